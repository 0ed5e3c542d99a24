/*
 * Covers what surrounds plain chord editing in the song editor: durations and rests, the measure
 * switch, the rhythm lane and its length handle, scrolling, the save button, naming schemes and
 * moving between chords. Tests start from Editor, act by script or by direct calls on the menu,
 * and compare lists, labels and positions. Chord lengths are in strip units, and a settled layout
 * starts each chord at the sum of the lengths before it; Move.UnitWidth turns units into canvas
 * positions.
 */
using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.Timeline;
using static Chordlume.Tests.TimelineFixture;

namespace Chordlume.Tests;

public class TimelineLanesTests
{
    /// <summary>
    /// The button number is not always the length: buttons 5 and 6 give 6 and 8 units.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "«")]
    [InlineData(2, 2, ";")]
    [InlineData(3, 3, "¬")]
    [InlineData(4, 4, "<")]
    [InlineData(5, 6, "?")]
    [InlineData(6, 8, ">")]
    public void A_duration_button_sets_the_next_length_and_a_rest_of_it_gets_its_glyph(int button, int units, string glyph)
    {
        using var t = Editor(("C", 8));
        t.Script($"press ResActive{button}");
        Assert.Equal(units, t.Menu.Sresol);
        Assert.Equal(glyph, t.Menu.Strip!.Rests!.Text);
        // Choosing a length has to reset the colour of the button chosen before, so exactly one
        // may have the active colour.
        Assert.Single(t.Menu.Rbuts, b => b.Spr!.Color == t.Menu.ButColorAkt);

        // ResAktif turns rests on, so the next add takes a rest of the chosen length in place of
        // the picked chord. Pressing it again further down goes back to chords.
        t.Script("press ResAktif", "press AkorEkle", "wait 1");
        var rest = t.Menu.TimelineChrds[^1];
        Assert.True(rest.isSus);
        Assert.Equal(units, rest.NotRes);
        Assert.Equal(glyph, ChordTable.All[rest.ChrID].noteopt.AkorNota);
        Assert.Equal(glyph, rest.ChrdName!.Text);
        // Rests are entries of the chord table too, so the ID alone is enough to get the length
        // back.
        Assert.Equal(units, ChordTable.RestDuration(rest.ChrID));

        t.Script("press ResAktif", "wait 0.8", "press AkorEkle");
        Assert.False(t.Menu.TimelineChrds[^1].isSus);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(0)]
    public void A_duration_without_a_rest_glyph_leaves_the_rest_label_and_adds_no_rest(int units)
    {
        using var t = Editor(("C", 8));
        t.Script("press ResActive3");
        // There is no glyph for this length, so the label keeps the one from button 3 and does not
        // go blank.
        t.Menu.RestChange(units);
        Assert.Equal("¬", t.Menu.Strip!.Rests!.Text);
        Assert.Equal("", TimelineGlyphs.Rest(units));

        // Setting the fields directly, without a button, leaves it to AkorEkle1 to refuse a rest
        // it has no entry for.
        t.Menu.isRest = true;
        t.Menu.Sresol = units;
        t.Menu.AkorEkle1();
        Assert.Single(t.Menu.TimelineChrds);
    }

