/*
 * Edits the chord strip of a running app by adding, inserting at the marker, deleting and
 * clearing. Editor opens the song editor and lays the starting chords; a test then acts through
 * script presses and drags or calls the menu directly, and lets slides and delayed steps settle
 * before it reads positions. Much of it turns on two values of the menu: InsID, the Uid of the
 * block to insert before or -5 to append, and TotMeasure, the sum of the block lengths.
 */
using Chordlume.Core;
using Chordlume.Timeline;
using static Chordlume.Tests.TimelineFixture;

namespace Chordlume.Tests;

public class TimelineEditingTests
{
    /// <summary>
    /// Looked up on each use and not kept, because each test starts an app of its own.
    /// </summary>
    private static Ui.KVMessageBox Question => Ui.KVMessageBoxManager.inst!.msgbox!;

    /// <summary>
    /// From 63, AkorEkle1 gives 64 and the add by ID fills the last place. From 64 the first add
    /// fills it, and from 65 neither fits. A refused AkorEkleByID returns null.
    /// </summary>
    [Theory]
    [InlineData(63, 64)]
    [InlineData(64, 65)]
    [InlineData(65, 65)]
    public void The_strip_holds_at_most_65_blocks(int before, int after)
    {
        using var t = Editor();
        for (var i = 0; i < before; i++) t.Menu.AkorEkleByID(Id("C"), 2, false);
        Assert.Equal(before, t.Menu.TimelineChrds.Count);

        t.Menu.AkorEkle1();
        Assert.Equal(after, t.Menu.TimelineChrds.Count);
        var byId = t.Menu.AkorEkleByID(Id("G"), 2, true);
        Assert.Equal(after < 65 ? after + 1 : 65, t.Menu.TimelineChrds.Count);
        Assert.Equal(after < 65, byId != null);
        // A refused add must leave the total alone as well, so it is compared with the blocks
        // really on the strip.
        Assert.Equal(t.Menu.TimelineChrds.Sum(b => b.NotRes), t.Menu.TotMeasure);
    }

    [Fact]
    public void The_add_button_adds_once_per_0_7_seconds_while_the_direct_add_is_not_held_back()
    {
        using var t = Editor(("C", 8));
        // The first press adds a block, the second comes at once and is refused, and 0.5 s later
        // the third is still too early, which leaves 2. Another 0.3 s gets past the limit.
        t.Script("press AkorEkle", "press AkorEkle", "wait 0.5", "press AkorEkle");
        Assert.Equal(2, t.Menu.TimelineChrds.Count);
        t.Script("wait 0.3", "press AkorEkle");
        Assert.Equal(3, t.Menu.TimelineChrds.Count);

        t.Menu.AkorEkle1();
        t.Menu.AkorEkle1();
        Assert.Equal(5, t.Menu.TimelineChrds.Count);
    }

    [Fact]
    public void A_sharp_from_the_chord_menu_is_stored_and_shown_as_a_hash()
    {
        using var t = Editor();
        // The menu offers its own sharp glyph. AkorEkle1 writes "#" in its place, both in the
        // block and back into SecNoteAcc, and the block gets the table ID of C#m.
        Pick(t, "C", ChordNames.SharpGlyph, "m");
        t.Menu.AkorEkle1();
        var block = Assert.Single(t.Menu.TimelineChrds);
        Assert.Equal("#", block.Acc);
        Assert.Equal("#", t.Menu.SecNoteAcc);
        Assert.Equal(Id("C#m"), block.ChrID);
        Assert.Equal("C#m", block.ChrdName!.Text);
    }

    [Fact]
    public void A_chord_the_table_does_not_have_is_not_added_and_the_strip_is_unchanged()
    {
        using var t = Editor(("C", 8));
        Pick(t, "H", "", "m9");
        t.Menu.AkorEkle1();
        Assert.Equal(["C"], Names(t));
        Assert.Equal(8, t.Menu.TotMeasure);
    }

    [Theory]
    [InlineData(0, new[] { "Am", "C", "Dm", "G" })]
    [InlineData(1, new[] { "C", "Am", "Dm", "G" })]
    [InlineData(2, new[] { "C", "Dm", "Am", "G" })]
    [InlineData(-1, new[] { "C", "Dm", "G", "Am" })]
    public void A_new_chord_goes_before_the_chord_the_marker_points_at(int target, string[] expected)
    {
        using var t = Editor(("C", 8), ("Dm", 4), ("G", 6));
        // A target of -1 in the test data stands for appending. Otherwise InsID takes the block's
        // Uid and not its index, as indexes shift when a block is inserted.
        t.Menu.InsID = target < 0 ? -5 : t.Menu.TimelineChrds[target].Uid;
        Pick(t, "A", "", "m");
        t.Menu.Sresol = 2;
        t.Menu.AkorEkle1();
        t.Run(1f);

        Assert.Equal(expected, Names(t));
        // With target 1 the lengths are 8, 2, 4 and 6, so the blocks start at 0, 8, 10 and 14, and
        // the total is 20.
        Assert.Equal(RunningSums(t), Xs(t));
        Assert.Equal(Enumerable.Range(0, 4), t.Menu.TimelineChrds.Select(b => b.ListID));
        Assert.Equal([false, false, false, true], t.Menu.TimelineChrds.Select(b => b.Fin));
        Assert.Equal(20, t.Menu.TotMeasure);
        // The block just added becomes the current one, wherever it was inserted.
        Assert.Same(t.Menu.TimelineChrds[Array.IndexOf(expected, "Am")], t.Menu.TmpM);
    }

