/*
 * Turns styled text runs into glyphs with final positions, ready to be painted without further
 * measuring. Layout first has Atomize flatten the runs into measured atoms, then Break groups
 * these into lines, and finally places each line by its alignment. Atoms keep their unshrunk sizes
 * throughout; shrinking is a single factor applied on placement, so the same atoms can be broken
 * again at another width. Close must have run on a line before its height is used.
 */
using Chordlume.Runtime;

namespace Chordlume.Desktop.Ui;

/// <summary>One character or music symbol placed by the layout, in canvas units.</summary>
internal readonly record struct PlacedGlyph(int Codepoint, MusicSymbol Symbol, float X, float Baseline, float Em, Rgba Color, bool Bold);

/// <summary>What a label's text needs to be laid out, apart from the text itself.</summary>
internal readonly record struct TextStyle(
    float FontSize, Rgba Color, bool Bold, bool MusicFont, TextAlign Align, float VerticalAlign,
    bool Wrap, bool ShrinkToFit);

/// <summary>
/// The initial values describe empty text, and Layout returns them untouched when there are no
/// atoms.
/// </summary>
internal sealed class TextBlock
{
    public List<PlacedGlyph> Glyphs { get; } = new();
    /// <summary>Factor the text was shrunk by to fit (1 when it fitted as it was).</summary>
    public float Scale { get; set; } = 1f;
    public int LineCount { get; set; }
    /// <summary>Size of the laid-out text after shrinking, in canvas units.</summary>
    public float Width { get; set; }
    public float Height { get; set; }
}

/// <summary>
/// Lays out rich-text runs in a rectangle: breaks lines at newlines and, when wrapping, between words
/// (a word longer than the whole width is broken between letters), shrinks the text when asked so it
/// fits, and aligns every line. Music characters become symbols when the music font is on.
/// </summary>
internal static class TextLayout
{
    /// <summary>
    /// Wrapped text stops shrinking once at or below this, in practice after eleven steps at
    /// 0.92^11, just under 0.4. Unwrapped text may go down to half of it, 0.2.
    /// </summary>
    private const float MinShrink = 0.4f;

    private struct Atom
    {
        public int Codepoint;
        public MusicSymbol Symbol;
        public float Em;
        public float Advance;
        public Rgba Color;
        public bool Bold;
        /// <summary>
        /// A character that became a music symbol counts as neither space nor break, whatever its
        /// code.
        /// </summary>
        public bool IsSpace => Symbol == MusicSymbol.None && (Codepoint == ' ' || Codepoint == '\t');
        public bool IsBreak => Symbol == MusicSymbol.None && Codepoint == '\n';
    }

    private sealed class Line
    {
        public readonly List<Atom> Atoms = new();
        public float MaxEm;
        public float Width
        {
            // Trailing spaces are left out so that centred and right-aligned lines are placed by
            // their visible end. RawWidth keeps them, because a word added next comes after them.
            get
            {
                var n = Atoms.Count;
                while (n > 0 && Atoms[n - 1].IsSpace) n--;
                var w = 0f;
                for (var i = 0; i < n; i++) w += Atoms[i].Advance;
                return w;
            }
        }
        public float RawWidth => Atoms.Sum(a => a.Advance);
    }

