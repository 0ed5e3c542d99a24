using System.Buffers.Binary;
using Chordlume.Runtime;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;

namespace Chordlume.Desktop.Ui;

/// <summary>
/// The app's two faces (regular and bold) rasterised on demand at a few sizes, so every text is drawn
/// from an atlas at most slightly larger than it is on screen and stays sharp from small print to
/// headings. Sizes here are Raylib's, the height of a whole line in pixels.
/// </summary>
internal sealed class FontSet : IGlyphMetrics, IDisposable
{
    private const int ExactUpTo = 40;
    private static readonly int[] Buckets = [44, 50, 56, 62, 70, 80];
    // Headings larger than the biggest full atlas use few letters; a full atlas that size would be huge.
    private const int LargeBucket = 140;
    private const int MetricsBucket = 62;

    private readonly byte[]? _regular;
    private readonly byte[]? _bold;
    private readonly Dictionary<(bool Bold, int Size), Font> _fonts = new();
    private readonly Dictionary<int, float>[] _advance = [new(), new()];
    private readonly HashSet<int> _available;
    private readonly bool _fallbackOnly;

    public static readonly int[] Codepoints = BuildCodepoints();
    private static readonly int[] LargeCodepoints = Codepoints.Where(c => c < 0x180 || c is >= 0x2010 and <= 0x21FF || c is >= 0x2669 and <= 0x266F).ToArray();
    private static readonly HashSet<int> LargeSet = new(LargeCodepoints);

    public FontSet(string? fontsDir)
    {
        _available = new HashSet<int>(Codepoints);
        _regular = ReadFont(fontsDir, "DejaVuSans.ttf");
        _bold = ReadFont(fontsDir, "DejaVuSans-Bold.ttf") ?? _regular;
        _fallbackOnly = _regular == null;
        if (_fallbackOnly)
        {
            Log.Error("no DejaVuSans.ttf found in the resources Fonts folder or the system fonts; text uses Raylib's small built-in font and lacks accents and music signs");
            (LineHeight, Ascent) = (1.2f, 0.9f);
        }
        else
        {
            var (ascent, descent, unitsPerEm) = VerticalMetrics(_regular!);
            LineHeight = (ascent - descent) / (float)unitsPerEm;
            Ascent = ascent / (float)unitsPerEm;
        }
    }

    /// <summary>Line height in em: Raylib sizes a font by its line, the layout by its em.</summary>
    public float LineHeight { get; }
    public float Ascent { get; }

    public bool HasGlyph(int codepoint) => _fallbackOnly ? codepoint is >= 32 and < 127 : _available.Contains(codepoint);

    /// <summary>
    /// The atlas to draw a line of <paramref name="linePixels"/> height from: small text gets an atlas
    /// of its own whole-pixel size, drawn one to one, since any scaling blurs thin strokes.
    /// </summary>
    public Font Get(bool bold, float linePixels, int codepoint = 'A')
    {
        if (!float.IsFinite(linePixels) || linePixels < 1) linePixels = 1;
        if (linePixels <= ExactUpTo) return Load(bold, Math.Max(6, (int)MathF.Round(linePixels)));
        if (linePixels > Buckets[^1] * 1.1f && LargeSet.Contains(codepoint)) return Load(bold, LargeBucket);
        var size = Buckets[^1];
        foreach (var b in Buckets) if (b >= linePixels * 0.97f) { size = b; break; }
        return Load(bold, size);
    }

    public float Advance(int codepoint, bool bold)
    {
        var cache = _advance[bold ? 1 : 0];
        if (cache.TryGetValue(codepoint, out var a)) return a;
        var font = Load(bold, MetricsBucket);
        var glyph = GlyphOf(font, codepoint);
        unsafe
        {
            var advPx = glyph >= 0 ? font.Glyphs[glyph].AdvanceX : 0;
            if (advPx == 0 && glyph >= 0) advPx = (int)font.Recs[glyph].Width;
            // The atlas height is one line; its em is that divided by the line height in em.
            a = advPx / (font.BaseSize / LineHeight);
        }
        cache[codepoint] = a;
        return a;
    }

    /// <summary>Distance from a line's top to its baseline as Raylib places glyphs in this atlas, in pixels at <paramref name="linePixels"/>.</summary>
    public float BaselineOffset(Font font, float linePixels) =>
        MathF.Floor(Ascent / LineHeight * font.BaseSize) * linePixels / font.BaseSize;

