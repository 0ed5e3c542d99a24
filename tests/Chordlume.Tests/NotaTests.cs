/*
 * Gives chord and rest ids to the notation panel of a headless app and checks where its heads,
 * ledger lines, dots, marks and texts end up. Each test gets the panel through Panel, which lets
 * the app run first, and then draws by AssignNote or by the engine's SelectChord. Expected values
 * are hand-entered drawings, the rows of ChordTable, or an earlier Snapshot of the same panel, so
 * a redraw can be compared with the state before it.
 */
using System.Numerics;
using Chordlume.Core;

namespace Chordlume.Tests;

/// <summary>The notation panel on the built scene: staff and chart drawn from the chord sheet, through the engine.</summary>
public sealed class NotaTests
{
    /// <summary>
    /// Runs the app for a second before reading the static instance. The instance has to be the
    /// component found in this test's own scene; otherwise the checks would read a panel that
    /// belongs to another app.
    /// </summary>
    private static NotaDef Panel(TestApp t)
    {
        t.Run(1f);
        var nota = NotaDef.inst;
        Assert.NotNull(nota);
        Assert.Same(t.Scene.FindComponent<NotaDef>(), nota);
        return nota!;
    }

    private static string Glyph(Score s) => s.Ac!.Text;

    // A chord as the sheet draws it. Notes from the highest down: port, accidental glyph, shifted head,
    // shifted accidental. Dots by finger 1–4: string and chart row, or null when the finger has no dot.
    // Marks of strings 1–6. Ledger lines 0–3.
    public sealed record Drawing(int Id, (int Port, string Acc, bool Head, bool AccShift)[] Notes, bool[] Ledgers,
        (int String, int Row)?[] Dots, string[] Marks, string Fret, bool Nut, float? BarreWidth, float BarreX);

    /// <summary>
    /// The heads in a row run from the highest port down, the order in which the panel fills its
    /// entries. Marks begin at string 1, so the "x" at the end of a row belongs to string 6.
    /// </summary>
    public static TheoryData<Drawing> Drawings => new()
    {
        new Drawing(0, [(14, "", false, false), (12, "", false, false), (10, "", false, false), (7, "", false, false), (3, "", false, false)],
            [false, true, true, false], [(2, 1), (4, 2), (3, 2), null], ["0", "", "", "", "0", "x"], "", true, null, 0),
        // The double sharp on the C (port 12) is pushed left; the barre spans all six strings though string 6 is not played.
        new Drawing(35, [(14, "{", false, false), (12, "_", false, true), (10, "{", false, false), (7, "{", false, false), (3, "{", false, false)],
            [false, true, true, false], [null, (4, 3), (3, 3), (2, 3)], ["", "", "", "", "", "x"], "", true, 200.6f, -0.005f),
        // The F: a two-string barre over strings 1 and 2, and a staff that needs no ledger line.
        new Drawing(12, [(15, "", false, false), (12, "", false, false), (10, "", false, false), (8, "", false, false)],
            [false, false, false, false], [null, (3, 2), (4, 3), null], ["", "", "", "", "x", "x"], "", true, 59.6f, 0.695f),
        // Up the neck: the chart starts at fret 6, no nut; A♯ on top needs the ledger line above.
        new Drawing(32, [(17, "{", false, false), (15, "_", false, true), (13, "{", false, false), (10, "{", false, true), (6, "{", false, false)],
            [false, false, false, true], [null, (4, 3), (3, 3), (2, 3)], ["", "", "", "", "", "x"], "6", false, 200.6f, -0.005f),
        // Shifted head with a flat: C7's B♭ stands left of the C beside it.
        new Drawing(5, [(14, "", false, false), (12, "", false, false), (11, "}", true, false), (7, "", false, false), (5, "", false, false)],
            [false, false, true, false], [(2, 1), (4, 2), (5, 3), (3, 3)], ["0", "", "", "", "", "x"], "", true, null, 0),
    };

