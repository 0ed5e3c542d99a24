/*
 * Drives the chord group editor through a running TestApp and checks that a group stays a separate
 * store from the timeline. Tests start with Editor, which seeds the timeline, then fill the
 * selected group through AddChord or AddRest, both ending in GrAkorEkle. Gc and SelectedTab follow
 * the selected group, so assertions on them depend on the last GrSelect. GroupEkle copies the
 * group onto the timeline at InsID and GroupSil empties it. Run and Script move the app's clock
 * on, which scrolling and the key pause need before their results can be read.
 */
using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.Timeline;
using static Chordlume.Tests.TimelineFixture;

namespace Chordlume.Tests;

public class ChordGroupTests
{
    /// <summary>
    /// Sets the picker first, because GrAkorEkle builds the block from whatever root, accidental,
    /// type and length the menu holds at that moment. It calls the method directly, so no button
    /// has to be visible.
    /// </summary>
    private static void AddChord(TestApp t, string root, string acc, string type, int units)
    {
        Pick(t, root, acc, type);
        // With isRest left on, GrAkorEkle would look for a rest of this length instead of the
        // picked chord.
        t.Menu.isRest = false;
        t.Menu.Sresol = units;
        t.Menu.GrAkorEkle();
    }

    /// <summary>
    /// A rest is chosen by length alone: 2 units gives ";". The flag is put back to false so that a
    /// later press of the add button adds a chord again.
    /// </summary>
    private static void AddRest(TestApp t, int units)
    {
        t.Menu.isRest = true;
        t.Menu.Sresol = units;
        t.Menu.GrAkorEkle();
        t.Menu.isRest = false;
    }

    /// <summary>The group's blocks by chord name (a rest by its glyph).</summary>
    private static string[] GroupNames(TestApp t) =>
        t.Menu.Gc.Select(b => b.isSus ? ChordTable.All[b.ChrID].noteopt.AkorNota : ChordTable.All[b.ChrID].animName).ToArray();

    /// <summary>
    /// A null from FindActive counts as not shown.
    /// </summary>
    private static bool Shown(TestApp t, string name) => t.Scene.FindActive(name) != null;

    [Fact]
    public void Chords_and_rests_go_into_the_group_one_after_another_and_leave_the_timeline_alone()
    {
        using var t = Editor(("G", 8));
        // The uid counter is read before the adds, so the four new blocks must take the next four
        // values in order.
        var uidBefore = t.Menu.u;
        AddChord(t, "C", "", "", 8);
        AddChord(t, "F", ChordNames.SharpGlyph, "m", 4);
        // The sharp glyph is stored as "#", the spelling that animName uses, as in "F#m".
        Assert.Equal("#", t.Menu.SecNoteAcc);
        AddRest(t, 2);
        AddChord(t, "G", "", "7", 1);
        t.Run(0.1f);

        Assert.Equal(["C", "F#m", ";", "G7"], GroupNames(t));
        Assert.Equal([8, 4, 2, 1], t.Menu.Gc.Select(b => b.NotRes));
        // A block starts where the lengths before it end: 0, 8, 8 + 4 = 12, 12 + 2 = 14. Rounding
        // removes float error from the positions.
        Assert.Equal([0, 8, 12, 14], t.Menu.Gc.Select(b => (int)MathF.Round(b.LocalX)));
        Assert.Equal([false, false, true, false], t.Menu.Gc.Select(b => b.isSus));
        Assert.All(t.Menu.Gc, b => Assert.True(b.Gr));
        Assert.Equal(Enumerable.Range(uidBefore + 1, 4), t.Menu.Gc.Select(b => b.Uid));
        Assert.Equal(["C", "F#m", ";", "G7"], t.Menu.Gc.Select(b => b.ChrdName!.Text));
        // Toplam is the group's length in units, rests included: 8 + 4 + 2 + 1 = 15.
        Assert.Equal(15, t.Menu.SelectedTab!.Toplam);
        Assert.True(Shown(t, "GroupEkle") && Shown(t, "GroupSil"));

        Assert.Equal(["G"], Names(t));
        Assert.Equal(8, t.Menu.TotMeasure);
        // A tap on a group block is not a tap on the timeline.
        var selected = t.Menu.TmpM;
        // Half a second of app time follows the tap, so a selection made a few frames later would
        // be noticed too.
        t.Menu.Gc[1].TkBas();
        t.Run(0.5f);
        Assert.Same(selected, t.Menu.TmpM);
    }

