namespace Chordlume.Timeline;

/// <summary>The characters of the music font that the timeline writes for rests and pattern steps.</summary>
public static class TimelineGlyphs
{
    /// <summary>The rest glyph of a duration in units; empty for a duration that has no rest symbol.</summary>
    public static string Rest(int units) => units switch
    {
        1 => "«",
        2 => ";",
        3 => "¬",
        4 => "<",
        6 => "?",
        8 => ">",
        _ => "",
    };

    /// <summary>The glyph of one pattern step: strum strokes for type 0, picking finger codes for type 1.</summary>
    public static string Step(int value, int type) =>
        type == 0 ? Rhythm.StrumNotation.Glyph(value) : Rhythm.ArpejNotation.Glyph(value);

    public static string Steps(IEnumerable<int> values, int type) => string.Concat(values.Select(v => Step(v, type)));
}