    [Theory]
    [MemberData(nameof(Drawings))]
    public void A_chord_draws_its_notes_ledgers_dots_marks_fret_and_barre(Drawing d)
    {
        using var t = new TestApp();
        var nota = Panel(t);
        nota.AssignNote(d.Id);

        // The loop covers the panel's entries, not the drawing's notes, so that entries past the
        // last note are checked to be hidden. With the four notes of chord 12, entries from index
        // 4 on must not show.
        for (var k = 0; k < nota.Not.Length; k++)
        {
            var s = nota.Not[k];
            if (k >= d.Notes.Length) { Assert.False(s.Shown, $"note entry {k}"); continue; }
            var n = d.Notes[k];
            Assert.True(s.Shown, $"note entry {k}");
            // Port counts upward in steps of 0.091 from -1: port 14 sits at 14 * 0.091 - 1 =
            // 0.274.
            Assert.Equal(n.Port * 0.091f - 1f, s.Local.Y, 4);
            Assert.Equal(n.Head ? -0.32f : 0f, s.Local.X, 4);
            Assert.Equal(n.Acc, Glyph(s));
            // The accidental's place is checked even where its glyph is empty, so an unshifted
            // note keeps -0.193 with or without a sign.
            Assert.Equal(n.AccShift ? -0.4f : -0.193f, s.AcLocal.X, 4);
        }
        Assert.Equal(d.Ledgers, nota.Ciz.Select(c => c.Shown).ToArray());

        for (var f = 0; f < 4; f++)
        {
            var dot = nota.Fing[f];
            if (d.Dots[f] is not { } at) { Assert.False(dot.Shown, $"finger {f + 1}"); continue; }
            Assert.True(dot.Shown, $"finger {f + 1}");
            // Strings count from 1 and the array from 0. The dot (2, 1) is expected at x = 0.528
            // and y = 0.17 - 0.42 = -0.25.
            Assert.Equal(StringX[at.String - 1], dot.Local.X, 4);
            Assert.Equal(0.17f - 0.42f * at.Row, dot.Local.Y, 4);
        }
        Assert.Equal(d.Marks, nota.Bos.Select(b => b.Sig!.Text).ToArray());
        Assert.All(nota.Bos, b => Assert.Equal(0.235f, b.Local.Y, 4));
        Assert.Equal(StringX, nota.Bos.Select(b => b.Local.X).ToArray());

        Assert.Equal(d.Fret, nota.Fret!.Fr!.Text);
        Assert.Equal(d.Nut, nota.Fret.NutShown);
        // A null width in the drawing stands for no barre, so width and place are compared only
        // when there is one. The height is -0.265 for both the full and the two-string barre.
        Assert.Equal(d.BarreWidth != null, nota.Barr!.Shown);
        if (d.BarreWidth is { } w)
        {
            Assert.Equal(w, nota.Barr.Width, 3);
            Assert.Equal(new Vector3(d.BarreX, -0.265f, 0), nota.Barr.Local);
        }
        Assert.False(nota.SusShown);
    }

    /// <summary>
    /// X of each string on the chart, string 1 first. The values are symmetric about zero, so
    /// negating an X puts a mark of string 1 where string 6 was.
    /// </summary>
    private static readonly float[] StringX = [0.878f, 0.528f, 0.178f, -0.178f, -0.528f, -0.878f];

    [Theory]
    [InlineData(96, ";", 6.74f, 0f)]
    [InlineData(97, "<", 4.75f, 0.06f)]
    [InlineData(98, "?", 4.75f, 0.06f)]
    [InlineData(99, ">", 4.75f, 0.131f)]
    [InlineData(100, "«", 4.75f, 0.131f)]
    [InlineData(101, "¬", 4.75f, 0.131f)]
    public void A_rest_shows_its_glyph_and_empties_staff_and_chart(int id, string glyph, float size, float y)
    {
        using var t = new TestApp();
        var nota = Panel(t);
        // Chord 35 is drawn first to fill heads, ledger lines, dots, a mark and the barre. Without
        // it the checks for emptiness below could pass on a panel that had nothing to clear.
        nota.AssignNote(35);
        nota.AssignNote(id);

        Assert.True(nota.SusShown);
        Assert.Equal(glyph, nota.Sus!.Text);
        Assert.Equal(size, nota.SusSize);
        // The offset has the opposite sign to the row's y and is multiplied by NotaDef.Scale: a y
        // of 0.06 is expected as -0.06 * Scale.
        Assert.Equal(-y * NotaDef.Scale, nota.Sus.GameObject.GetComponent<Chordlume.Runtime.UiRect>()!.Offset.Y, 3);
        Assert.All(nota.Not, n => Assert.False(n.Shown));
        Assert.All(nota.Ciz, c => Assert.False(c.Shown));
        Assert.All(nota.Fing, f => Assert.False(f.Shown));
        Assert.All(nota.Bos, b => Assert.Equal("", b.Sig!.Text));
        Assert.False(nota.Barr!.Shown);
        Assert.Equal("", nota.Fret!.Fr!.Text);
        Assert.True(nota.Fret.NutShown);
        Assert.Equal("", nota.Isim!.Text);
    }

