/*
 * Turns marked-up label text into runs of uniform style. Parse collects plain characters in a
 * buffer and offers each bracketed piece to TryTag, which flushes the buffer before it changes the
 * style, so earlier text keeps the old look. Opening colour and size tags push the outer value on
 * a stack and closing tags pop it, while bold is a nesting count. Strip reuses the parser and
 * keeps only the text.
 */
namespace Chordlume.Runtime;

/// <summary>A piece of a label with one colour and size.</summary>
public readonly record struct TextRun(string Text, Rgba? Color, float SizeDelta, bool Bold);

/// <summary>
/// Splits rich text into runs: &lt;color=#rrggbb[aa]&gt; or &lt;color=name&gt;, &lt;size=N&gt; / &lt;size=+N&gt; /
/// &lt;size=-N&gt;, &lt;b&gt;, and their closing tags. Anything that is not a well-formed tag is kept as text.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, float baseSize)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Rgba?>();
        var sizes = new Stack<float>();
        var bold = 0;
        Rgba? color = null;
        // Held as a difference from the base size, so 0 means the label's own size.
        var size = 0f;
        var sb = new System.Text.StringBuilder();
        void Flush()
        {
            // Adjacent tags therefore produce no empty runs.
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), color, size, bold > 0));
            sb.Clear();
        }
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = text.Substring(i + 1, end - i - 1);
                    if (TryTag(tag, baseSize, ref color, ref size, ref bold, colors, sizes, Flush))
                    {
                        i = end + 1;
                        continue;
                    }
                }
            }
            // A rejected tag gives up only its '<', and scanning resumes at the next character. In
            // "a < b <b>c" the first '<' stays as text and the <b> after it still works.
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>
    /// The base size affects only SizeDelta, which is discarded here, so 0 will do.
    /// </summary>
    public static string Strip(string text) => string.Concat(Parse(text, 0).Select(r => r.Text));

    private static bool TryTag(string tag, float baseSize, ref Rgba? color, ref float size, ref int bold,
        Stack<Rgba?> colors, Stack<float> sizes, Action flush)
    {
        var t = tag.Trim();
        if (t == "b") { flush(); bold++; return true; }
        if (t == "/b") { flush(); bold = Math.Max(0, bold - 1); return true; }
        // A closing tag with no opener is still consumed and falls back to no colour.
        if (t == "/color") { flush(); color = colors.Count > 0 ? colors.Pop() : null; return true; }
        if (t == "/size") { flush(); size = sizes.Count > 0 ? sizes.Pop() : 0; return true; }
        if (t.StartsWith("color=", StringComparison.Ordinal))
        {
            var c = ParseColor(t[6..].Trim('"'));
            // Rejected before the flush and push, so a bad colour leaves the style untouched and
            // the tag shows as text.
            if (c == null) return false;
            flush();
            colors.Push(color);
            color = c;
            return true;
        }
        if (t.StartsWith("size=", StringComparison.Ordinal))
        {
            var v = t[5..].Trim('"');
            var rel = v.StartsWith('+') || v.StartsWith('-');
            if (!float.TryParse(v.TrimEnd('%'), System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out var n)) return false;
            flush();
            sizes.Push(size);
            // With base size 24, size=30 gives 6, and size=+4 nested inside it gives 10; an
            // absolute size ignores the outer one.
            size = rel ? size + n : n - baseSize;
            return true;
        }
        return false;
    }

    public static Rgba? ParseColor(string s)
    {
        switch (s.ToLowerInvariant())
        {
            case "white": return Rgba.White;
            case "black": return Rgba.Black;
            case "red": return new Rgba(255, 0, 0);
            case "green": return new Rgba(0, 200, 0);
            case "blue": return new Rgba(0, 0, 255);
            case "yellow": return new Rgba(255, 235, 4);
            case "orange": return new Rgba(255, 165, 0);
            case "grey": case "gray": return new Rgba(128, 128, 128);
        }
        if (!s.StartsWith('#')) return null;
        var hex = s[1..];
        if (hex.Length != 6 && hex.Length != 8) return null;
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v)) return null;
        // Six digits get full alpha appended: #FF8000 becomes FF8000FF, read from the top byte
        // down as 255, 128, 0, 255.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        return new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