    /// <summary>
    /// Rests exist for 1, 2, 3, 4, 6 and 8 units, so 5 finds none. The root in that row is unused,
    /// since AddRest takes only the length.
    /// </summary>
    [Theory]
    [InlineData(false, "H", "m9", 8)] // no such chord
    [InlineData(true, "C", "", 5)]    // no rest of five units
    public void An_add_that_names_no_chord_leaves_the_group_as_it_was(bool rest, string root, string type, int units)
    {
        using var t = Editor(("C", 8));
        // A refused add must not use up a uid either.
        var uid = t.Menu.u;
        if (rest) AddRest(t, units);
        else AddChord(t, root, "", type, units);

        Assert.Empty(t.Menu.Gc);
        Assert.Equal(0, t.Menu.SelectedTab!.Toplam);
        Assert.Equal(uid, t.Menu.u);
        Assert.False(Shown(t, "GroupEkle"));
        Assert.False(Shown(t, "GroupSil"));
    }

    /// <summary>
    /// The limit is tested against the total before the add, not after it. Seven eights make 56, so
    /// one more reaches 64; in the last row the filling itself goes from 63 to 71, and the next
    /// chord is refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { 8, 8, 8, 8, 8, 8, 8 }, 64)]
    [InlineData(new[] { 8, 8, 8, 8, 8, 8, 8, 4, 2, 1 }, 71)] // 63 is under the limit: the add goes through whole
    [InlineData(new[] { 8, 8, 8, 8, 8, 8, 8, 8 }, 64)]
    [InlineData(new[] { 8, 8, 8, 8, 8, 8, 8, 7, 8 }, 71)]
    public void A_group_refuses_chords_once_it_holds_64_units(int[] filled, int after)
    {
        using var t = Editor(("C", 8));
        foreach (var units in filled) AddChord(t, "C", "", "", units);
        var before = filled.Sum();
        // Proves that the filling was not itself cut short, so the next add is the one under test.
        Assert.Equal(before, t.Menu.SelectedTab!.Toplam);

        AddChord(t, "G", "", "", 8);
        Assert.Equal(after, t.Menu.SelectedTab.Toplam);
        Assert.Equal(after, t.Menu.Gc.Sum(b => b.NotRes));
        // A changed total must mean exactly one more block, and an unchanged total none.
        Assert.Equal(after > before ? filled.Length + 1 : filled.Length, t.Menu.Gc.Count);
    }

    [Fact]
    public void A_full_group_slides_its_newest_block_into_view()
    {
        using var t = Editor(("C", 8));
        for (var i = 0; i < 8; i++) AddChord(t, "C", "", "", 8);
        t.Run(0.5f);
        var sa = t.Menu.SelectedTab!.Sa!;
        var view = sa.ViewLength(t.Scene.Input.ScreenSize);
        var last = t.Menu.Gc[^1];
        Assert.True(sa.ContentLength >= 64 * Move.UnitWidth);
        // The newest block's right edge, at 56 + 8 = 64 units, is turned into screen length and
        // shifted by the scroll offset. It has to fall within the visible length.
        Assert.InRange((last.LocalX + last.NotRes) * Move.UnitWidth - sa.Offset, 0, view);
    }