    [Fact]
    public void Dragging_the_marker_to_the_first_block_makes_the_next_chord_the_first()
    {
        using var t = Editor(("C", 8), ("Dm", 8), ("G", 8));
        t.Script("press AkorEkle", "wait 1");
        Assert.Equal(-5, t.Menu.InsID);
        Assert.True(t.Menu.Strip!.Marker!.IsShown);
        // The three chords take 24 units and the added C another 8, so the marker waits at 32.
        Assert.Equal(32, t.Menu.Strip.Marker.X, 0.01);

        // 32 units of 16 canvas units each, and a little past the start.
        t.Script("drag InsertBut -530 0", "wait 0.2");
        Assert.Equal(t.Menu.TimelineChrds[0].Uid, t.Menu.InsID);
        // The drag goes 18 canvas units beyond the start, and the marker stops at 0 instead of
        // going negative.
        Assert.Equal(0, t.Menu.Strip.Marker.X, 0.01);

        Pick(t, "E", "", "m");
        t.Script("wait 0.8", "press AkorEkle", "wait 1");
        Assert.Equal(["Em", "C", "Dm", "G", "C"], Names(t));
        Assert.Equal(RunningSums(t), Xs(t));
    }

    [Fact]
    public void A_marker_let_go_near_the_end_appends_again()
    {
        using var t = Editor(("C", 8), ("Dm", 8));
        t.Menu.InsID = t.Menu.TimelineChrds[0].Uid;
        // The marker is put where InsID says, at the first block, so the drag starts from 0.
        t.Menu.Strip!.Marker!.ShowAt(0);
        // At 16 canvas units to a strip unit, 250 is about 15.6 units. That is just short of the
        // end at 16, and the marker snaps to it.
        t.Script("drag InsertBut 250 0", "wait 0.2");
        Assert.Equal(-5, t.Menu.InsID);
        Assert.Equal(16, t.Menu.Strip.Marker.X, 0.01);
    }

    [Fact]
    public void Deleting_the_tapped_block_closes_the_gap()
    {
        using var t = Editor(("C", 8), ("Dm", 4), ("G", 6), ("Am", 2));
        Assert.False(t.Scene.Find("AkorSil")!.ActiveSelf);
        t.Script("press TkBas1", "wait 0.3");
        Assert.True(t.Scene.Find("AkorSil")!.ActiveSelf);
        t.Script("press AkorSil", "wait 1");

        // Dm held units 8 to 12. Without it the blocks start at 0, 8 and 14, and the total falls
        // from 20 to 16.
        Assert.Equal(["C", "G", "Am"], Names(t));
        Assert.Equal(RunningSums(t), Xs(t));
        // The marker now stands where the block was, before the chord that followed it.
        Assert.Equal(8, t.Menu.Strip!.Marker!.X, 0.01);
        Assert.Equal(t.Menu.TimelineChrds[1].Uid, t.Menu.InsID);
        Assert.Equal(16, t.Menu.TotMeasure);
        Assert.False(t.Scene.Find("AkorSil")!.ActiveSelf);
        // The objects are renamed as well, so the number in a name still matches the index and a
        // script's press finds the right block.
        Assert.Equal(["TkBas0", "TkBas1", "TkBas2"], t.Menu.TimelineChrds.Select(b => b.Name));
        // With nothing selected after the delete, the layout's late step takes the last block.
        Assert.Same(t.Menu.TimelineChrds[^1], t.Menu.TmpM);
    }

    [Fact]
    public void A_second_tap_on_the_same_block_hides_the_delete_button_again()
    {
        using var t = Editor(("C", 8), ("Dm", 8));
        t.Script("press TkBas0", "wait 1");
        Assert.True(t.Scene.Find("AkorSil")!.ActiveSelf);
        t.Script("press TkBas0", "wait 1");
        Assert.False(t.Scene.Find("AkorSil")!.ActiveSelf);
        // The marker stands at the end of the tapped block, so the next chord would go in before
        // Dm.
        Assert.Equal(8, t.Menu.Strip!.Marker!.X, 0.01);
        Assert.Equal(t.Menu.TimelineChrds[1].Uid, t.Menu.InsID);
    }

