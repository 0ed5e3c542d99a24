using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>
/// Lets the pointer drag an element that sits on the scrolling strip. The element carries a scroll area
/// of its own without content: the interface then hands the drag to it instead of scrolling the strip.
/// </summary>
public sealed class DragGrip : Component
{
    /// <summary>The pointer went down on the element.</summary>
    public Action? Pressed;
    /// <summary>The pointer moved while held: the canvas x where the element's left edge should now be.</summary>
    public Action<float>? Dragged;
    public Action? Released;

    public bool Held { get; private set; }
    private float _grab;

    protected override void Awake()
    {
        if (GameObject.GetComponent<ScrollArea>() == null) GameObject.AddComponent(new ScrollArea { Vertical = false, Inertia = 0 });
        if (GameObject.GetComponent<Sprite>() == null) GameObject.AddComponent(new Sprite { Color = Rgba.Clear });
    }

    protected override void Update()
    {
        var input = Scene.Input;
        var screen = input.ScreenSize;
        var p = Canvas.ToCanvas(input.PointerPosition, screen);
        var rect = GameObject.GetComponent<UiRect>()?.CanvasRect(screen);
        if (rect == null) return;
        if (input.PointerDown && !Held && Scene.Ui.HitTest(p)?.GameObject == GameObject)
        {
            Held = true;
            _grab = p.X - rect.Value.X;
            Pressed?.Invoke();
        }
        if (!Held) return;
        if (input.PointerHeld || input.PointerUp) Dragged?.Invoke(p.X - _grab);
        if (input.PointerUp || !input.PointerHeld)
        {
            Held = false;
            Released?.Invoke();
        }
    }

    protected override void OnDisable() => Held = false;

    /// <summary>The canvas x of a parent element's left edge, to turn pointer positions into local ones.</summary>
    public static float ParentLeft(Transform t, Vector2 screen) =>
        t.Parent?.GameObject.GetComponent<UiRect>()?.CanvasRect(screen).X ?? 0;
}
