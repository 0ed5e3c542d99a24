using System.Numerics;

namespace Chordlume.Runtime;

/// <summary>The keys the app reacts to, independent of any windowing library.</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down, Delete, Home, End, PageUp, PageDown,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>Either Ctrl key (held with V it pastes into a text field).</summary>
    Control,
}

/// <summary>
/// What the user did this frame, filled by the host (or a script) before the frame runs. The pointer
/// stands for a touch: positions are in window pixels, with the window size alongside.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _held = new();

    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public Vector2 PressPosition { get; private set; }
    public float Wheel { get; set; }
    public string TypedText { get; private set; } = "";

    /// <summary>A key went down this frame. While a text field has the focus the keys that type
    /// (letters, digits, space) belong to it and read as not pressed here, so shortcuts do not fire.</summary>
    public bool KeyPressed(Key k) => _pressed.Contains(k) && !(TextCaptured && Types(k));
    /// <summary>A key went down this frame, whether or not a text field has the focus.</summary>
    public bool RawKeyPressed(Key k) => _pressed.Contains(k);
    /// <summary>A text field has the focus (set by the UI system each frame).</summary>
    public bool TextCaptured { get; internal set; }

    private static bool Types(Key k) => k is >= Key.A and <= Key.D9 or Key.Space;
    public bool KeyHeld(Key k) => _held.Contains(k);
    public IReadOnlyCollection<Key> PressedKeys => _pressed;

    public void PressKey(Key k)
    {
        _pressed.Add(k);
        _held.Add(k);
    }

    public void ReleaseKey(Key k) => _held.Remove(k);

    public void Type(string text) => TypedText += text;

    public void MovePointer(Vector2 to)
    {
        PointerDelta += to - PointerPosition;
        PointerPosition = to;
    }

    public void Press(Vector2 at)
    {
        PointerPosition = at;
        PressPosition = at;
        PointerDown = true;
        PointerHeld = true;
    }

    public void Release(Vector2 at)
    {
        MovePointer(at);
        PointerUp = true;
        PointerHeld = false;
    }

    internal void EndFrame()
    {
        _pressed.Clear();
        PointerDown = false;
        PointerUp = false;
        PointerDelta = Vector2.Zero;
        Wheel = 0;
        TypedText = "";
    }
}