    /// <summary>
    /// The ids lie on both sides of the known range: -1 is below the first chord, and 102 directly
    /// follows 101, the highest rest id tested above.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(102)]
    [InlineData(int.MaxValue)]
    public void An_unknown_id_only_takes_the_rest_glyph_away(int id)
    {
        using var t = new TestApp();
        var nota = Panel(t);
        // A rest is drawn first so that there is a glyph to take away. Snapshot includes the text
        // of Sus, so the equality below also means that the glyph is hidden while its text stays
        // in place.
        nota.AssignNote(98);
        var before = Snapshot(nota);

        nota.AssignNote(id);

        Assert.False(nota.SusShown);
        Assert.Equal(before, Snapshot(nota));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(35)]
    [InlineData(51)]
    public void Left_handed_mirrors_every_string_mark_and_the_barre_but_not_the_staff(int id)
    {
        using var t = new TestApp();
        var nota = Panel(t);
        Assert.True(t.Engine.SesVer);
        // The chord is picked through the engine instead of AssignNote, because the hand switch
        // below redraws the engine's chord.
        t.Engine.SelectChord(id);
        var right = Snapshot(nota);

        // The hand switch redraws the chord on the guitar by itself.
        t.Menu.LeftRight(true);
        var left = Snapshot(nota);

        Assert.Equal(right.Staff, left.Staff);
        Assert.Equal(right.Texts, left.Texts);
        Assert.Equal(right.Chart.Length, left.Chart.Length);
        // Only entries with a Z below NotaDef.ViewDepth are compared as mirrored; the others are
        // passed over. Y and Z have to stay as they were, as only X is negated.
        for (var i = 0; i < right.Chart.Length; i++)
            if (right.Chart[i].Z < NotaDef.ViewDepth)
                Assert.Equal(right.Chart[i] with { X = -right.Chart[i].X }, left.Chart[i]);
        // Guards the loop above: if it had passed over every entry, or if nothing had moved, the
        // two charts would be equal and the test fails here.
        Assert.NotEqual(right.Chart, left.Chart);

        t.Menu.LeftRight(false);
        // Switching back must restore the first drawing exactly, so mirroring twice may not leave
        // any drift in the positions.
        Assert.Equal(right, Snapshot(nota));
    }

