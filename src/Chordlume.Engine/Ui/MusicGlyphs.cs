namespace Chordlume.Runtime;

public enum MusicSymbol
{
    None, Sharp, Flat, DoubleSharp, Natural,
    Rest1, Rest2, Rest3, Rest4, Rest6, Rest8,
    /// <summary>Strum strokes: down, up, down and up that miss the strings, muted down, short down on the
    /// bass, short up that misses.</summary>
    StrumDown, StrumUp, MissDown, MissUp, MutedDown, ShortDown, ShortMissUp,
    /// <summary>The picking fingers: thumb p, index i, middle m, ring a.</summary>
    FingerP, FingerI, FingerM, FingerA,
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
        '#' => MusicSymbol.Sharp,
        '}' => MusicSymbol.Flat,
        '_' => MusicSymbol.DoubleSharp,
        '`' => MusicSymbol.Natural,
        '«' => MusicSymbol.Rest1,
        ';' => MusicSymbol.Rest2,
        '¬' => MusicSymbol.Rest3,
        '<' => MusicSymbol.Rest4,
        '?' => MusicSymbol.Rest6,
        '>' => MusicSymbol.Rest8,
        '^' => MusicSymbol.StrumDown,
        ']' => MusicSymbol.StrumUp,
        '§' => MusicSymbol.MissDown,
        '¦' => MusicSymbol.MissUp,
        '+' => MusicSymbol.MutedDown,
        '~' => MusicSymbol.ShortDown,
        '¨' => MusicSymbol.ShortMissUp,
        '¢' => MusicSymbol.FingerP,
        '£' => MusicSymbol.FingerI,
        '¤' => MusicSymbol.FingerM,
        '¥' => MusicSymbol.FingerA,
        _ => MusicSymbol.None,
    };

    public static bool IsRest(MusicSymbol s) => s is >= MusicSymbol.Rest1 and <= MusicSymbol.Rest8;

    public static bool IsStroke(MusicSymbol s) => s is >= MusicSymbol.StrumDown and <= MusicSymbol.ShortMissUp;

    /// <summary>The letter a finger symbol stands for.</summary>
    public static char FingerLetter(MusicSymbol s) => s switch
    {
        MusicSymbol.FingerP => 'p', MusicSymbol.FingerI => 'i', MusicSymbol.FingerM => 'm', MusicSymbol.FingerA => 'a', _ => ' ',
    };
}
