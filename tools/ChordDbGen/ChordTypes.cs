namespace Chordlume.ChordDbGen;

/// <summary>
/// A chord type as intervals above the root, in semitones. <see cref="Required"/> are the tones that
/// give the chord its name; the rest (usually the fifth, sometimes the ninth) may be left out when six
/// strings and four fingers cannot hold them all.
/// </summary>
public sealed record ChordType(string Ext, int[] Tones, int[] Required)
{
    public int ToneMask(int root) => Tones.Aggregate(0, (m, t) => m | 1 << ((root + t) % 12));
    public int RequiredMask(int root) => Required.Aggregate(0, (m, t) => m | 1 << ((root + t) % 12));

    public static readonly ChordType[] All =
    [
        new("M", [0, 4, 7], [0, 4]),
        new("m", [0, 3, 7], [0, 3]),
        new("7", [0, 4, 7, 10], [0, 4, 10]),
        new("m7", [0, 3, 7, 10], [0, 3, 10]),
        new("maj7", [0, 4, 7, 11], [0, 4, 11]),
        new("sus2", [0, 2, 7], [0, 2, 7]),
        new("sus4", [0, 5, 7], [0, 5, 7]),
        new("7sus4", [0, 5, 7, 10], [0, 5, 10]),
        new("dim", [0, 3, 6], [0, 3, 6]),
        new("dim7", [0, 3, 6, 9], [0, 3, 6, 9]),
        new("aug", [0, 4, 8], [0, 4, 8]),
        new("6", [0, 4, 7, 9], [0, 4, 9]),
        new("m6", [0, 3, 7, 9], [0, 3, 9]),
        new("9", [0, 4, 7, 10, 2], [0, 4, 10, 2]),
        new("m9", [0, 3, 7, 10, 2], [0, 3, 10, 2]),
        new("add9", [0, 4, 7, 2], [0, 4, 2]),
        new("maj9", [0, 4, 7, 11, 2], [0, 4, 11, 2]),
        // The eleventh leaves out the third, which would clash with it a semitone apart.
        new("11", [0, 7, 10, 2, 5], [0, 10, 2, 5]),
        new("13", [0, 4, 7, 10, 2, 9], [0, 4, 10, 9]),
        new("m7\u266D5", [0, 3, 6, 10], [0, 3, 6, 10]),
        new("7\u266D9", [0, 4, 7, 10, 1], [0, 4, 10, 1]),
        new("7\u266F9", [0, 4, 7, 10, 3], [0, 4, 10, 3]),
        new("mmaj7", [0, 3, 7, 11], [0, 3, 11]),
        new("5", [0, 7], [0, 7]),
    ];

    /// <summary>The twelve roots as the database names them: sharps only, with U+266F.</summary>
    public static readonly string[] Roots =
        ["C", "C\u266F", "D", "D\u266F", "E", "F", "F\u266F", "G", "G\u266F", "A", "A\u266F", "B"];
}