    public unsafe int GlyphOf(Font font, int codepoint)
    {
        if (font.GlyphCount <= 0) return -1;
        var i = Raylib.GetGlyphIndex(font, codepoint);
        return i >= 0 && i < font.GlyphCount ? i : -1;
    }

    /// <param name="atlasEmPixels">Pick the atlas for this size instead (a sign set a little larger than
    /// the letters beside it then comes from their atlas, which keeps the text in one draw batch).</param>
    public void DrawGlyph(bool bold, int codepoint, float x, float baselineY, float emPixels, Color color, float atlasEmPixels = 0)
    {
        var linePx = emPixels * LineHeight;
        var font = Get(bold, (atlasEmPixels > 0 ? atlasEmPixels : emPixels) * LineHeight, codepoint);
        // Within half a pixel of the atlas size, draw at exactly that size so texels land on pixels.
        if (MathF.Abs(linePx - font.BaseSize) < 0.5f) linePx = font.BaseSize;
        var top = baselineY - BaselineOffset(font, linePx);
        Raylib.DrawTextCodepoint(font, codepoint, new System.Numerics.Vector2(x, MathF.Round(top)), linePx, color);
    }

    private Font Load(bool bold, int size)
    {
        if (_fallbackOnly) return Raylib.GetFontDefault();
        if (_fonts.TryGetValue((bold, size), out var f)) return f;
        var data = bold ? _bold! : _regular!;
        var codepoints = size > 80 ? LargeCodepoints : Codepoints;
        // Raylib warns about every glyph taller than the line (stacked accents); that is expected here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        f = Raylib.LoadFontFromMemory(".ttf", data, size, codepoints, codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsFontValid(f) || f.GlyphCount == 0)
        {
            LogOnce.Error("font-load", $"the font could not be rasterised at {size} px; using Raylib's built-in font");
            f = Raylib.GetFontDefault();
        }
        else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _fonts[(bold, size)] = f;
        return f;
    }

    private static byte[]? ReadFont(string? dir, string file)
    {
        var candidates = new List<string>();
        if (dir != null) candidates.Add(Path.Combine(dir, file));
        candidates.Add(Path.Combine("/usr/share/fonts/truetype/dejavu", file));
        foreach (var path in candidates)
        {
            try
            {
                if (!File.Exists(path)) continue;
                var bytes = File.ReadAllBytes(path);
                if (bytes.Length < 12) { Log.Warn($"font {path} is too short to be a TrueType file; skipped"); continue; }
                if (dir == null || !path.StartsWith(dir, StringComparison.Ordinal)) Log.Warn($"font {file} not found with the app; using {path}");
                return bytes;
            }
            catch (Exception e) { Log.Warn($"font {path} unreadable: {e.Message}"); }
        }
        return null;
    }

    /// <summary>The hhea ascent and descent that Raylib (through stb_truetype) sizes the font by.</summary>
    internal static (int Ascent, int Descent, int UnitsPerEm) VerticalMetrics(byte[] ttf)
    {
        var fallback = (1901, -483, 2048);
        try
        {
            var span = ttf.AsSpan();
            int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
            int head = -1, hhea = -1;
            for (var i = 0; i < tables; i++)
            {
                var rec = span.Slice(12 + i * 16, 16);
                var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                if (tag == "head") head = offset;
                else if (tag == "hhea") hhea = offset;
            }
            if (head < 0 || hhea < 0) return fallback;
            int upem = BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]);
            int asc = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]);
            int desc = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]);
            return upem > 0 && asc > desc ? (asc, desc, upem) : fallback;
        }
        catch (ArgumentOutOfRangeException) { return fallback; }
    }

    private static int[] BuildCodepoints()
    {
        // Every glyph costs room in each atlas, so only the blocks the app's nine languages and its signs
        // need: Latin with its Turkish, Central European and Romanian letters, Greek, Cyrillic,
        // punctuation, arrows, the shapes used as icons, and the music signs.
        var list = new List<int>();
        void Range(int a, int b) { for (var c = a; c <= b; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x17F);
        Range(0x180, 0x24F);
        Range(0x370, 0x3FF);
        Range(0x400, 0x4FF);
        Range(0x2010, 0x205E);
        Range(0x2190, 0x21FF);
        Range(0x25A0, 0x25FF);
        Range(0x2669, 0x266F);
        list.AddRange([0x20AC, 0x2122, 0x2212, 0x221E, 0x2713, 0x2714, 0x2717, 0x2718, 0x2605, 0x2606, 0x2630, 0x2699, 0x1E9E]);
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values) if (f.Texture.Id != builtIn) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
