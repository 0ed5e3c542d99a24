using System.Text;
using Chordlume.Runtime;
using Raylib_cs;

namespace Chordlume.Desktop.Ui;

/// <summary>
/// Draws a text field over its box: the text (or the dimmed placeholder) on one line, scrolled so the
/// caret stays in view, a ring in the focus colour while it has the focus, and the blinking caret.
/// </summary>
internal static class TextFieldPainter
{
    public static void Draw(TextField field, RectF rect, float scale, FontSet fonts, float roundness)
    {
        var em = (field.FontSize is > 0 and < 500 ? field.FontSize : 24f) * scale;
        var px = new Rectangle(rect.X * scale, rect.Y * scale, rect.W * scale, rect.H * scale);
        if (px.Width <= 0 || px.Height <= 0) return;
        var pad = field.Padding * scale;
        var left = px.X + pad;
        var right = px.X + px.Width - pad;
        var top = px.Y + (px.Height - fonts.LineHeight * em) / 2;
        var baseline = MathF.Round(top + fonts.Ascent * em);

        var empty = field.Text.Length == 0;
        var text = empty ? field.Placeholder : field.Text;
        var color = UiRenderer.ToColor(empty ? field.PlaceholderColor : field.TextColor);

        // Where each character starts, and where the caret sits, from the left edge of the text.
        var starts = new List<(Rune Rune, int Index, float X)>();
        var x = 0f;
        var caretX = 0f;
        var i = 0;
        foreach (var r in text.EnumerateRunes())
        {
            if (!empty && i == field.Caret) caretX = x;
            starts.Add((r, i, x));
            x += fonts.Advance(r.Value, false) * em;
            i += r.Utf16SequenceLength;
        }
        if (!empty && field.Caret >= text.Length) caretX = x;
        var shift = MathF.Max(0, caretX - (right - left));

        foreach (var (r, _, sx) in starts)
        {
            var gx = left + sx - shift;
            var w = fonts.Advance(r.Value, false) * em;
            if (gx < left - 0.5f || gx + w > right + 0.5f) continue;
            if (r.Value == ' ') continue;
            fonts.DrawGlyph(false, r.Value, MathF.Round(gx), baseline, em, color);
        }

        if (!field.IsFocused) return;
        var ring = MathF.Max(1.5f, 2f * scale);
        var inner = new Rectangle(px.X + ring / 2, px.Y + ring / 2, px.Width - ring, px.Height - ring);
        Raylib.DrawRectangleRoundedLinesEx(inner, Math.Clamp(roundness, 0, 1), 0, ring, UiRenderer.ToColor(field.FocusColor));
        if (field.CaretVisible)
        {
            var cx = MathF.Round(left + caretX - shift);
            var h = fonts.LineHeight * em * 0.8f;
            Raylib.DrawRectangleRec(new Rectangle(cx, px.Y + (px.Height - h) / 2, MathF.Max(2f, 2f * scale), h),
                UiRenderer.ToColor(field.FocusColor));
        }
    }
}