    [Fact]
    public void The_measure_switch_is_locked_while_chords_are_on_the_strip()
    {
        using var t = Editor(("C", 8));
        Assert.False(t.Scene.Find("ResToogle")!.GetComponent<Button>()!.Interactable);
        // The method is called directly because the button cannot be pressed now: the lock has to
        // hold in the method as well as on the button.
        t.Menu.ResToogle();
        Assert.True(t.Menu.isDortluk);
        Assert.Equal(8, t.Menu.ResCarp);

        // Laying no chords empties the strip, which unlocks the switch.
        Lay(t);
        t.Script("press ResToogle");
        Assert.False(t.Menu.isDortluk);
        // A measure goes from 8 units to 6. The ruler then counts six steps, Res3 shows and Res4
        // does not, the button for 8 units is hidden, and the chosen length becomes 6.
        Assert.Equal(6, t.Menu.ResCarp);
        Assert.Equal("1&2&3&", t.Menu.Strip!.Ruler!.Count);
        Assert.True(t.Scene.Find("Res3")!.ActiveSelf);
        Assert.False(t.Scene.Find("Res4")!.ActiveSelf);
        Assert.False(t.Scene.Find("ResActive6")!.ActiveSelf);
        Assert.Equal(6, t.Menu.Sresol);

        // A single chord is enough to lock the switch in this state too.
        t.Script("press AkorEkle");
        t.Menu.ResToogle();
        Assert.False(t.Menu.isDortluk);

        Lay(t);
        t.Script("press ResToogle");
        Assert.Equal(("1&2&3&4&", 8, 8), (t.Menu.Strip.Ruler.Count, t.Menu.ResCarp, t.Menu.Sresol));
        Assert.True(t.Scene.Find("ResActive6")!.ActiveSelf);
    }

    /// <summary>
    /// Dropped pieces take up no slot: in "0,1,,2, ,3" the 3 lands in the fourth slot, and the
    /// slots left over stay 0 without being drawn. In "1,x,2,9" the x is dropped, while the 9 is
    /// kept as a step but adds no glyph.
    /// </summary>
    [Theory]
    [InlineData("0,1,0,1,0,1,0,1,", 0, new[] { 0, 1, 0, 1, 0, 1, 0, 1 }, "^]^]^]^]")]
    [InlineData("0,1,,2, ,3", 0, new[] { 0, 1, 2, 3, 0, 0, 0, 0 }, "^]§¦")]
    [InlineData(",,4,", 1, new[] { 4, 0, 0, 0, 0, 0, 0, 0 }, "¥")]
    [InlineData("1,x,2,9", 1, new[] { 1, 2, 9, 0, 0, 0, 0, 0 }, "¢£")]
    [InlineData("", 0, new[] { 0, 0, 0, 0, 0, 0, 0, 0 }, "")]
    public void A_rhythm_text_fills_the_steps_from_the_first_slot_skipping_empty_and_unreadable_pieces(
        string text, int type, int[] steps, string glyphs)
    {
        using var t = Editor(("C", 8));
        t.Menu.RhytmEkleByPatern(text, 2, "Loaded", type);
        var r = t.Menu.TimelineRhyt[^1];
        Assert.Equal(steps, r.Strm);
        Assert.Equal(glyphs, r.Vur);
        Assert.Equal(type, r.StrTip);
        var again = new RhytProp();
        // The serialized text has to read back to the same steps; the type is handed over
        // separately.
        again.deserialize(r.serialize(), type);
        Assert.Equal(steps, again.Strm);
    }

    [Fact]
    public void Rhythm_blocks_follow_one_another_and_only_the_last_has_its_handle()
    {
        using var t = Editor(("C", 8));
        t.Menu.RhytmEkleByPatern("0,1,0,1,0,1,0,1,", 2, "A", 0);
        t.Menu.RhytmEkleByPatern("1,2,3,4,", 3, "B", 1);
        // A count of 0 is raised to 1, and the type 7 falls back to 0.
        t.Menu.RhytmEkleByPatern("0,", 0, "C", 7);
        // Each unit of Kac takes 4 strip units: 2 × 4 = 8 for A, then 3 × 4 = 12 more for B puts C
        // at 20.
        Assert.Equal([0f, 8f, 20f], t.Menu.TimelineRhyt.Select(r => r.StartX));
        Assert.Equal([2, 3, 1], t.Menu.TimelineRhyt.Select(r => r.Kac));
        Assert.Equal(0, t.Menu.TimelineRhyt[2].StrTip);
        Assert.Equal(["A", "B", "C"], t.Menu.TimelineRhyt.Select(r => r.Ad!.Text));

        t.Script("press Rht");
        Assert.Equal([false, false, true], t.Menu.TimelineRhyt.Select(r => r.UzGo!.ActiveSelf));
        // On the chord tab even the last block hides its handle.
        t.Script("press Chr");
        Assert.All(t.Menu.TimelineRhyt, r => Assert.False(r.UzGo!.ActiveSelf));
    }

