using static Chordlume.Rhythm.ArpejTipleri;

namespace Chordlume.Rhythm;

/// <summary>A strum pattern of the editor: its name and its tokens in slot order.</summary>
public sealed record StrumPattern(string Name, string[] Strokes);

/// <summary>A picking pattern of the editor: its name and its finger codes in slot order.</summary>
public sealed record PickPattern(string Name, ArpejTipleri[] Fingers);

/// <summary>
/// The patterns the editors offer, by index. Songs and settings store these indices, so entries keep their
/// places: 0–3 are 4/4 patterns (eight eighths), 4–7 their 3/4 variants (six eighths) in the same order.
/// </summary>
public static class PatternTable
{
    public static readonly IReadOnlyList<StrumPattern> Strums =
    [
        // One stroke left to ring: what a single tap and a song's last chord play.
        new("Whole notes", ["D", "-", "-", "-", "-", "-", "-", "-"]),
        new("Eighths", ["D", "U", "D", "U", "D", "U", "D", "U"]),
        new("Old faithful", ["D", "Um", "D", "U", "Um", "U", "D", "U"]),
        new("Backbeat chuck", ["D", "Um", "X", "U", "D", "Um", "X", "U"]),
        new("Dotted half", ["D", "-", "-", "-", "-", "-"]),
        new("Eighths 3/4", ["D", "U", "D", "U", "D", "U"]),
        new("Waltz", ["DK", "UKm", "D", "U", "D", "U"]),
        new("Waltz chuck", ["D", "Um", "X", "U", "Dm", "U"]),
    ];

    public static readonly IReadOnlyList<PickPattern> Picks =
    [
        new("Pinch on 1 and 3", [pima, _, _, _, pima, _, _, _]),
        new("Arpeggio p-i-m-a", [p, i, m, a, p, i, m, a]),
        new("Roll p-i-m-i-a-i-m-i", [p, i, m, i, a, i, m, i]),
        new("Pinch and roll", [pa, m, i, m, p, m, i, m]),
        // One pinch over the whole measure, eight slots long so that a tap in 4/4 leaves no slot of the
        // pattern before: what a single tap and a song's last chord play.
        new("Pinch", [pima, _, _, _, _, _, _, _]),
        new("Arpeggio p-i-m-a-m-i", [p, i, m, a, m, i]),
        new("Roll p-i-m-i-a-i", [p, i, m, i, a, i]),
        new("Waltz pinch", [pa, m, i, m, p, m]),
    ];
}