    [Fact]
    public void Every_chord_of_the_table_draws_what_its_row_holds()
    {
        // One app serves all chords, so each is drawn over the one before it. A dot, mark or barre
        // left over from the previous chord would show up as a mismatch.
        using var t = new TestApp();
        var nota = Panel(t);
        for (var id = 0; id < ChordTable.ChordCount; id++)
        {
            var row = ChordTable.Rows[id];
            t.Engine.SelectChord(id);
            t.Run(0.05f);

            Assert.False(nota.SusShown);
            Assert.Equal(ChordTable.All[id].GetDisplayNoteName(t.Menu.NoteType), nota.Isim!.Text);
            var shown = nota.Not.Where(n => n.Shown).ToArray();
            // The panel is expected to show at most six heads, even if the row's staff holds more
            // notes.
            Assert.Equal(Math.Min(6, row.Staff.Count), shown.Length);
            // Highest first, so the heads descend.
            Assert.Equal(shown.Select(n => n.Local.Y).OrderDescending(), shown.Select(n => n.Local.Y));

            // Frets in a row start at string 6, while strings are numbered from 1 here, hence 6 -
            // s: index 0 is string 6 and index 4 is string 2. Strings marked "x" or "0" carry no
            // dot and are left out.
            var frettedStrings = Enumerable.Range(0, 6).Where(s => row.Frets[s] is not ("x" or "0")).Select(s => 6 - s).ToHashSet();
            foreach (var dot in nota.Fing.Where(f => f.Shown))
            {
                // Turns the dot's X back into a string number. If no string matches, FindIndex
                // gives -1 and s becomes 0, which is not in the set, so the next assertion fails.
                var s = Array.FindIndex(StringX, x => MathF.Abs(x - dot.Local.X) < 1e-4f) + 1;
                Assert.Contains(s, frettedStrings);
                // Reverses the row formula: a dot at y = -0.25 gives (0.17 + 0.25) / 0.42 = 1, the
                // top row.
                var rowNo = (int)MathF.Round((0.17f - dot.Local.Y) / 0.42f);
                Assert.InRange(rowNo, 1, NotaDef.ChartRows);
            }
            for (var s = 1; s <= 6; s++)
            {
                // String 1 is the last fret of the row and the first mark of the panel: Frets[5]
                // against Bos[0].
                var fret = row.Frets[6 - s];
                Assert.Equal(fret is "x" or "0" ? fret : "", nota.Bos[s - 1].Sig!.Text);
            }
            // A StartFret of 0 means that the chart begins at the nut and shows no number. Any
            // other value is printed and the nut is hidden.
            Assert.Equal(row.StartFret == 0, nota.Fret!.NutShown);
            Assert.Equal(row.StartFret == 0 ? "" : row.StartFret.ToString(), nota.Fret.Fr!.Text);
            Assert.Equal(row.BarreSpan > 0, nota.Barr!.Shown);
        }
    }

    [Fact]
    public void The_name_above_follows_the_note_naming_scheme()
    {
        using var t = new TestApp();
        var nota = Panel(t);
        nota.AssignNote(35);
        var letters = nota.Isim!.Text;

        // No chord is assigned after this call, so the new name has to come from the panel's own
        // reaction to the change.
        t.Menu.FireNoteNamesChange(eNoteType.DoReMi_Si);

        Assert.Equal(ChordTable.All[35].GetDisplayNoteName(eNoteType.DoReMi_Si), nota.Isim.Text);
        // Makes sure that chord 35 is written differently in the two schemes; with equal names the
        // check above would prove nothing.
        Assert.NotEqual(letters, nota.Isim.Text);
    }

    /// <summary>
    /// Holds positions and texts of the panel at one moment. Equality is written out because a
    /// record would compare its arrays by reference, and two snapshots never share an array.
    /// </summary>
    private sealed record Drawn(Vector3[] Staff, Vector3[] Chart, string Texts)
    {
        public bool Equals(Drawn? o) => o != null && Staff.SequenceEqual(o.Staff) && Chart.SequenceEqual(o.Chart) && Texts == o.Texts;
        /// <summary>
        /// Texts alone are enough for the hash: equal drawings have equal Texts, so their hashes
        /// agree too.
        /// </summary>
        public override int GetHashCode() => Texts.GetHashCode();
    }

    /// <summary>
    /// Reads the entries in a fixed order, so that index i means the same element in two snapshots.
    /// The Shown flags are not part of it; tests that care about them check them separately.
    /// </summary>
    private static Drawn Snapshot(NotaDef n)
    {
        var staff = n.Not.SelectMany(s => new[] { s.Local, s.AcLocal }).Concat(n.Ciz.Select(c => c.Local)).ToArray();
        var chart = n.Fing.Select(f => f.Local).Concat(n.Bos.Select(b => b.Local))
            .Concat([n.Fret!.Local, n.Fret.EsikLocal, n.Barr!.Local]).ToArray();
        var texts = string.Join("|", n.Not.Select(s => s.Ac!.Text).Concat(n.Bos.Select(b => b.Sig!.Text))
            .Concat([n.Fret.Fr!.Text, n.Sus!.Text, n.Isim!.Text]));
        return new Drawn(staff, chart, texts);
    }
}
