namespace Chordlume.Core;

/// <summary>The root and type parts of a chord's displayed name, in music-font characters.</summary>
public sealed class NoteOpt
{
    /// <summary>Root letter plus an optional music-font accidental ("C{"), or a rest glyph.</summary>
    public string AkorNota { get; set; } = "";

    /// <summary>Chord-type text drawn right after the root ("m", "maj7", "" for major).</summary>
    public string NotaAcc { get; set; } = "";
}

/// <summary>The fingering in the same notation as the chord dictionary; the device display reads it.</summary>
public sealed class NoteChart
{
    /// <summary>Finger (1 index … 4 little) of each fretted string, strings in the order of <see cref="frets"/>.</summary>
    public List<int> fingers { get; set; } = new();

    /// <summary>Six texts from string 6 to string 1: "x" not played, "0" open, otherwise the fret.</summary>
    public List<string> frets { get; set; } = new();
}

/// <summary>One entry of the chord table; chords are referred to everywhere by their index in it.</summary>
public sealed class Chords
{
    /// <summary>The chord's key ("Am", "C#7sus4"); also names the fretting-hand animation. Empty for rests.</summary>
    public string animName { get; set; } = "";

    public NoteOpt noteopt { get; set; } = new();

    public NoteChart noteChart { get; set; } = new();

    /// <summary>How many strings sound, counted from string 1: 6, 5 or 4 (0 for a rest).</summary>
    public int Tsayi { get; set; }

    /// <summary>The sound of each string in this chord: Ses1 is string 6 (low E) … Ses6 string 1 (high E).</summary>
    public Chordlume.Runtime.AudioClip? Ses1 { get; set; }
    public Chordlume.Runtime.AudioClip? Ses2 { get; set; }
    public Chordlume.Runtime.AudioClip? Ses3 { get; set; }
    public Chordlume.Runtime.AudioClip? Ses4 { get; set; }
    public Chordlume.Runtime.AudioClip? Ses5 { get; set; }
    public Chordlume.Runtime.AudioClip? Ses6 { get; set; }

    /// <summary>Clip k (1..6) of <see cref="Ses1"/> … <see cref="Ses6"/>.</summary>
    public Chordlume.Runtime.AudioClip? Ses(int k) => k switch
    {
        1 => Ses1, 2 => Ses2, 3 => Ses3, 4 => Ses4, 5 => Ses5, 6 => Ses6, _ => null,
    };

    /// <summary>The chord's name as shown to the user under the given naming scheme.</summary>
    public string GetDisplayNoteName(eNoteType scheme) =>
        string.Format("{0}{1}", ChordNames.GetChordNameByType(noteopt.AkorNota, scheme), noteopt.NotaAcc);
}

/// <summary>Which strings the barre bar of the chart covers.</summary>
public enum eBarreKind
{
    None = 0,
    Strings12 = 1,
    Strings16 = 2,
}

/// <summary>Accidental drawn before a staff note head; the values are the ones the staff widget takes.</summary>
public enum eStaffAccidental
{
    None = 0,
    Sharp = 1,
    Flat = 2,
    DoubleSharp = 3,
}

/// <summary>
/// One note head on the treble staff. <see cref="Port"/> counts letter steps up from the open low E (0 E, 1 F, … 14 the
/// open high E); the shift flags move a head or accidental left so that neighbouring notes do not overlap.
/// </summary>
public readonly record struct sStaffNote(int Port, eStaffAccidental Accidental, bool HeadShifted, bool AccidentalShifted);

/// <summary>How the notation panel draws one chord: its chart and its notes on the staff.</summary>
/// <param name="Id">Chord ID the row belongs to.</param>
/// <param name="Chord">The chord's name as written in the table, for reading only.</param>
/// <param name="Frets">Six texts from string 6 to string 1.</param>
/// <param name="Fingers">Finger of each fretted string in the order of <paramref name="Frets"/>.</param>
/// <param name="StartFret">Fret of the chart's first row, 0 when the chart starts at the nut.</param>
/// <param name="Barre">The barre bar, if any.</param>
/// <param name="Staff">Staff notes from low to high.</param>
public sealed record ChordChartRow(
    int Id,
    string Chord,
    IReadOnlyList<string> Frets,
    IReadOnlyList<int> Fingers,
    int StartFret,
    eBarreKind Barre,
    IReadOnlyList<sStaffNote> Staff)
{
    /// <summary>Number of strings the barre bar spans (the bar widget is sized and placed by it), 0 for none.</summary>
    public int BarreSpan => Barre switch
    {
        eBarreKind.Strings12 => 2,
        eBarreKind.Strings16 => 6,
        _ => 0,
    };

    /// <summary>A row that draws nothing; stands in for a row that could not be read.</summary>
    public static ChordChartRow Empty(int id) =>
        new(id, "", new[] { "x", "x", "x", "x", "x", "x" }, Array.Empty<int>(), 0, eBarreKind.None, Array.Empty<sStaffNote>());
}
