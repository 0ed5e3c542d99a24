/*
 * Checks the chord table against music theory and against itself, so a mistyped fret, finger or
 * staff note shows up. Fret strings become MIDI pitches through OpenStrings, and these are
 * compared with the intervals the chord's name calls for and with the notes on the staff. Ids are
 * positions in the table, chords first and rests after them, so the order of rows is part of what
 * is tested.
 */
using Chordlume.Core;

namespace Chordlume.Tests;

public class ChordTableTests
{
    private static readonly int[] OpenStrings = { 40, 45, 50, 55, 59, 64 }; // E A D G B E, string 6 to 1, as MIDI notes

    /// <summary>
    /// Semitones above the root. Order matters: the frets test reads index 1 as the third or its
    /// replacement, and index 3 as the seventh.
    /// </summary>
    private static readonly Dictionary<string, int[]> TypeIntervals = new()
    {
        [""] = new[] { 0, 4, 7 },
        ["m"] = new[] { 0, 3, 7 },
        ["7"] = new[] { 0, 4, 7, 10 },
        ["m7"] = new[] { 0, 3, 7, 10 },
        ["maj7"] = new[] { 0, 4, 7, 11 },
        ["sus4"] = new[] { 0, 5, 7 },
        ["sus2"] = new[] { 0, 2, 7 },
        ["7sus4"] = new[] { 0, 5, 7, 10 },
    };

    public static IEnumerable<object[]> ChordIds() => Enumerable.Range(0, ChordTable.ChordCount).Select(id => new object[] { id });

    /// <summary>
    /// The string index is attached before muted strings are dropped, so later frets still meet
    /// their own open string. "x,3,2,0,1,0" gives 45 + 3 = 48, then 52, 55, 60 and 64.
    /// </summary>
    private static List<int> SoundingNotes(IReadOnlyList<string> frets) =>
        frets.Select((f, s) => (f, s)).Where(p => p.f != "x").Select(p => OpenStrings[p.s] + int.Parse(p.f)).ToList();

    [Fact]
    public void Table_holds_every_chord_and_rest_once()
    {
        Assert.Equal(ChordTable.Count, ChordTable.All.Count);
        Assert.Equal(ChordTable.ChordCount, ChordTable.Rows.Count);
        // Lookups use the id as an index, so a row's Id must equal its position.
        Assert.All(ChordTable.Rows.Select((row, i) => (row, i)), p => Assert.Equal(p.i, p.row.Id));

        var keys = ChordTable.All.Take(ChordTable.ChordCount).Select(c => c.animName).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(keys, k => Assert.Equal(keys.IndexOf(k), ChordTable.IndexOfAnimName(k)));
    }

    /// <summary>
    /// Pins ids to chords, so moving a row fails here. The key spells a sharp "#", while the root
    /// in AkorNota uses the glyph "{".
    /// </summary>
    [Theory]
    [InlineData(0, "Am", "A", "m")]
    [InlineData(12, "F", "F", "")]
    [InlineData(31, "C#", "C{", "")]
    [InlineData(52, "Cm7", "C", "m7")]
    [InlineData(63, "F#maj7", "F{", "maj7")]
    [InlineData(88, "C#7sus4", "C{", "7sus4")]
    [InlineData(95, "B7sus4", "B", "7sus4")]
    public void Stored_ids_keep_their_chords(int id, string key, string root, string type)
    {
        var chord = ChordTable.All[id];
        Assert.Equal(key, chord.animName);
        Assert.Equal(root, chord.noteopt.AkorNota);
        Assert.Equal(type, chord.noteopt.NotaAcc);
    }

    [Theory]
    [MemberData(nameof(ChordIds))]
    public void Frets_sound_the_named_chord(int id)
    {
        var chord = ChordTable.All[id];
        var name = chord.animName;
        var sharp = name.Length > 1 && name[1] == '#';
        var root = ("C D EF G A B".IndexOf(name[0]) + (sharp ? 1 : 0)) % 12;
        // For "F#maj7" the root is 5 + 1 = 6 and the type starts at index 2, giving "maj7".
        // Without a sharp it starts at index 1.
        var intervals = TypeIntervals[name[(sharp ? 2 : 1)..]];

        var sounding = SoundingNotes(chord.noteChart.frets).Select(n => (n - root + 120) % 12).ToHashSet();

        // The chord's intervals are the superset here: a sounding note outside them fails, a
        // missing one does not.
        Assert.Subset(intervals.ToHashSet(), sounding);
        Assert.Contains(0, sounding);
        // The third, or the note that replaces it, and the seventh define the type; only the fifth may be left out.
        Assert.Contains(intervals[1], sounding);
        if (intervals.Length == 4) Assert.Contains(intervals[3], sounding);
    }

