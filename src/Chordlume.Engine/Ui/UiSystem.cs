using System.Numerics;

namespace Chordlume.Runtime;

/// <summary>
/// Routes the pointer to the 2D layer: hover and press feedback, taps on buttons, drags of scroll areas,
/// and whether a press started on the interface (then the 3D view does not take it).
/// </summary>
public sealed class UiSystem
{
    private const float DragThreshold = 8f;
    private readonly Scene _scene;
    private Button? _pressed;
    private ScrollArea? _pressScroll;
    private Vector2 _pressAt;

    internal UiSystem(Scene scene) => _scene = scene;

    public bool PressStartedOnUi { get; private set; }
    public bool PointerOverUi { get; private set; }
    public ScrollArea? DraggingScroll { get; private set; }
    /// <summary>The element a text typed goes to.</summary>
    public Component? Focused { get; set; }

    /// <summary>Every visible 2D element, in the order it is drawn (later ones on top).</summary>
    public List<UiRect> DrawOrder()
    {
        var list = new List<UiRect>();
        foreach (var canvas in _scene.FindComponents<Canvas>().Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortOrder))
            Walk(canvas.Transform, list);
        return list;
    }

    private static void Walk(Transform t, List<UiRect> into)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var r = t.GameObject.GetComponent<UiRect>();
        if (r != null && r.Enabled) into.Add(r);
        foreach (var c in t.Children) Walk(c, into);
    }

    /// <summary>The topmost element that takes touches at a canvas point.</summary>
    public UiRect? HitTest(Vector2 canvasPoint)
    {
        var screen = _scene.Input.ScreenSize;
        var order = DrawOrder();
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var r = order[i];
            if (!r.BlocksTouches) continue;
            var go = r.GameObject;
            if (go.GetComponent<Sprite>() == null && go.GetComponent<Button>() == null && go.GetComponent<ScrollArea>() == null) continue;
            if (!r.CanvasRect(screen).Contains(canvasPoint)) continue;
            var clip = r.ClipRect(screen);
            if (clip != null && !clip.Value.Contains(canvasPoint)) continue;
            return r;
        }
        return null;
    }

    internal void Step()
    {
        var input = _scene.Input;
        var screen = input.ScreenSize;
        var p = Canvas.ToCanvas(input.PointerPosition, screen);
        var hit = HitTest(p);
        PointerOverUi = hit != null;
        input.TextCaptured = Focused is TextField { IsActiveAndEnabled: true };
        var hoverButton = hit == null ? null : ButtonOf(hit.GameObject);
        foreach (var b in _scene.FindComponents<Button>()) b.Hovered = b == hoverButton;

        if (input.PointerDown)
        {
            // A press on a text field gives it the focus; a press anywhere else takes it away.
            var field = hit?.GameObject.GetComponent<TextField>();
            if (field is { IsActiveAndEnabled: true }) field.Focus();
            else if (Focused is TextField) Focused = null;
            PressStartedOnUi = hit != null;
            _pressAt = p;
            _pressed = hoverButton is { Interactable: true } ? hoverButton : null;
            if (_pressed != null) _pressed.Pressed = true;
            _pressScroll = hit == null ? null : ScrollOf(hit.GameObject);
            _pressScroll?.Hold();
            DraggingScroll = null;
        }

        if (input.PointerHeld && !input.PointerDown)
        {
            if (DraggingScroll == null && _pressScroll != null && Vector2.Distance(p, _pressAt) > DragThreshold)
            {
                DraggingScroll = _pressScroll;
                if (_pressed != null) { _pressed.Pressed = false; _pressed = null; }
                DraggingScroll.DragBy(p - _pressAt, screen);
            }
            else DraggingScroll?.DragBy(Canvas.ToCanvas(input.PointerDelta, screen), screen);
        }

        if (input.PointerUp)
        {
            var b = _pressed;
            if (b != null)
            {
                b.Pressed = false;
                if (hoverButton == b) b.Click();
            }
            _pressed = null;
            DraggingScroll?.Release();
            DraggingScroll = null;
            _pressScroll = null;
        }

        if (input.Wheel != 0 && hit != null)
        {
            var sa = ScrollOf(hit.GameObject);
            sa?.ScrollBy(-input.Wheel * 40f, screen);
        }
    }

    private static Button? ButtonOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Button>();
            if (b != null && b.IsActiveAndEnabled) return b;
            if (t.GameObject.GetComponent<ScrollArea>() != null) return null;
        }
        return null;
    }

    private static ScrollArea? ScrollOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<ScrollArea>();
            if (s != null && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    /// <summary>A tap on a named object, as a script's press: its button is clicked.</summary>
    public bool Tap(GameObject go)
    {
        var b = go.GetComponent<Button>();
        if (b == null || !b.IsActiveAndEnabled || !b.Interactable) return false;
        b.Click();
        return true;
    }
}
