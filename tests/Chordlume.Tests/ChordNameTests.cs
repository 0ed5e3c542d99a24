/*
 * Checks how ChordNames turns roots, accidentals and types into display names, picker labels and
 * chord ids. Text uses the font glyphs "{" for sharp and "}" for flat, and the naming scheme
 * changes the root letter while the type is appended unchanged. Ids found through ChordIdFor are
 * looked up again in ChordTable, so the picker lists and the table must stay in step.
 */
using Chordlume.Core;

namespace Chordlume.Tests;

public class ChordNameTests
{
    /// <summary>
    /// Scheme 0 keeps letters, 1 uses Si for B and 2 uses Ti. Matching is exact and covers a root
    /// or rest alone, so "c" and "Am7" give an empty name. Of the rests, ";" becomes "DC" in
    /// schemes 1 and 2. A scheme outside 0 to 2 gives an empty name even for a rest.
    /// </summary>
    [Theory]
    [InlineData("C", 0, "C")]
    [InlineData("C", 1, "Do")]
    [InlineData("C", 2, "Do")]
    [InlineData("B", 0, "B")]
    [InlineData("B", 1, "Si")]
    [InlineData("B", 2, "Ti")]
    [InlineData("F{", 0, "F{")]
    [InlineData("F{", 1, "Fa{")]
    [InlineData("F{", 2, "Fa{")]
    [InlineData("G{", 1, "Sol{")]
    [InlineData("E}", 2, "Mi}")]
    [InlineData("B}", 2, "Ti}")]
    [InlineData("<", 0, "<")]
    [InlineData("<", 1, "<")]
    [InlineData("<", 2, "<")]
    [InlineData("«", 1, "«")]
    [InlineData("¬", 2, "¬")]
    [InlineData(";", 0, ";")]
    [InlineData(";", 1, "DC")]
    [InlineData(";", 2, "DC")]
    [InlineData("H", 0, "")]
    [InlineData("c", 0, "")]
    [InlineData("Am7", 0, "")]
    [InlineData("C{m", 1, "")]
    [InlineData("", 0, "")]
    [InlineData("C", 3, "")]
    [InlineData("B", -1, "")]
    [InlineData("<", 3, "")]
    [InlineData(";", 3, "")]
    public void Note_names_follow_the_scheme(string note, int scheme, string expected)
    {
        Assert.Equal(expected, ChordNames.GetChordNameByType(note, scheme));
    }

    [Fact]
    public void Missing_note_gives_empty_name()
    {
        Assert.Equal("", ChordNames.GetChordNameByType(null, eNoteType.CDE));
    }

    /// <summary>
    /// The root is translated and the type added after it: id 0 is "A" with "m", hence "Lam". A
    /// rest has an empty type, so its name is the glyph or "DC".
    /// </summary>
    [Theory]
    [InlineData(0, eNoteType.CDE, "Am")]
    [InlineData(0, eNoteType.DoReMi_Ti, "Lam")]
    [InlineData(31, eNoteType.DoReMi_Si, "Do{")]
    [InlineData(63, eNoteType.CDE, "F{maj7")]
    [InlineData(95, eNoteType.DoReMi_Ti, "Ti7sus4")]
    [InlineData(96, eNoteType.CDE, ";")]
    [InlineData(96, eNoteType.DoReMi_Si, "DC")]
    [InlineData(99, eNoteType.DoReMi_Ti, ">")]
    public void Display_name_joins_root_and_type(int id, eNoteType scheme, string expected)
    {
        Assert.Equal(expected, ChordTable.All[id].GetDisplayNoteName(scheme));
    }

    /// <summary>
    /// Built from the picker's own lists, so a root or type added there without a table row fails
    /// the test below.
    /// </summary>
    public static IEnumerable<object[]> PickerCombinations() =>
        from root in ChordNames.Roots
        from type in ChordNames.Types
        select new object[] { root.Nname, root.NAcc, type };

    [Theory]
    [MemberData(nameof(PickerCombinations))]
    public void Every_picker_combination_finds_its_chord(string root, string acc, string type)
    {
        var id = ChordNames.ChordIdFor(root, acc, type);

        // The range excludes both -1, for not found, and the rests, whose ids follow the chords.
        Assert.InRange(id, 0, ChordTable.ChordCount - 1);
        Assert.Equal(root + acc, ChordTable.All[id].noteopt.AkorNota);
        Assert.Equal(type, ChordTable.All[id].noteopt.NotaAcc);
    }

    /// <summary>
    /// Case matters, "C}" is not a root the table knows, and nulls give -1 rather than an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("H", "", "")]
    [InlineData("c", "", "m")]
    [InlineData("C", "}", "m")]
    [InlineData("C", "{", "dim")]
    [InlineData(null, null, null)]
    public void Unknown_picker_choice_finds_nothing(string? root, string? acc, string? type)
    {
        Assert.Equal(-1, ChordNames.ChordIdFor(root, acc, type));
    }

    [Fact]
    public void Second_root_names_spell_the_same_pitch()
    {
        // A letter's place in the string is its semitone above C, and adding 12 keeps the
        // remainder positive. "A{" is 9 + 1 = 10 and "B}" is 11 - 1 = 10, the same pitch.
        static int Pitch(string letter, string acc) =>
            ("C D EF G A B".IndexOf(letter, StringComparison.Ordinal) + (acc == "{" ? 1 : acc == "}" ? -1 : 0) + 12) % 12;

        Assert.Equal(12, ChordNames.Roots.Select(r => Pitch(r.Nname, r.NAcc)).Distinct().Count());
        foreach (var root in ChordNames.Roots.Where(r => r.HasAltName))
            Assert.Equal(Pitch(root.Nname, root.NAcc), Pitch(root.Nname_Alt, root.NAcc_Alt));
        Assert.Equal(5, ChordNames.Roots.Count(r => r.HasAltName));
    }

    /// <summary>
    /// The size tags are written even around an empty accidental. A null and an empty second name
    /// both leave out the "/ " part.
    /// </summary>
    [Theory]
    [InlineData("C", "", null, null, eNoteType.CDE, "C<size=+3></size>")]
    [InlineData("B", "", "", "", eNoteType.DoReMi_Ti, "Ti<size=+3></size>")]
    [InlineData("C", "{", "D", "}", eNoteType.CDE, "C<size=+3>{</size>/ D<size=+3>}</size>")]
    [InlineData("A", "{", "B", "}", eNoteType.DoReMi_Si, "La<size=+3>{</size>/ Si<size=+3>}</size>")]
    [InlineData("G", "{", "A", "}", eNoteType.DoReMi_Ti, "Sol<size=+3>{</size>/ La<size=+3>}</size>")]
    public void Picker_label_shows_both_names_in_the_scheme(string name, string acc, string? alt, string? altAcc,
        eNoteType scheme, string expected)
    {
        Assert.Equal(expected, ChordNames.PickerLabel(name, acc, alt, altAcc, scheme));
    }
}
