using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>
/// The insertion marker: dragged along the strip, it chooses the chord before which the next chord goes
/// (or the end of the strip), and snaps to that place when let go.
/// </summary>
public sealed class InsertBut : Component
{
    /// <summary>Canvas units the marker's rectangle is wide; it is centred on the place it marks.</summary>
    public const float Width = 22f;

    /// <summary>Where the marker stands, in units along the strip.</summary>
    public float X => (Transform.LocalPosition.X + Width / 2) / Move.UnitWidth;

    public bool IsShown => GameObject.ActiveSelf;

    protected override void Awake()
    {
        var grip = GameObject.GetComponent<DragGrip>() ?? GameObject.AddComponent<DragGrip>();
        grip.Pressed = OnPressed;
        grip.Dragged = OnDragged;
        grip.Released = OnReleased;
    }

    public void ShowAt(float units)
    {
        Scene.Tweens.CancelAll(Transform);
        Transform.LocalPosition = Transform.LocalPosition with { X = units * Move.UnitWidth - Width / 2 };
        GameObject.SetActive(true);
    }

    public void SlideTo(float units, float seconds) =>
        Scene.Tweens.MoveLocalX(Transform, units * Move.UnitWidth - Width / 2, seconds, Ease.OutQuad);

    public void Hide()
    {
        Scene.Tweens.CancelAll(Transform);
        Transform.LocalPosition = Transform.LocalPosition with { X = -10000 };
        GameObject.SetActive(false);
    }

    private void OnPressed()
    {
        var strip = MenuManager.inst?.Strip;
        strip?.HideDelete();
        TimelineHooks.Current.ParkPatternRow();
    }

    private void OnDragged(float canvasLeft)
    {
        var left = DragGrip.ParentLeft(Transform, Scene.Input.ScreenSize);
        Scene.Tweens.CancelAll(Transform);
        Transform.LocalPosition = Transform.LocalPosition with { X = canvasLeft - left };
        MenuManager.inst?.Strip?.TargetUnder(X);
    }

    private void OnReleased() => MenuManager.inst?.Strip?.SnapMarker();
}
