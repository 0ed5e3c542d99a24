/*
 * Checks text layout with a made-up font whose measures are constant, so every expected position
 * can be worked out by hand. Each test passes runs, a style and a box to TextLayout.Layout and
 * examines the glyphs, scale and size of the block it returns. The helpers supply a style at size
 * 10 and turn positioned glyphs back into readable lines.
 */
using Chordlume.Desktop.Ui;
using Chordlume.Runtime;

namespace Chordlume.Tests;

public class HostTextLayoutTests
{
    /// <summary>Every character half an em wide, so widths are easy to reason about.</summary>
    private sealed class FixedMetrics : IGlyphMetrics
    {
        public float Advance(int codepoint, bool bold) => 0.5f;
        public float LineHeight => 1.2f;
        public float Ascent => 0.9f;
    }

    private static readonly IGlyphMetrics Metrics = new FixedMetrics();

    private static TextStyle Style(bool wrap = false, bool shrink = true, TextAlign align = TextAlign.Left, bool music = false) =>
        new(10f, Rgba.White, false, music, align, 0f, wrap, shrink);

    /// <summary>The laid-out text back as lines of characters (spaces come back from the gaps).</summary>
    private static List<string> Lines(TextBlock block)
    {
        var lines = new List<string>();
        // Glyphs belong to one line only if their baselines are exactly equal; sorting by baseline
        // puts the top line first.
        foreach (var group in block.Glyphs.GroupBy(g => g.Baseline).OrderBy(g => g.Key))
        {
            var sb = new System.Text.StringBuilder();
            float? next = null;
            foreach (var g in group.OrderBy(g => g.X))
            {
                // A gap gives one space for each 5 units. In "aaa bbb" the third a ends at 15 and
                // the first b starts at 20, so one space is added. The 0.1 absorbs rounding. This
                // holds only for unshrunk text at size 10.
                if (next is { } n) for (var gap = g.X - n; gap > 0.1f; gap -= 5f) sb.Append(' ');
                sb.Append(char.ConvertFromUtf32(g.Codepoint));
                next = g.X + 5f;
            }
            lines.Add(sb.ToString());
        }
        return lines;
    }

    // Each character is 5 units wide at size 10; a 36-unit box holds seven.
    [Theory]
    [InlineData("aaa bbb ccc", "aaa bbb|ccc")]
    [InlineData("aaa   bbb ccc", "aaa|bbb ccc")]
    [InlineData("abcdefghijklmnop", "abcdefg|hijklmn|op")]
    [InlineData("ab\ncd ef", "ab|cd ef")]
    [InlineData("a bcdefghij", "a|bcdefgh|ij")]
    public void WrapsBetweenWordsAndBreaksWordsTooLongForTheBox(string text, string expected)
    {
        var rect = new RectF(0, 0, 36, 1000);
        var block = TextLayout.Layout([new TextRun(text, null, 0, false)], Style(wrap: true), rect, Metrics);
        Assert.Equal(expected.Split('|'), Lines(block));
        Assert.All(block.Glyphs, g => Assert.True(g.X + 5f <= rect.X + rect.W + 0.01f));
        // The box is 1000 high, so wrapping alone must make the text fit.
        Assert.Equal(1f, block.Scale);
    }

    [Theory]
    [InlineData(100f, true, 0.5f)]    // twice too wide: shrunk to half
    [InlineData(100f, false, 1f)]     // shrinking off: left as it is
    [InlineData(400f, true, 1f)]      // fits: never grown
    public void ShrinksOnlyWhatDoesNotFit(float boxWidth, bool shrink, float expectedScale)
    {
        var text = new string('x', 40); // 200 units at size 10
        var block = TextLayout.Layout([new TextRun(text, null, 0, false)], Style(shrink: shrink), new RectF(0, 0, boxWidth, 30), Metrics);
        Assert.Equal(expectedScale, block.Scale, 3);
        if (shrink) Assert.True(block.Width <= boxWidth + 0.01f);
    }

    [Fact]
    public void WrappedTextTallerThanItsBoxShrinksUntilItFits()
    {
        // 149 characters. A 100-unit line holds 20 of them, which is four words, so full size
        // needs 8 lines or 96 units of height against the 40 available.
        var words = string.Join(' ', Enumerable.Repeat("word", 30));
        var rect = new RectF(0, 0, 100, 40);
        var block = TextLayout.Layout([new TextRun(words, null, 0, false)], Style(wrap: true), rect, Metrics);
        Assert.True(block.Scale < 1f);
        Assert.True(block.Height <= rect.H + 0.01f, $"height {block.Height}");
        Assert.All(block.Glyphs, g => Assert.True(g.X + 5f * block.Scale <= rect.W + 0.01f));
    }

    [Theory]
    [InlineData(TextAlign.Left, 10f)]
    [InlineData(TextAlign.Center, 10f + (200f - 20f) / 2)]
    [InlineData(TextAlign.Right, 10f + 200f - 20f)]
    public void AlignsEachLineInTheBox(TextAlign align, float expectedStart)
    {
        // Four characters are 20 wide in a box 200 wide starting at 10, so the line starts at 10,
        // 100 or 190.
        var block = TextLayout.Layout([new TextRun("abcd", null, 0, false)], Style(align: align) with { VerticalAlign = 0.5f },
            new RectF(10, 0, 200, 100), Metrics);
        Assert.Equal(expectedStart, block.Glyphs[0].X, 3);
        // One line of 12 units centred in 100: its top at 44, its baseline 9 below.
        Assert.Equal(53f, block.Glyphs[0].Baseline, 3);
    }

    [Fact]
    public void MusicFontTurnsMusicCharactersIntoSymbolsAndRunsKeepTheirColourAcrossLines()
    {
        var gold = new Rgba(255, 204, 0);
        // The size tag adds to the base size given as the second argument: 10 + 10 = 20, the Em
        // expected of the last glyph.
        var runs = RichText.Parse("<color=#ffcc00>C{ E}</color> <size=+10>x</size>", 10);
        var block = TextLayout.Layout(runs, Style(wrap: true, music: true), new RectF(0, 0, 12, 1000), Metrics);

        // Five glyphs for seven visible and blank characters: spaces produce none. With the music
        // font on, { becomes a sharp and } a flat.
        Assert.Equal(new[] { MusicSymbol.None, MusicSymbol.Sharp, MusicSymbol.None, MusicSymbol.Flat, MusicSymbol.None },
            block.Glyphs.Select(g => g.Symbol));
        Assert.Equal(new[] { gold, gold, gold, gold, Rgba.White }, block.Glyphs.Select(g => g.Color));
        Assert.Equal(20f, block.Glyphs[^1].Em);
        // The box is 12 wide: "C{" and "E}" take 10 each and the enlarged x takes 10 alone, hence
        // three lines.
        Assert.Equal(3, block.Glyphs.Select(g => g.Baseline).Distinct().Count());

        // The same runs without the music font keep the brace as an ordinary character.
        var plain = TextLayout.Layout(runs, Style(), new RectF(0, 0, 500, 100), Metrics);
        Assert.All(plain.Glyphs, g => Assert.Equal(MusicSymbol.None, g.Symbol));
        Assert.Contains(plain.Glyphs, g => g.Codepoint == '{');
    }
}