    [Theory]
    [InlineData(2.4f, 2, 2)]
    [InlineData(3f, 2, 4)]   // 1.5 steps of 2 round to 2 (half to even)
    [InlineData(5f, 2, 4)]   // 2.5 round to 2
    [InlineData(7f, 2, 8)]
    [InlineData(0.2f, 2, 2)] // never shorter than the laid-out length
    [InlineData(-9f, 3, 3)]
    [InlineData(500f, 2, 64)] // never longer than 64
    [InlineData(70f, 64, 64)]
    [InlineData(3f, 0, 3)]   // a zero step still moves in whole steps
    [InlineData(90f, 80, 64)]
    public void The_length_handle_snaps_to_its_step_and_stays_between_the_step_and_64(float dragged, float step, int kac)
    {
        // Halves go to the even step count: 7 / 2 = 3.5 becomes 4 steps, which is 8. The upper
        // limit wins over the lower one, so a step of 80 gives 64.
        Assert.Equal(kac, Chordlume.Timeline.Size.Snap(dragged, step));
    }

    [Fact]
    public void Dragging_the_handle_lengthens_the_last_block_in_its_steps_but_never_below_its_length()
    {
        using var t = Editor(("C", 8));
        t.Script("press Rht", "press RhytmEkle");
        var r = t.Menu.TimelineRhyt[^1];
        Assert.Equal(2, r.Kac);

        // 128 canvas units are 8 strip units, worth 2 of Kac, so the block goes from 2 to 4. The
        // long drag back stops at the 2 it was laid out with.
        t.Script("drag Uzatici 128 0");
        Assert.Equal(4, r.Kac);
        t.Script("drag Uzatici -1000 0");
        Assert.Equal(2, r.Kac);
        // Dragging the handle must not scroll the strip along with it.
        Assert.Equal(0, t.Menu.Content!.LocalPosition.X);
    }

    [Fact]
    public void The_A_key_adds_a_rhythm_block_from_the_picked_pattern()
    {
        // The pattern source is static, so without the finally block later tests would go on
        // getting the fixed pattern.
        var old = PatternSource.Current;
        PatternSource.Current = new Fixed();
        try
        {
            using var t = Editor(("C", 8));
            t.Script("key A");
            // The twelve steps give a Kac of 3 and one glyph each, and the type comes from StrArp.
            var r = Assert.Single(t.Menu.TimelineRhyt);
            Assert.Equal((3, 1, "Travis", "-¢£¤¥-¢£¤¥-¢"), (r.Kac, r.StrTip, r.Ad!.Text, r.Vur));
        }
        finally { PatternSource.Current = old; }
    }

    /// <summary>
    /// Returns the same pattern whatever type is asked for, so the expected block does not depend
    /// on the app's own choice of pattern.
    /// </summary>
    private sealed class Fixed : IPatternSource
    {
        public int StrArp => 1;
        public PickedPattern? Picked(int type) => new([0, 1, 2, 3, 4, 0, 1, 2, 3, 4, 0, 1], "Travis");
    }

