namespace Chordlume.ChordDbGen;

/// <summary>A playable shape: frets from string 6 to string 1 (−1 muted), its fingers and its chart's first fret.</summary>
public sealed record Voicing(int[] Frets, string Fingers, int FirstFret, bool Barre)
{
    /// <summary>Open-string pitches, string 6 to string 1 (E2 A2 D3 G3 B3 E4).</summary>
    public static readonly int[] OpenMidi = [40, 45, 50, 55, 59, 64];

    public int Sounding => Frets.Count(f => f >= 0);
    public int MinFretted => Frets.Where(f => f > 0).DefaultIfEmpty(0).Min();
    public int MaxFret => Frets.Max();
    public bool HasOpen => Frets.Any(f => f == 0);
    /// <summary>Where on the neck the hand sits; open shapes count as position 0.</summary>
    public int Position => HasOpen ? 0 : MinFretted;

    public int PitchMask()
    {
        var m = 0;
        for (var s = 0; s < 6; s++) if (Frets[s] >= 0) m |= 1 << ((OpenMidi[s] + Frets[s]) % 12);
        return m;
    }

    public int BassPitchClass()
    {
        for (var s = 0; s < 6; s++) if (Frets[s] >= 0) return (OpenMidi[s] + Frets[s]) % 12;
        return -1;
    }

    public string FretText => string.Join(",", Frets.Select(f => f < 0 ? "x" : f.ToString()));
}