    [Fact]
    public void Emptying_a_group_removes_its_blocks_hides_its_buttons_and_starts_it_over()
    {
        using var t = Editor(("C", 8));
        for (var i = 0; i < 7; i++) AddChord(t, "Am", "", "", 8);
        t.Run(0.5f);
        // The copy is needed because Gc is empty after the press, and a check over an empty list
        // would pass without testing anything.
        var old = t.Menu.Gc.ToList();

        t.Script("press GroupSil");
        Assert.Empty(t.Menu.Gc);
        Assert.All(old, b => Assert.True(b.IsDestroyed));
        Assert.Equal(0, t.Menu.SelectedTab!.Toplam);
        Assert.Equal(0, t.Menu.SelectedTab.Sa!.Offset);
        Assert.False(Shown(t, "GroupSil"));
        Assert.False(Shown(t, "GroupEkle"));
        Assert.True(Shown(t, "GrStrip0.Hint"));

        t.Script("press GrAkorEkle");
        var block = Assert.Single(t.Menu.Gc);
        // Position and name number both begin again at zero, so neither carries on from the
        // removed blocks.
        Assert.Equal(0, block.LocalX);
        Assert.Equal("GrBlock0", block.GameObject.Name);
        Assert.True(Shown(t, "GroupSil") && Shown(t, "GroupEkle"));
    }

    /// <summary>
    /// The target is the index of the timeline chord that the group goes in front of: 1 puts it
    /// before Dm. With -1 no chord is the target and the group goes to the end.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "Am", "F", ";", "E7", "C", "Dm", "G" })]
    [InlineData(1, new[] { "C", "Am", "F", ";", "E7", "Dm", "G" })]
    [InlineData(2, new[] { "C", "Dm", "Am", "F", ";", "E7", "G" })]
    [InlineData(-1, new[] { "C", "Dm", "G", "Am", "F", ";", "E7" })]
    public void Appending_a_group_puts_its_chords_in_order_at_the_insertion_point(int target, string[] expected)
    {
        using var t = Editor(("C", 8), ("Dm", 4), ("G", 6));
        AddChord(t, "A", "", "m", 4);
        AddChord(t, "F", "", "", 2);
        AddRest(t, 2);
        AddChord(t, "E", "", "7", 8);
        // InsID holds a block's Uid, not its list index. No block has -5, which selects the end of
        // the timeline.
        t.Menu.InsID = target < 0 ? -5 : t.Menu.TimelineChrds[target].Uid;
        // Hidden beforehand so that the check below proves the append itself brings the button
        // back.
        t.Menu.SaveButton?.SetActive(false);

        t.Script("press GroupEkle", "wait 1.2");

        Assert.Equal(expected, t.Menu.TimelineChrds.Select(b => b.isSus ? ChordTable.All[b.ChrID].noteopt.AkorNota : ChordTable.All[b.ChrID].animName));
        Assert.Equal(RunningSums(t), Xs(t));
        // ListID is the place in the list, so chords behind the insertion point must be renumbered
        // as well.
        Assert.Equal(Enumerable.Range(0, 7), t.Menu.TimelineChrds.Select(b => b.ListID));
        // The timeline had 8 + 4 + 6 = 18 units and the group adds 4 + 2 + 2 + 8 = 16.
        Assert.Equal(34, t.Menu.TotMeasure);
        // Group blocks carry Gr, timeline blocks must not, or they would be treated as members of
        // a group.
        Assert.All(t.Menu.TimelineChrds, b => Assert.False(b.Gr));
        Assert.Equal(1, t.Menu.TimelineChrds.Count(b => b.isSus));
        Assert.Equal(t.Menu.TimelineChrds.Count, t.Menu.TimelineChrds.Select(b => b.Uid).Distinct().Count());
        Assert.True(t.Menu.SaveButton!.ActiveSelf);
        // The group keeps its chords for another append.
        Assert.Equal(["Am", "F", ";", "E7"], GroupNames(t));
    }

    /// <summary>
    /// The timeline takes 65 chords, counted one by one during the append: from 63, D and E fit
    /// while F and G are dropped.
    /// </summary>
    [Theory]
    [InlineData(61, 65, 4)]
    [InlineData(63, 65, 2)]
    [InlineData(65, 65, 0)]
    public void Appending_stops_at_the_timeline_limit_and_drops_the_rest_of_the_group(int before, int after, int appended)
    {
        using var t = Editor();
        for (var i = 0; i < before; i++) t.Menu.AkorEkleByID(Id("C"), 1, false);
        foreach (var root in new[] { "D", "E", "F", "G" }) AddChord(t, root, "", "", 2);

        t.Menu.GroupEkle();

        // No app time passes before this check, so the chords must be in the list when GroupEkle
        // returns.
        Assert.Equal(after, t.Menu.TimelineChrds.Count);
        Assert.Equal(new[] { "D", "E", "F", "G" }.Take(appended), Names(t).Skip(before));
        Assert.Equal(t.Menu.TimelineChrds.Sum(b => b.NotRes), t.Menu.TotMeasure);
    }