    [Fact]
    public void The_layout_pass_keeps_positions_ids_and_the_total_through_a_mix_of_edits()
    {
        using var t = Editor(("C", 8), ("Dm", 4), ("G", 6), ("Am", 2), ("E", 3), ("F", 8));
        // The fixed seed repeats the same edits on each run, so a failure can be reproduced. Even
        // 25 adds to 6 chords make only 31 blocks, well under the strip's limit of 65.
        var rng = new Random(7);
        for (var step = 0; step < 25; step++)
        {
            var n = t.Menu.TimelineChrds.Count;
            // The last chord is never deleted, so the strip cannot run empty and rng.Next(n) has
            // an index to pick from.
            if (rng.Next(3) == 0 && n > 1)
            {
                t.Menu.TmpM = t.Menu.TimelineChrds[rng.Next(n)];
                t.Menu.AkorSil();
            }
            else
            {
                t.Menu.InsID = rng.Next(2) == 0 ? -5 : t.Menu.TimelineChrds[rng.Next(n)].Uid;
                t.Menu.Sresol = SceneBuilder.DurationUnits[rng.Next(6)];
                t.Menu.AkorEkle1();
            }
        }
        // The edits follow each other with no frames run between them, so the slides must settle
        // before positions are read.
        t.Run(1f);

        var m = t.Menu;
        Assert.Equal(RunningSums(t), Xs(t));
        Assert.Equal(Enumerable.Range(0, m.TimelineChrds.Count), m.TimelineChrds.Select(b => b.ListID));
        // FindIndex gives the first block marked Fin and the next check allows only one, so
        // together they prove that it is the last block.
        Assert.Equal(m.TimelineChrds.Count - 1, m.TimelineChrds.FindIndex(b => b.Fin));
        Assert.Single(m.TimelineChrds, b => b.Fin);
        Assert.Equal(m.TimelineChrds.Sum(b => b.NotRes), m.TotMeasure);
        Assert.Equal(m.TotMeasure * Move.UnitWidth, m.EndPoint!.LocalPosition.X);
        Assert.Distinct(m.TimelineChrds.Select(b => b.Uid));
        Assert.True(m.Scroll!.ContentLength >= m.TotMeasure * Move.UnitWidth);
    }

    [Fact]
    public void Yerles_brings_the_marker_to_the_end_of_a_long_strip_and_scrolls_to_it()
    {
        using var t = Editor(("C", 8), ("Dm", 8), ("G", 8), ("Am", 8), ("E", 8), ("F", 8), ("C", 8), ("G", 8),
            ("Dm", 8), ("Am", 8), ("E", 8), ("F", 8));
        t.Menu.Yerles();
        t.Run(0.6f);
        // Twelve chords of 8 units end at 96.
        Assert.Equal(96, t.Menu.Strip!.Marker!.X, 0.01);
        var offset = t.Menu.Scroll!.Offset;
        Assert.True(offset > 0);
        var view = t.Menu.Scroll.ViewLength(t.Scene.Input.ScreenSize);
        // The marker's canvas position less the scroll offset is its place in the view; from 0 to
        // the view's length it can be seen.
        Assert.InRange(96 * Move.UnitWidth - offset, 0, view);
    }

    [Fact]
    public void The_save_button_is_there_exactly_while_the_strip_holds_a_block()
    {
        using var t = Editor(("C", 8));
        var raised = 0;
        t.Menu.OnTimeLineChanged.Add(() => raised++);
        Assert.True(t.Menu.SaveButton!.ActiveSelf);

        t.Script("press HepsiniSilButtonClick", "press MsgOK");
        Assert.Equal(1, raised);
        Assert.False(t.Menu.SaveButton.ActiveSelf);

        // A rest counts as a block, so it brings the button back although the strip holds no
        // chord.
        t.Script("press ResAktif", "press AkorEkle");
        Assert.Equal(2, raised);
        Assert.True(t.Menu.SaveButton.ActiveSelf);

        t.Menu.AkorEkleByID(Id("G"), 4, true);
        Assert.Equal(3, raised);
        // Adding and clearing rhythms does not raise the event, so the count stays at 3.
        t.Script("press Rht", "press RhytmEkle", "press HepsiniSilButtonClick", "press MsgOK");
        Assert.Equal(3, raised);
        t.Menu.FireOnTimeLineChange();
        Assert.Equal(4, raised);
    }

