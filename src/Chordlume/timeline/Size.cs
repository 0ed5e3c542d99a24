using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>
/// The length handle at the end of the last rhythm block: dragged, it makes the block longer or shorter
/// in steps of the block's laid-out length, never below that length nor beyond 64 steps.
/// </summary>
public sealed class Size : Component
{
    public const int MaxSteps = 64;
    /// <summary>Canvas units the handle is wide.</summary>
    public const float Width = 18f;

    public RhytProp? Rp;
    /// <summary>Resize step: the block's length when it was laid out.</summary>
    public float Rkac = 1;

    protected override void Awake()
    {
        var grip = GameObject.GetComponent<DragGrip>() ?? GameObject.AddComponent<DragGrip>();
        grip.Dragged = OnDragged;
    }

    private void OnDragged(float canvasLeft)
    {
        if (Rp == null) return;
        var origin = DragGrip.ParentLeft(Transform, Scene.Input.ScreenSize);
        var steps = (canvasLeft + Width / 2 - origin) / RhytProp.StepWidth;
        Rp.SetSteps(Snap(steps, Rkac));
    }

    /// <summary>A dragged length in steps, snapped to a multiple of the resize step and kept in [step, 64].</summary>
    public static int Snap(float steps, float rkac)
    {
        var step = Math.Max(1f, rkac);
        var z = MathF.Round(steps / step, MidpointRounding.ToEven) * step;
        z = Math.Clamp(z, Math.Min(step, MaxSteps), MaxSteps);
        return (int)MathF.Round(z, MidpointRounding.ToEven);
    }
}
