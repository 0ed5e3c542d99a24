using System.Text;

namespace Chordlume.Runtime;

/// <summary>
/// A one-line text input. A tap on it gives it the focus (see <see cref="UiSystem.Focused"/>); while it
/// has the focus it takes the typed characters, Backspace, Delete, Left/Right/Home/End, Enter and
/// Ctrl+V (the host's clipboard). The host draws it: its sprite as the box, the text or the
/// placeholder, a focus ring and a blinking caret.
/// </summary>
public sealed class TextField : Component
{
    private string _text = "";
    private float _lastEdit;

    public string Text
    {
        get => _text;
        set
        {
            _text = Clean(value ?? "");
            Caret = _text.Length;
        }
    }

    /// <summary>Shown, dimmed, while the text is empty.</summary>
    public string Placeholder { get; set; } = "";
    /// <summary>Most characters (Unicode scalar values) the text may hold; 0 for no limit.</summary>
    public int MaxLength { get; set; }
    /// <summary>Which characters may be entered; others are dropped from typing and pasting.</summary>
    public Func<Rune, bool>? Accepts { get; set; }
    /// <summary>Caret position as an index into <see cref="Text"/> (never inside a surrogate pair).</summary>
    public int Caret { get; private set; }
    public float FontSize { get; set; } = 24f;
    public Rgba TextColor { get; set; } = new(236, 236, 236);
    public Rgba PlaceholderColor { get; set; } = new(150, 154, 162);
    public Rgba FocusColor { get; set; } = new(255, 170, 40);
    /// <summary>Inner margin left and right of the text, in canvas units.</summary>
    public float Padding { get; set; } = 14f;

    /// <summary>The text changed (typing, deleting, pasting).</summary>
    public event Action<string>? Changed;
    /// <summary>Enter was pressed while the field had the focus.</summary>
    public event Action<string>? Submitted;

    public bool IsFocused => Scene.Ui.Focused == this && IsActiveAndEnabled;

    public void Focus()
    {
        Scene.Ui.Focused = this;
        _lastEdit = Scene.Time.RealtimeSinceStartup;
    }

    public void Blur()
    {
        if (Scene.Ui.Focused == this) Scene.Ui.Focused = null;
    }

    /// <summary>The caret shows for half a second and hides for half, starting visible after each edit.</summary>
    public bool CaretVisible => IsFocused && ((Scene.Time.RealtimeSinceStartup - _lastEdit) % 1f + 1f) % 1f < 0.5f;

    protected internal override void OnDisable() => Blur();

    protected internal override void Update()
    {
        if (!IsFocused) return;
        var input = Scene.Input;
        var before = _text;
        if (input.TypedText.Length > 0) Insert(input.TypedText);
        if (input.RawKeyPressed(Key.V) && input.KeyHeld(Key.Control)) Insert(Scene.Host.GetClipboardText());
        if (input.RawKeyPressed(Key.Backspace)) Backspace();
        if (input.RawKeyPressed(Key.Delete)) DeleteForward();
        if (input.RawKeyPressed(Key.Left)) MoveCaret(-1);
        if (input.RawKeyPressed(Key.Right)) MoveCaret(1);
        if (input.RawKeyPressed(Key.Home)) SetCaret(0);
        if (input.RawKeyPressed(Key.End)) SetCaret(_text.Length);
        if (_text != before) Changed?.Invoke(_text);
        if (input.RawKeyPressed(Key.Enter)) Submitted?.Invoke(_text);
    }

    /// <summary>Puts text in at the caret, as typing or pasting does: characters that are not accepted
    /// (and line breaks and other control characters) are dropped, and what goes beyond
    /// <see cref="MaxLength"/> is cut off.</summary>
    public void Insert(string? s)
    {
        if (string.IsNullOrEmpty(s)) return;
        var add = new StringBuilder();
        var room = MaxLength > 0 ? MaxLength - Length(_text) : int.MaxValue;
        foreach (var r in SafeRunes(s))
        {
            if (room <= 0) break;
            if (!Allowed(r)) continue;
            add.Append(r.ToString());
            room--;
        }
        if (add.Length == 0) return;
        _text = _text.Insert(Caret, add.ToString());
        Caret += add.Length;
        _lastEdit = Scene.Time.RealtimeSinceStartup;
    }

    public void Backspace()
    {
        if (Caret == 0) return;
        var n = Caret >= 2 && char.IsSurrogatePair(_text[Caret - 2], _text[Caret - 1]) ? 2 : 1;
        _text = _text.Remove(Caret - n, n);
        Caret -= n;
        _lastEdit = Scene.Time.RealtimeSinceStartup;
    }

    public void DeleteForward()
    {
        if (Caret >= _text.Length) return;
        var n = Caret + 1 < _text.Length && char.IsSurrogatePair(_text[Caret], _text[Caret + 1]) ? 2 : 1;
        _text = _text.Remove(Caret, n);
        _lastEdit = Scene.Time.RealtimeSinceStartup;
    }

    private void MoveCaret(int dir)
    {
        var c = Caret + dir;
        if (c > 0 && c < _text.Length && char.IsLowSurrogate(_text[c])) c += dir;
        SetCaret(c);
    }

    private void SetCaret(int c)
    {
        Caret = Math.Clamp(c, 0, _text.Length);
        _lastEdit = Scene.Time.RealtimeSinceStartup;
    }

    private bool Allowed(Rune r) => !Rune.IsControl(r) && (Accepts?.Invoke(r) ?? true);

    private string Clean(string s)
    {
        var sb = new StringBuilder();
        var n = 0;
        foreach (var r in SafeRunes(s))
        {
            if (MaxLength > 0 && n >= MaxLength) break;
            if (!Allowed(r)) continue;
            sb.Append(r.ToString());
            n++;
        }
        return sb.ToString();
    }

    /// <summary>The text's characters; a lone surrogate (broken text from a clipboard) is dropped.</summary>
    private static IEnumerable<Rune> SafeRunes(string s)
    {
        foreach (var r in s.EnumerateRunes())
            if (r != Rune.ReplacementChar || s.Contains('\uFFFD')) yield return r;
    }

    private static int Length(string s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }
}