    [Theory]
    [InlineData(eNoteType.CDE, new[] { "C", "Dm", "Bm7", "F#", ">" })]
    [InlineData(eNoteType.DoReMi_Si, new[] { "Do", "Rem", "Sim7", "Fa#", ">" })]
    [InlineData(eNoteType.DoReMi_Ti, new[] { "Do", "Rem", "Tim7", "Fa#", ">" })]
    public void Block_labels_follow_the_naming_scheme(eNoteType scheme, string[] labels)
    {
        using var t = Editor(("C", 8));
        Lay(t, ("C", 8), ("Dm", 8));
        Pick(t, "B", "", "m7");
        t.Menu.AkorEkle1();
        Pick(t, "F", ChordNames.SharpGlyph, "");
        t.Menu.AkorEkle1();
        // With rests on, the picked F# is left aside and the last block is a rest, whose glyph is
        // the same in each scheme.
        t.Menu.isRest = true;
        t.Menu.AkorEkle1();

        // The blocks are already laid, so their labels have to change in place. Only the note name
        // differs; the sharp and the chord type stay as they were.
        t.Menu.FireNoteNamesChange(scheme);
        Assert.Equal(labels, t.Menu.TimelineChrds.Select(b => b.ChrdName!.Text));
        t.Menu.FireNoteNamesChange(eNoteType.CDE);
        Assert.Equal("Bm7", t.Menu.TimelineChrds[2].ChrdName!.Text);
    }

    [Fact]
    public void A_destroyed_block_stops_listening_to_the_naming_scheme()
    {
        using var t = Editor(("C", 8), ("G", 8));
        // Counted before the delete, since it has to fall by exactly the one block. A listener
        // left behind would be called on a destroyed block at the next change of names.
        var listeners = t.Menu.OnNoteNamesChange.ListenerCount;
        t.Menu.TmpM = t.Menu.TimelineChrds[0];
        t.Menu.AkorSil();
        Assert.Equal(listeners - 1, t.Menu.OnNoteNamesChange.ListenerCount);
    }

    /// <summary>
    /// 102 is the first ID past the end of the table, as 101 still loads in the test below. A
    /// refused ID must leave both the list and the total alone.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(102)]
    [InlineData(int.MaxValue)]
    public void Loading_a_chord_ID_outside_the_table_adds_nothing(int id)
    {
        using var t = Editor(("C", 8));
        Assert.Null(t.Menu.AkorEkleByID(id, 8, true));
        Assert.Equal(["C"], Names(t));
        Assert.Equal(8, t.Menu.TotMeasure);
    }

    /// <summary>
    /// No rest flag is passed, so the block has to learn from the ID alone that it is a rest;
    /// isRest stays as the menu had it.
    /// </summary>
    [Theory]
    [InlineData(96)]
    [InlineData(101)]
    public void Loading_a_rest_ID_gives_a_rest_block(int id)
    {
        using var t = Editor();
        var b = t.Menu.AkorEkleByID(id, ChordTable.RestDuration(id), true);
        Assert.NotNull(b);
        Assert.True(b!.isSus);
        Assert.Equal(ChordTable.All[id].noteopt.AkorNota, b.ChrdName!.Text);
    }

    [Fact]
    public void The_navigation_keys_walk_the_strip()
    {
        using var t = Editor(("C", 8), ("Dm", 8), ("G", 8), ("Am", 8));
        // Each step starts where the one before it ended: 3, 2, 0, then 1. The strip has indexes 0
        // to 3, so SetChord with 4 or -1 is ignored and the position stays at 2.
        var steps = new (Action go, int expected)[]
        {
            (t.Engine.LastChord, 3), (t.Engine.PrevChord, 2), (t.Engine.FirstChord, 0), (t.Engine.NextChord, 1),
            (() => t.Engine.SetChord(2), 2), (() => t.Engine.SetChord(4), 2), (() => t.Engine.SetChord(-1), 2),
        };
        foreach (var (go, expected) in steps)
        {
            go();
            t.Run(1f);
            Assert.Equal(expected, t.Menu.TmpM!.ListID);
            // Engine.But holds the chord's table ID and not its index on the strip, so both are
            // checked.
            Assert.Equal(t.Menu.TimelineChrds[expected].ChrID, t.Engine.But);
        }
    }
}
