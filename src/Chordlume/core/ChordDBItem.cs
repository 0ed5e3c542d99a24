namespace Chordlume.Core;

/// <summary>One fingering of the chord dictionary: "fr", "fi" and "fs" of its database entry.</summary>
public sealed record ChordDBItem(string frets, string fingers, int firstFret);

/// <summary>A database chord name split into its root (with U+266F for a sharp) and its extension.</summary>
public readonly record struct ChordName(string chordName, string chordExtend)
{
    public override string ToString() => chordName + chordExtend;
}

/// <summary>One string of a fingering: its fret (−1 not played, 0 open), its place in "fr" and its finger (0 none).</summary>
public readonly record struct sFretPos(int Fret, int StringID, int Finger);

/// <summary>A finger that presses more than one string, and on how many.</summary>
public readonly record struct sBarre(int Finger, int count);

public static class FingeringExt
{
    public static int ListCounter<T>(this IEnumerable<T> list, T x) => list.Count(e => EqualityComparer<T>.Default.Equals(e, x));

    public static bool NotBarreFinger(this IEnumerable<sBarre> barres, int x) => barres.All(b => b.Finger != x);
}

/// <summary>One string's clips, entry f being the string played at fret f.</summary>
public sealed class guitarString
{
    public List<Runtime.AudioClip> Audio { get; } = new();
}
