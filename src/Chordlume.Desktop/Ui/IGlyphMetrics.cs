namespace Chordlume.Desktop.Ui;

/// <summary>Widths of characters in em (the font size), which is all that text layout needs to know.</summary>
internal interface IGlyphMetrics
{
    /// <summary>Horizontal advance of a character, in em.</summary>
    float Advance(int codepoint, bool bold);
    /// <summary>Height of a line, in em.</summary>
    float LineHeight { get; }
    /// <summary>Distance from the top of a line to its baseline, in em.</summary>
    float Ascent { get; }
}