    public static TextBlock Layout(IReadOnlyList<TextRun> runs, TextStyle style, RectF rect, IGlyphMetrics metrics)
    {
        var atoms = Atomize(runs, style, metrics);
        var block = new TextBlock();
        if (atoms.Count == 0) return block;

        var wrap = style.Wrap && rect.W > 0 && float.IsFinite(rect.W);
        var scale = 1f;
        var lines = Break(atoms, wrap ? rect.W : float.PositiveInfinity, style.FontSize);
        if (style.ShrinkToFit)
        {
            if (!wrap)
            {
                var widest = lines.Max(l => l.Width);
                // One division is enough as the breaks cannot change: 500 units in 200 give 0.4,
                // while 2000 would give 0.1 and are held at 0.2, still too wide.
                if (rect.W > 0 && widest > rect.W) scale = Math.Max(MinShrink * 0.5f, rect.W / widest);
            }
            else
            {
                while (TotalHeight(lines, metrics) * scale > rect.H + 0.01f && scale > MinShrink)
                {
                    scale *= 0.92f;
                    // Smaller text fits more on a line, so the breaks are redone. Atoms are
                    // unshrunk, so the width grows instead: 200 at scale 0.5 is measured as 400.
                    lines = Break(atoms, rect.W / scale, style.FontSize);
                }
            }
        }

        var alignX = style.Align switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f };
        var total = TotalHeight(lines, metrics) * scale;
        // Text taller than the rectangle makes the difference negative, so centred text sticks out
        // equally above and below.
        var y = rect.Y + (rect.H - total) * Math.Clamp(style.VerticalAlign, 0f, 1f);
        var widestScaled = 0f;
        foreach (var line in lines)
        {
            var w = line.Width * scale;
            widestScaled = Math.Max(widestScaled, w);
            var x = rect.X + (rect.W - w) * alignX;
            // The line's largest em sets the baseline, so that mixed sizes stand on the same one.
            var baseline = y + line.MaxEm * metrics.Ascent * scale;
            foreach (var a in line.Atoms)
            {
                if (!a.IsSpace) block.Glyphs.Add(new PlacedGlyph(a.Codepoint, a.Symbol, x, baseline, a.Em * scale, a.Color, a.Bold));
                x += a.Advance * scale;
            }
            y += line.MaxEm * metrics.LineHeight * scale;
        }
        block.Scale = scale;
        block.LineCount = lines.Count;
        block.Width = widestScaled;
        block.Height = total;
        return block;
    }

    /// <summary>
    /// Needs closed lines, since MaxEm is 0 until Close sets it.
    /// </summary>
    private static float TotalHeight(List<Line> lines, IGlyphMetrics m) => lines.Sum(l => l.MaxEm) * m.LineHeight;

    private static List<Atom> Atomize(IReadOnlyList<TextRun> runs, TextStyle style, IGlyphMetrics metrics)
    {
        var atoms = new List<Atom>();
        foreach (var run in runs)
        {
            var em = Math.Max(1f, style.FontSize + run.SizeDelta);
            // The style's alpha also fades runs with a colour of their own: 128 over 128 gives 128
            // * 128 / 255 = 64.
            var color = run.Color is { } rc ? rc with { A = (byte)(rc.A * style.Color.A / 255) } : style.Color;
            var bold = style.Bold || run.Bold;
            var text = run.Text;
            for (var i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                // Dropped so that a "\r\n" pair makes one break.
                if (cp == '\r') continue;
                var symbol = style.MusicFont && cp <= char.MaxValue ? MusicGlyphs.Of((char)cp) : MusicSymbol.None;
                var advanceEm = symbol != MusicSymbol.None ? MusicSymbolPainter.AdvanceEm(symbol, metrics, bold)
                    : cp == '\n' ? 0f
                    : cp == '\t' ? metrics.Advance(' ', bold) * 4
                    : metrics.Advance(cp, bold);
                atoms.Add(new Atom { Codepoint = cp, Symbol = symbol, Em = em, Advance = advanceEm * em, Color = color, Bold = bold });
            }
        }
        return atoms;
    }

    /// <summary>
    /// Gives at least one line, and one more for each newline, so text ending in a newline has an
    /// empty last line.
    /// </summary>
    private static List<Line> Break(List<Atom> atoms, float width, float baseEm)
    {
        var lines = new List<Line>();
        var line = new Line();
        // Tells a line begun by wrapping from one begun by a newline, where leading spaces are
        // kept as indentation.
        var wrappedStart = false;

        void NewLine(bool wrapped)
        {
            Close(line, baseEm);
            lines.Add(line);
            line = new Line();
            wrappedStart = wrapped;
        }

        var i = 0;
        while (i < atoms.Count)
        {
            var a = atoms[i];
            if (a.IsBreak) { NewLine(false); i++; continue; }
            if (a.IsSpace)
            {
                // Spaces where a wrapped line begins would push it off the margin.
                if (!(wrappedStart && line.Atoms.Count == 0)) line.Atoms.Add(a);
                i++;
                continue;
            }
            var end = i;
            var wordWidth = 0f;
            // A word runs on across run borders, so a change of colour or weight inside it is no
            // place to break.
            while (end < atoms.Count && !atoms[end].IsSpace && !atoms[end].IsBreak) { wordWidth += atoms[end].Advance; end++; }

            var hasContent = line.Atoms.Any(x => !x.IsSpace);
            // Spaces already on the line count here: at width 100, a line of 40 including its
            // space and a word of 70 make 110 and wrap. A line holding only spaces is not ended.
            if (hasContent && line.RawWidth + wordWidth > width) NewLine(true);
            if (wordWidth <= width || float.IsPositiveInfinity(width))
            {
                for (var k = i; k < end; k++) line.Atoms.Add(atoms[k]);
            }
            else
            {
                for (var k = i; k < end; k++)
                {
                    // Requiring a visible atom first puts at least one letter on each line, even
                    // if it is wider than the line.
                    if (line.Atoms.Any(x => !x.IsSpace) && line.RawWidth + atoms[k].Advance > width) NewLine(true);
                    line.Atoms.Add(atoms[k]);
                }
            }
            i = end;
        }
        Close(line, baseEm);
        lines.Add(line);
        return lines;
    }

    /// <summary>
    /// An empty line has no atom to take a height from, so it gets the style's font size, at least
    /// 1.
    /// </summary>
    private static void Close(Line line, float baseEm) =>
        line.MaxEm = line.Atoms.Count == 0 ? Math.Max(1f, baseEm) : line.Atoms.Max(a => a.Em);
}
