namespace Chordlume.Runtime;

public enum MusicSymbol
{
    None, Sharp, Flat, DoubleSharp, Natural,
    Rest1, Rest2, Rest3, Rest4, Rest6, Rest8,
}

/// <summary>
/// The characters that the music font draws as symbols instead of letters. Chord names, the staff and
/// the timeline write them as ordinary characters.
/// </summary>
public static class MusicGlyphs
{
    public static MusicSymbol Of(char c) => c switch
    {
        '{' => MusicSymbol.Sharp,
        '}' => MusicSymbol.Flat,
        '_' => MusicSymbol.DoubleSharp,
        '`' => MusicSymbol.Natural,
        '«' => MusicSymbol.Rest1,
        ';' => MusicSymbol.Rest2,
        '¬' => MusicSymbol.Rest3,
        '<' => MusicSymbol.Rest4,
        '?' => MusicSymbol.Rest6,
        '>' => MusicSymbol.Rest8,
        _ => MusicSymbol.None,
    };

    public static bool IsRest(MusicSymbol s) => s >= MusicSymbol.Rest1;
}