    [Theory]
    [MemberData(nameof(ChordIds))]
    public void Staff_notes_are_notes_the_frets_sound(int id)
    {
        // Port counts staff steps from the low E, MIDI 40, seven to the octave. Port 12 is one
        // octave plus step 5: 40 + 12 + 8 = 60, a C, and a double sharp makes it 62.
        int[] letterSteps = { 0, 1, 3, 5, 7, 8, 10 }; // E F G A B C D
        var row = ChordTable.Rows[id];
        var staff = row.Staff.Select(n => 40 + 12 * (n.Port / 7) + letterSteps[n.Port % 7] + n.Accidental switch
        {
            eStaffAccidental.Sharp => 1,
            eStaffAccidental.Flat => -1,
            eStaffAccidental.DoubleSharp => 2,
            _ => 0,
        }).ToList();

        Assert.Equal(staff.OrderBy(n => n), staff);
        var sounding = SoundingNotes(row.Frets);
        // Remove takes out one match at a time, so two staff notes of the same pitch need two
        // strings that sound it.
        foreach (var note in staff) Assert.True(sounding.Remove(note), $"staff note {note} is not played");
    }

    [Theory]
    [MemberData(nameof(ChordIds))]
    public void Fingering_fits_the_frets(int id)
    {
        var row = ChordTable.Rows[id];
        // Open and muted strings need no finger, so Fingers has one entry per remaining string,
        // not six.
        var fretted = row.Frets.Where(f => f != "x" && f != "0").Select(int.Parse).ToList();

        Assert.Equal(6, row.Frets.Count);
        Assert.Equal(fretted.Count, row.Fingers.Count);
        Assert.All(row.Fingers, f => Assert.InRange(f, 1, 4));
        Assert.Equal(row.Fingers, ChordTable.All[id].noteChart.fingers);
        if (row.StartFret > 0) Assert.Equal(fretted.Min(), row.StartFret);
        // Finger 1 on two or more strings is what makes a barre, so the fingering and the Barre
        // mark have to agree.
        if (row.Barre == eBarreKind.None) Assert.True(row.Fingers.Count(f => f == 1) <= 1);
        else Assert.True(row.Fingers.Count(f => f == 1) >= 2);
    }

    [Fact]
    public void Chart_cells_are_read_with_their_marks()
    {
        Assert.Equal(new sStaffNote(12, eStaffAccidental.DoubleSharp, false, true), ChordTable.Rows[35].Staff[3]);
        Assert.Equal(new sStaffNote(11, eStaffAccidental.Flat, true, false), ChordTable.Rows[5].Staff[2]);
        // The span is the number of strings covered: 2 for strings 1 to 2, and 6 for strings 1 to
        // 6.
        Assert.Equal((eBarreKind.Strings12, 2), (ChordTable.Rows[12].Barre, ChordTable.Rows[12].BarreSpan));
        Assert.Equal((eBarreKind.Strings16, 6), (ChordTable.Rows[35].Barre, ChordTable.Rows[35].BarreSpan));
        Assert.Equal(eBarreKind.None, ChordTable.Rows[0].Barre);
        Assert.Equal(6, ChordTable.Rows[32].StartFret);
    }

    /// <summary>
    /// Am leaves string 6 muted, so its count is 5. A rest has no frets and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(6, 4)]
    [InlineData(9, 6)]
    [InlineData(35, 5)]
    [InlineData(52, 6)]
    [InlineData(80, 4)]
    [InlineData(96, 0)]
    public void String_count_starts_at_the_lowest_played_string(int id, int strings)
    {
        Assert.Equal(strings, ChordTable.All[id].Tsayi);
    }

    /// <summary>
    /// Rest ids follow the chords directly, but their lengths are not in id order, so a length
    /// cannot be worked out from the id.
    /// </summary>
    [Theory]
    [InlineData(96, ";", 2)]
    [InlineData(97, "<", 4)]
    [InlineData(98, "?", 6)]
    [InlineData(99, ">", 8)]
    [InlineData(100, "«", 1)]
    [InlineData(101, "¬", 3)]
    public void Rests_carry_their_glyph_and_length(int id, string glyph, int units)
    {
        var rest = ChordTable.All[id];
        Assert.True(ChordTable.IsRest(id));
        Assert.Equal(units, ChordTable.RestDuration(id));
        Assert.Equal(glyph, rest.noteopt.AkorNota);
        Assert.Equal("", rest.noteopt.NotaAcc);
        Assert.Empty(rest.noteChart.frets);
        Assert.Empty(rest.noteChart.fingers);
    }

    /// <summary>
    /// Takes in both edges: 95 is the last chord and 102 comes just after the last rest. Such ids
    /// give a length of 0 instead of an exception, as does -1, the value of a failed lookup.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(95)]
    [InlineData(102)]
    public void Other_ids_are_not_rests(int id)
    {
        Assert.False(ChordTable.IsRest(id));
        Assert.Equal(0, ChordTable.RestDuration(id));
    }

    /// <summary>
    /// Keys are case-sensitive and spell sharps with "#". The glyph form "C{" and the flat name
    /// "Db" therefore find nothing, and null is accepted.
    /// </summary>
    [Theory]
    [InlineData("am")]
    [InlineData("C{")]
    [InlineData("Db")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_keys_find_no_chord(string? key)
    {
        Assert.Equal(-1, ChordTable.IndexOfAnimName(key));
    }
}
