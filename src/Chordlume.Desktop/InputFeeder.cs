/*
 * Reads Raylib's mouse, key and character state once per Poll and passes it to the InputState it
 * is given. RaylibHost calls Poll before it steps the scene, so a step sees that frame's input.
 * Keys go through the fixed Map, and the set of held keys carries over between calls so that
 * repeats and releases can be found later. Typed text takes a separate path from Raylib's
 * character queue and does not depend on Map.
 */
using System.Numerics;
using Chordlume.Runtime;
using Raylib_cs;
using Key = Chordlume.Runtime.Key;

namespace Chordlume.Desktop;

/// <summary>
/// Turns the real mouse and keyboard into the scene's input: the left button is the touch, the wheel
/// is the pinch, and keys become the app's own key names. Held keys repeat like text fields expect.
/// </summary>
internal sealed class InputFeeder
{
    private static readonly Dictionary<KeyboardKey, Key> Map = BuildMap();
    private readonly HashSet<KeyboardKey> _held = new();

    private bool _placed;

    public void Poll(InputState input)
    {
        var pos = Raylib.GetMousePosition();
        // The first reading is where the mouse already was, not a movement from the corner.
        if (!_placed) { input.PointerPosition = pos; _placed = true; }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.Press(pos);
        else input.MovePointer(pos);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.Release(pos);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && float.IsFinite(wheel)) input.Wheel += wheel;

        // Raylib queues the presses and returns 0 once the queue is empty, so several keys in one
        // frame all arrive.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var rk = (KeyboardKey)k;
            if (!Map.TryGetValue(rk, out var key)) continue;
            input.PressKey(key);
            _held.Add(rk);
        }
        // Walks a copy because released keys leave the set inside the loop. A key already up again
        // is released in the same poll that pressed it, so a quick tap still gives both.
        foreach (var rk in _held.ToArray())
        {
            if (Raylib.IsKeyUp(rk))
            {
                _held.Remove(rk);
                input.ReleaseKey(Map[rk]);
            }
            else if (Raylib.IsKeyPressedRepeat(rk)) input.PressKey(Map[rk]);
        }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // ConvertFromUtf32 throws on surrogates and on values above 0x10FFFF; codes below 0x20
            // are control characters, not text.
            if (c < 0x20 || c > 0x10FFFF || c is >= 0xD800 and <= 0xDFFF) continue;
            input.Type(char.ConvertFromUtf32(c));
        }
    }

    /// <summary>
    /// For an unmapped key the result is false and key holds only its default value, so check the
    /// result first.
    /// </summary>
    public static bool TryMap(KeyboardKey k, out Key key) => Map.TryGetValue(k, out key);

    private static Dictionary<KeyboardKey, Key> BuildMap()
    {
        var m = new Dictionary<KeyboardKey, Key>();
        // Adding an offset relies on both enums listing letters, digits and function keys without
        // gaps: A + 25 must be Z.
        for (var i = 0; i < 26; i++) m[KeyboardKey.A + i] = Key.A + i;
        for (var i = 0; i < 10; i++)
        {
            m[KeyboardKey.Zero + i] = Key.D0 + i;
            m[KeyboardKey.Kp0 + i] = Key.D0 + i;
        }
        for (var i = 0; i < 12; i++) m[KeyboardKey.F1 + i] = Key.F1 + i;
        m[KeyboardKey.Space] = Key.Space;
        m[KeyboardKey.Enter] = Key.Enter;
        m[KeyboardKey.KpEnter] = Key.Enter;
        m[KeyboardKey.Escape] = Key.Escape;
        m[KeyboardKey.Backspace] = Key.Backspace;
        m[KeyboardKey.Tab] = Key.Tab;
        m[KeyboardKey.Left] = Key.Left;
        m[KeyboardKey.Right] = Key.Right;
        m[KeyboardKey.Up] = Key.Up;
        m[KeyboardKey.Down] = Key.Down;
        m[KeyboardKey.Delete] = Key.Delete;
        m[KeyboardKey.Home] = Key.Home;
        m[KeyboardKey.End] = Key.End;
        m[KeyboardKey.PageUp] = Key.PageUp;
        m[KeyboardKey.PageDown] = Key.PageDown;
        m[KeyboardKey.LeftControl] = Key.Control;
        m[KeyboardKey.RightControl] = Key.Control;
        return m;
    }
}
