using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Ui;

/// <summary>
/// Decides which camera a drag or pinch goes to: nothing below the mask height, only the left half in
/// the guitar-and-notation layout, the half a touch starts on in the both-hands layout, everything in
/// the full-guitar layout.
/// </summary>
public sealed class KVTLGesturemask : Component
{
    /// <summary>The layout mode the touches are routed for.</summary>
    public int Tur;
    /// <summary>Fraction of the screen height, from the bottom, that no gesture starts in (1: none at all).</summary>
    public float Mask;
    /// <summary>The mask that belongs to the screen (the timeline strip at the bottom).</summary>
    public float ScreenMask = 0.22f;

    public void SetScreenMask() => Mask = ScreenMask;

    protected override void Update()
    {
        var input = Scene.Input;
        if (!input.PointerDown) return;
        var mm = MenuManager.inst;
        if (mm == null) return;
        var p = input.PointerPosition;
        var screen = input.ScreenSize;
        var fromBottom = 1f - p.Y / screen.Y;
        var allowed = fromBottom >= Mask;
        bool main, sag;
        switch (Tur)
        {
            case 0:
                main = allowed && p.X < screen.X / 2;
                sag = false;
                break;
            case 1:
                var onMain = mm.Kamer != null && mm.Kamer.Contains(p, screen);
                main = allowed && onMain;
                sag = allowed && !onMain;
                break;
            default:
                main = allowed;
                sag = false;
                break;
        }
        if (mm.Dist != null) mm.Dist.DragEnabled = mm.Dist.PinchEnabled = main && !mm.MenuAcik;
        if (mm.DistSag != null) mm.DistSag.DragEnabled = mm.DistSag.PinchEnabled = sag;
    }

    public override int WakeOrder => 10;
}
