using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>
/// The tempo dial's touch: pressing it holds the dial (<see cref="Hareket.Basili"/>), dragging sideways turns
/// it, letting go releases it (<see cref="Hareket.Kalk"/>). A full sweep is <see cref="Travel"/> canvas units.
/// </summary>
public sealed class KadranDial : Component
{
    public const float Travel = 240;

    private bool _held;
    private float _grabX, _grabValue;

    protected override void Update()
    {
        var tl = MenuManager.inst?.Tl;
        if (tl == null) return;
        var input = Scene.Input;
        var p = Canvas.ToCanvas(input.PointerPosition, input.ScreenSize);
        if (input.PointerDown && !_held && Scene.Ui.HitTest(p)?.GameObject == GameObject)
        {
            _held = true;
            _grabX = p.X;
            _grabValue = tl.Scr;
            tl.Basili();
        }
        if (!_held) return;
        if (input.PointerHeld || input.PointerUp) tl.Scr = Math.Clamp(_grabValue + (p.X - _grabX) / Travel, 0, 1);
        if (input.PointerUp || !input.PointerHeld)
        {
            _held = false;
            tl.Kalk();
        }
    }

    protected override void OnDisable()
    {
        if (!_held) return;
        _held = false;
        MenuManager.inst?.Tl?.Kalk();
    }
}