    [Fact]
    public void The_S_key_appends_the_selected_group_once_per_0_7_seconds()
    {
        using var t = Editor(("C", 8));
        AddChord(t, "G", "", "", 4);
        AddChord(t, "A", "", "m", 4);

        // The second press comes about 0.3 seconds after the first, inside the pause, and is
        // ignored.
        t.Script("key S", "wait 0.3", "key S", "wait 0.1");
        Assert.Equal(["C", "G", "Am"], Names(t));
        // This press is about 0.9 seconds after the accepted one but only about 0.6 after the
        // ignored one, so an ignored press must not restart the pause.
        t.Script("wait 0.5", "key S", "wait 1");
        Assert.Equal(["C", "G", "Am", "G", "Am"], Names(t));
        // The add button shares the pause.
        t.Script("key S", "wait 0.1", "press AkorEkle");
        // Five chords plus the two from the S key; the button press 0.1 seconds later adds
        // nothing.
        Assert.Equal(7, t.Menu.TimelineChrds.Count);
    }

    [Fact]
    public void Each_group_keeps_its_chords_while_another_is_selected()
    {
        using var t = Editor(("C", 8));
        AddChord(t, "C", "", "", 8);
        AddChord(t, "G", "", "", 8);
        t.Script("press GrSelect1");
        Assert.Empty(t.Menu.Gc);
        Assert.False(Shown(t, "GroupEkle") || Shown(t, "GroupSil"));
        AddChord(t, "A", "", "m", 4);
        t.Script("press GrSelect3", "press GrSelect0");

        Assert.Equal(0, t.Menu.SlcGr);
        Assert.Equal(["C", "G"], GroupNames(t));
        // Gc is the selected group's own list, not a copy. Index 0 goes with GroupChords1, whose
        // name counts from one.
        Assert.Same(t.Menu.GroupChords1, t.Menu.Gc);
        Assert.Same(t.Menu.Gr1Content, t.Menu.Co);
        Assert.Equal(16, t.Menu.Agr[0]!.Toplam);
        Assert.Equal(4, t.Menu.Agr[1]!.Toplam);
        Assert.Equal(["Am"], t.Menu.GroupChords2.Select(b => b.ChrdName!.Text));
        Assert.True(Shown(t, "GrStrip0") && !Shown(t, "GrStrip1"));
        Assert.Equal([true, false, false, false], t.Menu.Agr.Select(a => a!.IsSelectedLook));
        Assert.True(Shown(t, "GroupEkle") && Shown(t, "GroupSil"));

        // Only the selected group goes onto the timeline.
        t.Script("press GrSelect1", "press GroupEkle", "wait 1");
        Assert.Equal(["C", "Am"], Names(t));

        // The four groups have indexes 0 to 3, so 4 is out of range and must leave the selection
        // where it was.
        t.Menu.GrSelect(4);
        Assert.Equal(1, t.Menu.SlcGr);
    }

    [Fact]
    public void Group_blocks_follow_the_note_naming_in_every_group()
    {
        using var t = Editor(("C", 8));
        AddChord(t, "D", "", "m", 8);
        t.Script("press GrSelect1");
        AddChord(t, "G", "", "7", 8);
        t.Run(0.1f);

        // The first group is not selected when the scheme changes, yet its block must read "Rem"
        // once it is selected again.
        t.Menu.FireNoteNamesChange(eNoteType.DoReMi_Si);
        t.Run(0.1f);
        Assert.Equal(["Sol7"], t.Menu.Gc.Select(b => b.ChrdName!.Text));
        t.Script("press GrSelect0");
        Assert.Equal(["Rem"], t.Menu.Gc.Select(b => b.ChrdName!.Text));
    }
}