    [Fact]
    public void Deleting_the_only_chord_hides_the_marker_unlocks_the_measure_switch_and_hides_the_save_button()
    {
        using var t = Editor(("C", 8));
        Assert.False(t.Menu.Strip!.MeasureSwitchUsable);
        Assert.True(t.Menu.SaveButton!.ActiveSelf);
        t.Script("press TkBas0", "wait 0.3", "press AkorSil", "wait 0.6");

        Assert.Empty(t.Menu.TimelineChrds);
        Assert.False(t.Menu.Strip.Marker!.IsShown);
        Assert.True(t.Menu.Strip.MeasureSwitchUsable);
        Assert.False(t.Menu.SaveButton.ActiveSelf);
        Assert.Equal(0, t.Menu.TotMeasure);
    }

    [Fact]
    public void Clearing_the_chord_tab_asks_first_and_then_empties_both_lanes()
    {
        using var t = Editor(("C", 8), ("G", 8));
        // One rhythm block is added on its own tab, then the chord tab is opened again, so that
        // the clearing starts there with both lanes filled.
        t.Script("press Rht", "press RhytmEkle", "press Chr");
        Assert.Single(t.Menu.TimelineRhyt);

        t.Script("press HepsiniSilButtonClick");
        Assert.True(Question.IsOpen);
        Assert.Equal(2, t.Menu.TimelineChrds.Count);
        t.Script("press MsgCancel", "wait 1");
        Assert.False(Question.GameObject.ActiveSelf);
        Assert.Equal(2, t.Menu.TimelineChrds.Count);

        t.Script("press HepsiniSilButtonClick", "press MsgOK", "wait 0.5");
        Assert.Empty(t.Menu.TimelineChrds);
        Assert.Empty(t.Menu.TimelineRhyt);
        Assert.Equal((0, -5), (t.Menu.TotMeasure, t.Menu.InsID));
        Assert.Null(t.Menu.TmpM);
        Assert.False(t.Menu.SaveButton!.ActiveSelf);
        Assert.True(t.Menu.Strip!.MeasureSwitchUsable);
        // No block object may stay in the scene, so the blocks have to be destroyed and not just
        // taken off the list.
        Assert.Empty(t.Scene.FindAll("TkBas0"));
    }

    /// <summary>
    /// From the chord tab both lanes go, and from the rhythm tab only the rhythms. The Lyr tab asks
    /// nothing and clears nothing. The save button follows the chords, so clearing rhythms alone
    /// leaves it showing.
    /// </summary>
    [Theory]
    [InlineData("Chr", true, 0, 0)]
    [InlineData("Rht", true, 2, 0)]
    [InlineData("Lyr", false, 2, 2)]
    public void Clearing_empties_the_lane_of_the_open_tab(string tab, bool asks, int chords, int rhythms)
    {
        using var t = Editor(("C", 8), ("G", 8));
        t.Script("press Rht", "press RhytmEkle", "press RhytmEkle", $"press {tab}", "press HepsiniSilButtonClick");
        Assert.Equal(asks, Question.IsOpen);
        if (asks) t.Script("press MsgOK");
        Assert.Equal((chords, rhythms), (t.Menu.TimelineChrds.Count, t.Menu.TimelineRhyt.Count));
        Assert.Equal(chords > 0, t.Menu.SaveButton!.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_the_question_before_the_editor()
    {
        using var t = Editor(("C", 8));
        // One Escape is used up by the open question and counts as a cancel: the chord stays and
        // the editor remains open.
        t.Script("press HepsiniSilButtonClick", "key Escape", "wait 1");
        Assert.False(Question.GameObject.ActiveSelf);
        Assert.True(t.Menu.MenuAcik);
        Assert.Single(t.Menu.TimelineChrds);
    }

    [Fact]
    public void The_editing_tools_show_only_while_the_editor_is_open()
    {
        using var t = Editor(("C", 8), ("G", 4));
        // A rhythm block and a tapped chord are set up first, so that there is a rhythm label and
        // a delete button to hide.
        t.Script("press Rht", "press RhytmEkle", "press Chr", "press TkBas0", "wait 0.3");
        Assert.True(t.Scene.Find("AkorSil")!.ActiveSelf);
        t.Script("press CloseMenu", "wait 0.5");
        Assert.False(t.Menu.MenuAcik);
        Assert.False(t.Menu.Strip!.Marker!.IsShown);
        Assert.False(t.Scene.Find("AkorSil")!.ActiveSelf);
        Assert.False(t.Menu.TimelineRhyt[0].Ad!.GameObject.ActiveSelf);

        t.Script("press OpenMenu");
        Assert.True(t.Menu.Strip.Marker.IsShown);
        // Opening the editor again puts the marker at the end, 8 + 4 = 12, and InsID back to
        // append, although a block had been tapped before closing.
        Assert.Equal(12, t.Menu.Strip.Marker.X, 0.01);
        Assert.Equal(-5, t.Menu.InsID);
        Assert.True(t.Menu.TimelineRhyt[0].Ad!.GameObject.ActiveSelf);
        t.Script("press Rht");
        Assert.False(t.Scene.Find("InsSilPar")!.ActiveSelf);
        Assert.True(t.Menu.TimelineRhyt[0].UzGo!.ActiveSelf);
    }
}
