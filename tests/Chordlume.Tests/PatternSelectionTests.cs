/*
 * Works the play screen through scripted presses, keys and direct calls to buttons, then checks
 * the menu's state, the scene's objects and the recorded hand and voice events. Most tests begin
 * with FourChords, which lays out four blocks of eight units and closes the editor; the one on
 * stored settings starts the app through AppRuns instead. Tests that look at timing subscribe
 * before the run starts and allow a frame or two of tolerance. The waits in the scripts matter,
 * because panels, chord blocks and the strip ignore input for a while after use.
 */
using Chordlume.Core;
using Chordlume.Rhythm;
using Chordlume.Runtime;
using Chordlume.Timeline;

namespace Chordlume.Tests;

/// <summary>The play screen's pattern buttons, the strum/picking switch, the button panels and the guide.</summary>
public sealed class PatternSelectionTests
{
    /// <summary>
    /// FourChords gives each of these eight units, one measure, so chord c begins at unit 8 * c.
    /// The run tests count strokes on that basis.
    /// </summary>
    private static readonly string[] Song = ["C", "G", "Am", "F"];

    /// <summary>The play screen over the given chords, the first one current.</summary>
    private static TestApp PlayScreen(params (string chord, int units)[] blocks)
    {
        // The fixture leaves the song editor open, so it is closed here to reach the play screen.
        // The caller disposes the app.
        var t = TimelineFixture.Editor(blocks);
        t.Script("press CloseMenu", "wait 1");
        return t;
    }

    private static TestApp FourChords() => PlayScreen(Song.Select(c => (c, 8)).ToArray());

    private static void SetTempo(TestApp t, float tempo)
    {
        t.Menu.Tl!.Tempo = tempo;
        t.Menu.Tl.UpdateKadran();
    }

    private static int Id(string chord) => TimelineFixture.Id(chord);

    /// <summary>
    /// The returned list keeps filling for as long as the app runs. A test can call Clear on it to
    /// drop what happened during its preparations.
    /// </summary>
    private static List<HandEvent> Record(TestApp t, string kind)
    {
        var list = new List<HandEvent>();
        t.Engine.OnHand.Add(h => { if (h.Kind == kind) list.Add(h); });
        return list;
    }

    [Fact]
    public void Each_kind_has_four_buttons_for_patterns_0_to_3_with_names_and_glyphs_and_the_start_activates_one()
    {
        using var t = FourChords();
        var mm = t.Menu;
        // Both kinds go through the same checks; only the list in the menu and the prefix of the
        // scene names differ.
        foreach (var (buttons, prefix) in new[] { (mm.StrButs, "StrBut"), (mm.ArpButs, "ArpBut") })
        {
            Assert.Equal([0, 1, 2, 3], buttons.Select(b => b.StrType));
            for (var i = 0; i < 4; i++)
            {
                Assert.Same(buttons[i], t.Scene.Find($"{prefix}{i}")!.GetComponent<StrumBut>());
                Assert.NotEqual("", buttons[i].Isim!.Text);
                Assert.True(buttons[i].Oks!.MusicFont);
            }
        }
        Assert.Equal(StrumNotation.Build(PatternTable.Strums[2].Strokes).Glyphs, mm.StrButs[2].Oks!.Text);
        Assert.Equal(ArpejNotation.Build(PatternTable.Picks[1].Fingers).Glyphs, mm.ArpButs[1].Oks!.Text);
        // The start-up switch to strumming taps the button of the applied pattern; nothing starts playing.
        Assert.Same(mm.StrButs[0], mm.TmpStr);
        // No picking button has been in use yet, so the field is null until the kind is switched
        // or a picking button is chosen.
        Assert.Null(mm.TmpArp);
        Assert.False(mm.isPlayable);
        Assert.Equal(mm.ButColorAkt, mm.StrButs[0].Spr!.Color);
        foreach (var name in new[] { "ArpejToogle", "StrumsActive", "StrGuid" }) Assert.NotNull(t.Scene.FindActive(name));
        Assert.Null(t.Scene.FindActive("ArpejActive"));
    }

    /// <summary>
    /// A measure is eight units, so two measures put the row at 16. Both 12 and 20 are exact halves
    /// and come out at 16; rounding halves up would send the block at 20 to 24 instead.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 3, 16f, 8)] // the block at 13: 1.625 measures, rounded to 2
    [InlineData(false, 3, 2, 16f, 8)] // the block at 12: 1.5 rounds to the even 2
    [InlineData(false, 3, 5, 16f, 8)] // the block at 20: 2.5 rounds to the even 2
    [InlineData(false, 0, 3, 13f, 0)] // pattern 0 starts on the block itself
    [InlineData(true, 1, 3, 16f, 8)]
    [InlineData(true, 1, 2, 16f, 8)]
    [InlineData(true, 1, 5, 16f, 8)]
    public void A_selection_on_load_lines_the_row_up_with_the_current_block_and_starts_nothing(bool picking, int button,
        int block, float rowX, int mes)
    {
        // Blocks at 0, 8, 12, 13, 17 and 20.
        using var t = PlayScreen(("C", 8), ("G", 4), ("Am", 1), ("F", 4), ("C", 3), ("G", 4));
        var mm = t.Menu;
        if (picking) t.Script("press ArpejToogle", "wait 1");
        // Each block begins where the one before it ends: 0, 8, 8 + 4 = 12, 12 + 1 = 13, 13 + 4 =
        // 17 and 17 + 3 = 20.
        var x = new[] { 0, 8, 12, 13, 17, 20 };
        Assert.Equal(x, mm.TimelineChrds.Select(b => (int)b.TargetX));
        // Sets the current block directly, so that no tap on a block can play a chord or move
        // anything before the selection.
        mm.TmpM = mm.TimelineChrds[block];
        (picking ? mm.ArpButs : mm.StrButs)[button].ActiveCall(true);
        Assert.Equal(rowX, mm.RowX, 3);
        Assert.Equal(mes, mm.Mes);
        Assert.Equal(button, picking ? mm.ArpTyp : mm.StrTyp);
        Assert.False(mm.isPlayable);
        // Lets the app run on to show that nothing delayed by the selection shifts the measure
        // afterwards.
        t.Run(0.6f);
        Assert.Equal(mes, mm.Mes);
    }

    [Fact]
    public void A_tap_applies_the_pattern_starts_the_run_and_draws_the_previous_button_passive()
    {
        using var t = FourChords();
        var mm = t.Menu;
        // The panel is opened first, because the pattern buttons are pressed in it.
        t.Script("press StrumsActive", "wait 1", "press StrBut3");
        Assert.Equal(3, mm.StrTyp);
        Assert.Same(mm.StrButs[3], mm.TmpStr);
        Assert.True(mm.isPlayable);
        // Applying a pattern means that its codes are written into the row's slots, so the slots
        // are compared one by one with the notation built from the table.
        Assert.Equal(StrumNotation.Build(PatternTable.Strums[3].Strokes).Codes, mm.StrYon.Select(s => s.Type));
        // Button 0 was the active one since the start, so it is the one that has to change to the
        // passive colour.
        Assert.Equal(StrumBut.PassiveTint, mm.StrButs[0].Spr!.Color);
        Assert.Equal(mm.ButColorAkt, mm.StrButs[3].Spr!.Color);

        // While playing, a selection only applies its pattern; the run goes on.
        t.Script("wait 0.5", "press StrBut1");
        Assert.True(mm.isPlayable);
        Assert.Equal(1, mm.StrTyp);
    }

    [Fact]
    public void A_tap_while_the_guitar_is_not_ready_only_leaves_the_last_chord_mode()
    {
        using var t = FourChords();
        var mm = t.Menu;
        // Turned on by hand so that the check below can see the tap turn it off.
        mm.ff = true;
        t.Engine.Ahazir = false;
        mm.StrButs[2].Active();
        Assert.False(mm.ff);
        Assert.Equal(0, mm.StrTyp);
        Assert.Same(mm.StrButs[0], mm.TmpStr);
        Assert.False(mm.isPlayable);
    }

    [Fact]
    public void Without_a_current_block_a_selection_applies_the_pattern_but_moves_and_starts_nothing()
    {
        using var t = FourChords();
        var mm = t.Menu;
        // The blocks begin at 0, 8, 16 and 24, so a row lined up with any of them would leave 40
        // and be noticed.
        mm.PlaceRow(40);
        mm.TmpM = null;
        mm.StrButs[1].Active();
        Assert.Equal(1, mm.StrTyp);
        Assert.Equal(StrumNotation.Build(PatternTable.Strums[1].Strokes).Codes, mm.StrYon.Select(s => s.Type));
        Assert.Equal(40, mm.RowX, 3);
        Assert.False(mm.isPlayable);
    }

    [Fact]
    public void In_three_four_a_button_records_its_index_plus_four_which_the_kind_switch_applies()
    {
        using var t = FourChords();
        var mm = t.Menu;
        // Goes over to 3/4. From here a button's TsType is its index plus 4, while StrTyp keeps
        // the plain index until the kind is switched.
        mm.Strip!.ResSet(false);
        // The measure switch re-applies the button in use, which records its index for 3/4.
        Assert.Equal((4, 0), (mm.StrButs[0].TsType, mm.StrTyp));
        mm.StrButs[2].ActiveCall(true);
        Assert.Equal(2, mm.StrTyp);
        Assert.Equal(6, mm.StrButs[2].TsType);
        // Goes to picking and back. It is the way back that applies the recorded value: StrTyp
        // turns from 2 to 6. The picking button used in between is recorded as 1 + 4 = 5.
        t.Script("press ArpejToogle", "wait 1.2", "press ArpejToogle", "wait 1.2");
        Assert.Equal(6, mm.StrTyp);
        Assert.Equal(mm.ArpButs[1].StrType + 4, mm.ArpButs[1].TsType);
    }

    [Fact]
    public void The_switch_swaps_rows_hands_buttons_and_setting_and_sets_the_tempo_to_150()
    {
        using var t = FourChords();
        var mm = t.Menu;
        // A tempo other than 150 is set before each of the two switches, so that the 150
        // afterwards must come from the switch itself.
        SetTempo(t, 90);
        // The guide is opened before switching, otherwise the check that picking closes it would
        // have nothing to show.
        t.Script("press StrGuid", "wait 0.5", "press ArpejToogle", "wait 1");
        Assert.Equal((1, 1, 150f), (mm.StrArp, Prefs.Settings.inst!.StrArp, mm.Tl!.Tempo));
        Assert.True(mm.Arpejs!.ActiveSelf);
        Assert.False(mm.Strum!.ActiveSelf);
        // El and Pena trade places: the one in use stands at x = 0.35 and the other at -2.5. The
        // switch back must exchange them again.
        Assert.Equal((0.35f, -2.5f), (mm.El!.LocalPosition.X, mm.Pena!.LocalPosition.X));
        Assert.False(mm.StrGuidOn); // picking closes the guide
        Assert.Same(mm.ArpButs[1], mm.TmpArp); // the applied picking pattern's button
        Assert.True(t.Scene.FindActive("ArpejActive") != null && t.Scene.FindActive("StrumsActive") == null);
        Assert.True(t.Scene.FindActive("ArpejToogle.Pick") != null && t.Scene.FindActive("ArpejToogle.Strum") == null);

        SetTempo(t, 90);
        t.Script("press ArpejToogle", "wait 1");
        Assert.Equal((0, 0, 150f), (mm.StrArp, Prefs.Settings.inst.StrArp, mm.Tl.Tempo));
        Assert.True(mm.Strum.ActiveSelf);
        Assert.Equal((-2.5f, 0.35f), (mm.El.LocalPosition.X, mm.Pena.LocalPosition.X));
        Assert.True(t.Engine.SagAnim!.IsPlaying("StrDef"));
    }

    [Theory]
    [InlineData(false, "StrumsActive", "StrPar")]
    [InlineData(true, "ArpejActive", "ArpPar")]
    public void A_panel_opens_with_its_buttons_rising_ignores_taps_for_0_9_seconds_and_hides_once_closed(bool picking,
        string opener, string panelName)
    {
        using var t = FourChords();
        var mm = t.Menu;
        if (picking) t.Script("press ArpejToogle", "wait 1");
        var buttons = picking ? mm.ArpButs : mm.StrButs;
        // A local function, so that each call reads the flag anew; a variable would keep the value
        // from before the taps.
        bool Open() => picking ? mm.ArpAcik : mm.StrAcik;

        // A second tap within 0.9 s is ignored: the panel opens and stays open.
        t.Script($"press {opener}", "wait 0.5", $"press {opener}", "wait 0.5");
        // The second tap came 0.5 seconds after the first, inside the 0.9, so it did not close the
        // panel again. By now a full second has passed and the next tap counts.
        Assert.True(Open());
        Assert.True(t.Scene.Find(panelName)!.ActiveSelf);
        // The first button rises highest and the others follow 0.9 lower each, in multiples of
        // PanelUnit.
        float[] heights = [3.6f, 2.7f, 1.8f, 0.9f];
        for (var i = 0; i < 4; i++) Assert.Equal(heights[i] * MenuManager.PanelUnit, buttons[i].Transform.LocalPosition.Y, 2);

        // After this tap the flag drops at once, but the panel object stays active while its
        // buttons fall. It is hidden between 0.5 and 1 second after the tap.
        t.Script($"press {opener}", "wait 0.5");
        Assert.False(Open());
        Assert.True(t.Scene.Find(panelName)!.ActiveSelf); // still falling; ready again after 0.9 s
        t.Run(0.5f);
        Assert.False(t.Scene.Find(panelName)!.ActiveSelf);
        Assert.All(buttons, b => Assert.Equal(0, b.Transform.LocalPosition.Y, 2));
    }

    [Fact]
    public void The_first_opening_of_the_strum_panel_opens_the_guide_and_later_ones_do_not()
    {
        using var t = FourChords();
        var mm = t.Menu;
        Assert.False(mm.StrOkPar!.ActiveSelf);
        t.Script("press StrumsActive", "wait 1");
        Assert.True(mm.StrGuidOn);
        Assert.Equal(mm.ButColorAkt, mm.StrGuid!.Color);
        Assert.Equal(mm.GuideOffset(MenuManager.GuideOpenY), mm.StrOkPar.Transform.LocalPosition.Y, 2);

        // The guide is closed by its own button while the panel stays open, which sets up the
        // check on later openings.
        t.Script("press StrGuid", "wait 0.5");
        Assert.False(mm.StrGuidOn);
        Assert.False(mm.StrOkPar.ActiveSelf);
        Assert.Equal(mm.ButColorPas, mm.StrGuid.Color);
        // The panel is still open, so the first press closes it and the second opens it again.
        // Only the second is the later opening that must leave the guide closed.
        t.Script("press StrumsActive", "wait 1", "press StrumsActive", "wait 1");
        Assert.False(mm.StrGuidOn);
    }

    [Fact]
    public void Opening_the_song_editor_closes_the_guide()
    {
        using var t = FourChords();
        // The guide is opened by its button and checked first, so that the editor has something to
        // close.
        t.Script("press StrGuid", "wait 0.5");
        Assert.True(t.Menu.StrGuidOn);
        t.Script("press OpenMenu", "wait 0.5");
        Assert.False(t.Menu.StrGuidOn);
        Assert.False(t.Menu.StrOkPar!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_strum_run_from_the_play_screen_plays_each_chord_on_the_beat_and_ends_or_loops(bool loop)
    {
        using var t = FourChords();
        // 120 BPM makes 4 units a second, so a unit takes 0.25 seconds and a measure 2 seconds.
        // All times below follow from this.
        SetTempo(t, 120);
        var strokes = Record(t, "stroke");
        if (loop) t.Script("press Loop");
        t.Script("press StrumsActive", "wait 1");
        // Drops strokes recorded while the panel opened, so index 0 is the first stroke of the
        // run.
        strokes.Clear();
        t.Script("press StrBut1");
        var start = t.Scene.Time.Time;
        Assert.True(t.Menu.isPlayable);
        // Four measures last 8 seconds after the lead-in. The looped run needs enough beyond that
        // for the first stroke of the second lap, the other enough to reach its end.
        t.Run(loop ? 9f : 9.5f);

        // "Eighths" at 4 units a second: a stroke every 0.25 s, D and U in turn, one measure per chord.
        var first = strokes[0].Time;
        // The playhead first covers the lead-in and then the distance to the first slot's trigger,
        // at 4 units a second. Two frames of tolerance are allowed.
        Assert.Equal(start + (MenuManager.RunLeadIn + PatternRow.StrumFrom) / 4, first, 1f / 30);
        // Without the loop, only the first three chords get a full measure; the last one has a
        // single stroke and is checked separately below.
        var measures = loop ? 4 : 3;
        for (var c = 0; c < measures; c++)
        for (var i = 0; i < 8; i++)
        {
            // Eight strokes belong to each chord. For c = 2 and i = 3 this is stroke 19, an up
            // stroke of Am, due 4 + 0.75 = 4.75 seconds after the first.
            var s = strokes[c * 8 + i];
            Assert.Equal((i % 2 == 0 ? "Acal" : "Ycal", Id(Song[c])), (s.Name, s.ChordId));
            Assert.Equal(first + c * 2 + i * 0.25f, s.Time, 1f / 30);
        }
        if (loop)
        {
            // Back to the first chord, on the beat.
            var lap = strokes[32];
            // Stroke 32 follows four measures of eight, so it comes 8 seconds after the first one.
            Assert.Equal((Id("C"), first + 8), (lap.ChordId, lap.Time), new TimeComparer());
            Assert.True(t.Menu.isPlayable);
            return;
        }
        // The last chord: one stroke on the beat, then the playhead creeps at 1 unit a second and the run ends.
        Assert.Equal(("Acal", Id("F")), (strokes[24].Name, strokes[24].ChordId));
        Assert.Equal(first + 6, strokes[24].Time, 1f / 30);
        Assert.Equal(1f, t.Menu.Tl!.esas);
        Assert.False(t.Menu.isPlayable);
        Assert.False(t.Menu.Tl.Caldir);
    }

    /// <summary>
    /// Compares the chord id exactly and the time to within two frames. The hash uses the id alone,
    /// because two times that count as equal may still hash differently.
    /// </summary>
    private sealed class TimeComparer : IEqualityComparer<(int, float)>
    {
        public bool Equals((int, float) a, (int, float) b) => a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) < 1f / 30;
        public int GetHashCode((int, float) v) => v.Item1;
    }

    /// <summary>
    /// Animations that bring a finger back, one for the thumb on each of strings 6, 5 and 4 and one
    /// for each other finger. The test watches them because returns are read from the animation
    /// state, not from an event.
    /// </summary>
    private static readonly string[] Outs = ["6_p_out", "5_p_out", "4_p_out", "i_out", "m_out", "a_out"];

    [Fact]
    public void A_picking_run_from_the_play_screen_plucks_in_slot_order_and_returns_each_finger_after_the_next_pluck()
    {
        using var t = FourChords();
        t.Script("press ArpejToogle", "wait 1.5", "press ArpejActive", "wait 1");
        SetTempo(t, 120);
        var anim = t.Engine.SagAnim!;
        // One list for both sorts, in the order they happen: ">" marks a pluck and "<" a finger's
        // return.
        var events = new List<string>();
        var last = Outs.ToDictionary(o => o, _ => -1f);
        // Finds returns that began since the last call. One has begun if its animation plays now
        // and did not before, where -1 stands for not playing, or if its time went backwards: 0.10
        // before and 0.02 now means a restart.
        void NoteReturns()
        {
            foreach (var o in Outs)
            {
                var on = anim.IsPlaying(o);
                var time = anim[o]?.Time ?? 0;
                if (on && (last[o] < 0 || time < last[o])) events.Add("<" + o);
                last[o] = on ? time : -1;
            }
        }
        var voices = new List<int>();
        t.Scene.Audio.VoiceStarted += (_, _, clip, _) => voices.Add(clip.StringNo);
        // Returns are noted before the pluck is added, so one that had already begun is listed
        // ahead of it.
        t.Engine.OnHand.Add(h => { if (h.Kind != "pluck") return; NoteReturns(); events.Add(">" + h.Name); });
        t.Script("press ArpBut1");
        Assert.True(t.Menu.isPlayable);
        // Advances one frame at a time for 300 frames, or 5 seconds, and looks for returns after
        // each. Longer steps could miss a short animation or mix up the order.
        for (var f = 0; f < 60 * 5; f++) { t.Run(1f / 60); NoteReturns(); }

        // "p-i-m-a" twice a measure: C's thumb on string 5, G's on 6. From the second pluck on (the first lifts
        // what the preview left down), each finger returns just after the next one plucks.
        string[] plucks = [">5_p_in", ">i_in", ">m_in", ">a_in", ">5_p_in", ">i_in", ">m_in", ">a_in",
            ">6_p_in", ">i_in", ">m_in", ">a_in", ">6_p_in", ">i_in", ">m_in", ">a_in"];
        Assert.Equal(plucks, events.Where(e => e[0] == '>').Take(16));
        // The inner search finds the first pluck, and the outer one starts right behind it, which
        // gives the index of the second.
        var second = events.FindIndex(events.FindIndex(e => e[0] == '>') + 1, e => e[0] == '>');
        string[] measure = [">i_in", "<5_p_out", ">m_in", "<i_out", ">a_in", "<m_out",
            ">5_p_in", "<a_out", ">i_in", "<5_p_out", ">m_in", "<i_out", ">a_in", "<m_out"];
        // Seven plucks, each followed by the return of the finger before it, make the 14 entries
        // compared.
        Assert.Equal(measure, events.Skip(second).Take(measure.Length));
        // The thumb is the only finger that changes string with the chord: the third group begins
        // with 6 for G, while the other three stay on 3, 2 and 1.
        Assert.Equal([5, 3, 2, 1, 5, 3, 2, 1, 6, 3, 2, 1], voices.Take(12));
    }

    [Fact]
    public void A_second_tap_on_a_chord_block_within_0_8_seconds_is_ignored()
    {
        using var t = FourChords();
        t.Script("press TkBas0", "wait 0.2", "press TkBas2", "wait 0.3");
        // The engine's chord and the current block are both checked, as the ignored tap on the
        // third block may change neither.
        Assert.Equal(Id("C"), t.Engine.But);
        Assert.Same(t.Menu.TimelineChrds[0], t.Menu.TmpM);
        // This tap comes 1.1 seconds after the accepted one and 0.9 after the ignored one, so it
        // lies outside the 0.8 seconds counted from either.
        t.Script("wait 0.6", "press TkBas2", "wait 0.3");
        Assert.Equal(Id("Am"), t.Engine.But);
    }

    [Theory]
    [InlineData(160, false)]
    [InlineData(160, true)]
    [InlineData(120, true)]
    public void A_hand_slower_than_the_tempo_still_sounds_every_string_of_every_stroke(float tempo, bool alternate)
    {
        using var t = FourChords();
        // The slowest hand the dial gives (0.3, as at 40 BPM), at a fast tempo.
        t.Engine.Hr = 1e6f;
        SetTempo(t, tempo);
        var strokes = new List<(string name, List<int> strings)>();
        t.Engine.OnHand.Add(h => { if (h.Kind == "stroke") strokes.Add((h.Name, new())); });
        // Only unmuted voices are kept, so a stroke must sound its strings openly to match the
        // expected sequence.
        t.Scene.Audio.VoiceStarted += (_, _, clip, _) => { if (strokes.Count > 0 && !clip.Muted) strokes[^1].strings.Add(clip.StringNo); };
        t.Script("press PlayStop");
        Assert.Equal(0.3f, t.Engine.SagSpd, 2);
        // Overwritten after the press and before the first stroke, while the playhead is still in
        // the lead-in. Alternating gives 0 for even slots and 1 for odd ones, the codes for down
        // and up.
        foreach (var slot in t.Menu.StrYon) slot.Type = alternate ? slot.Sira % 2 : StrumNotation.Down;
        // Runs through the lead-in and 16 units, the measures of C and G, with 0.3 seconds more
        // for the last stroke to finish.
        t.Run((16 + MenuManager.RunLeadIn) / Hareket.UnitsPerSecond(tempo, true) + 0.3f);

        // C's five strings, then G's six, low to high down and high to low up, through both measures
        // (the last stroke too, which ends as the next chord comes).
        for (var k = 0; k < 16; k++)
        {
            var top = k < 8 ? 5 : 6;
            // Even strokes go down when alternating. For C, down is 5, 4, 3, 2, 1 and up is 1, 2,
            // 3, 4, 5; G adds string 6 at the low end.
            var down = !alternate || k % 2 == 0;
            var expected = down ? Enumerable.Range(1, top).Reverse() : Enumerable.Range(1, top);
            Assert.True(expected.SequenceEqual(strokes[k].strings), $"stroke {k} ({strokes[k].name}) sounded {string.Join("", strokes[k].strings)}");
        }
    }

    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(1, 2, 2)]
    public void The_start_activates_the_stored_patterns_button_and_keeps_the_stored_tempo(int strArp, int stored, int button)
    {
        using var runs = new AppRuns();
        // The settings are stored before the app starts, as they are read on the way up. Both
        // kinds get the same pattern number, and StrArp decides which of the two is checked.
        runs.Store(p => { p.SetInt("StrArp", strArp); p.SetInt("StTpe", stored); p.SetInt("ArpTpe", stored); p.SetInt("Bpm", 90); });
        var run = runs.Start();
        run.Advance(1.5f);
        var mm = MenuManager.inst!;
        var picking = strArp != 0;
        Assert.Equal(stored, picking ? mm.ArpTyp : mm.StrTyp);
        Assert.Same((picking ? mm.ArpButs : mm.StrButs)[button], picking ? mm.TmpArp : mm.TmpStr);
        // 90 is not the 150 that a switch of kinds sets, so a start that reset the tempo in the
        // same way would be caught here.
        Assert.Equal(90f, mm.Tl!.Tempo);
        Assert.False(mm.isPlayable);
    }

    [Fact]
    public void A_fingertip_leaving_its_string_keeps_the_last_chord_slow_between_the_slots()
    {
        using var t = FourChords();
        t.Script("press ArpejToogle", "wait 1.5");
        var mm = t.Menu;
        mm.Tl!.Tempo = 125;
        // The state of the last chord is set by hand instead of being reached by a run: esas at 8
        // and ff on.
        mm.Tl.esas = 8;
        mm.ff = true;
        t.Engine.SesVer = true;
        t.Run(0.2f);
        // Shows that time alone does not change esas, so the 12 further down has to come from the
        // pluck.
        Assert.Equal(8f, mm.Tl.esas); // fingers at rest on their strings report nothing
        t.Engine.ArpCaldir(2); // the index finger plucks string 3, outside any slot
        t.Run(0.3f);
        Assert.Equal(12f, mm.Tl.esas);
    }

    [Fact]
    public void A_swipe_on_the_strip_comes_to_rest_on_a_snap_step_and_the_next_swipe_waits_for_the_slide()
    {
        // Twelve blocks make a strip of 96 units, long enough for a swipe to move it.
        using var t = PlayScreen(Enumerable.Repeat(("C", 8), 12).ToArray());
        var scroll = t.Menu.Scroll!;
        var snap = scroll.GameObject.GetComponent<ContentSnap>()!;
        t.Script("drag TimelineScroll -137 0");
        var frames = 0;
        while (!snap.Sliding && frames++ < 120) t.Run(1f / 60);
        Assert.True(snap.Sliding);
        Assert.False(scroll.Enabled); // no swipe is taken during the slide
        t.Run(0.4f);
        Assert.True(scroll.Enabled);
        // Zero is a multiple of the step as well, so this check is needed to show that the strip
        // has moved at all.
        Assert.True(scroll.Offset > 0);
        // IEEERemainder measures the distance to the nearest multiple, with a sign. An offset
        // slightly below a step gives a small negative number, where % would give almost a whole
        // step.
        Assert.Equal(0, Math.IEEERemainder(scroll.Offset, StripPlayback.SnapStep), 2);
    }

    [Fact]
    public void A_button_of_the_kind_not_in_use_only_records_its_choice_until_that_kind_is_switched_to()
    {
        using var t = FourChords();
        var mm = t.Menu;
        // As a song load does: the strum pattern, then the picking pattern the song names.
        mm.StrButs[2].ActiveCall(true);
        // Copied into an array, because a bare Select would read the slots again at the comparison
        // and compare them with themselves.
        var strokes = mm.StrYon.Select(s => s.Type).ToArray();
        var guide = mm.Pattern;
        // Strumming is in use, so the slots, the guide and the strum button must stay as they are;
        // only ArpTyp and TmpArp may change.
        mm.ArpButs[3].ActiveCall(true);
        Assert.Equal((2, 3), (mm.StrTyp, mm.ArpTyp));
        Assert.Same(mm.StrButs[2], mm.TmpStr);
        Assert.Same(mm.ArpButs[3], mm.TmpArp);
        Assert.Equal(strokes, mm.StrYon.Select(s => s.Type));
        Assert.Equal(guide, mm.Pattern);
        Assert.False(mm.isPlayable);

        // The recorded choice takes effect here: the switch to picking uses button 3 and not the
        // one it would otherwise start with.
        t.Script("press ArpejToogle", "wait 1");
        Assert.Equal(3, mm.ArpTyp);
        Assert.Same(mm.ArpButs[3], mm.TmpArp);
    }

    [Fact]
    public void Switching_kinds_back_and_forth_shows_each_kinds_button_in_use_as_active_and_its_row_in_the_guide()
    {
        using var t = FourChords();
        var mm = t.Menu;
        // Chooses strum button 1 and picking button 2, each in its own panel. A selection starts
        // the run, so PlayStop ends it before the next step. The script finishes in picking.
        t.Script("press StrumsActive", "wait 1", "press StrBut1", "wait 1", "press PlayStop", "wait 1",
            "press ArpejToogle", "wait 1", "press ArpejActive", "wait 1", "press ArpBut2", "wait 1", "press PlayStop", "wait 1");
        var pickGlyphs = ArpejNotation.Build(PatternTable.Picks[2].Fingers).Glyphs;
        Assert.Equal(pickGlyphs, mm.Pattern);

        // The order of the entries matters: each pass presses the switch once, so from picking the
        // first pass lands on strumming and the second on picking again.
        foreach (var (picking, button, glyphs) in new[]
                 {
                     (false, 1, StrumNotation.Build(PatternTable.Strums[1].Strokes).Glyphs),
                     (true, 2, pickGlyphs),
                 })
        {
            t.Script("press ArpejToogle", "wait 1");
            Assert.Equal(picking ? 1 : 0, mm.StrArp);
            var buttons = picking ? mm.ArpButs : mm.StrButs;
            // Goes through all buttons of the kind, so that one left in the active colour by an
            // earlier choice is noticed too.
            for (var i = 0; i < buttons.Count; i++)
                Assert.Equal(i == button ? mm.ButColorAkt : StrumBut.PassiveTint, buttons[i].Spr!.Color);
            Assert.Equal(glyphs, mm.Pattern);
            Assert.Equal(glyphs, mm.Guide!.Text);
        }
    }

    [Fact]
    public void Keys_apply_the_patterns_open_the_panel_and_turn_the_guide_on_only_outside_the_editor()
    {
        using var t = FourChords();
        var mm = t.Menu;
        t.Script("key P", "wait 1");
        Assert.True(mm.StrAcik);
        Assert.True(mm.StrGuidOn); // the first opening brings the guide
        // G closes the guide that the panel brought along. D3 stands for the third button, index
        // 2, so the number on the key is one above the pattern's.
        t.Script("key G", "wait 0.5", "key D3", "wait 0.2");
        Assert.False(mm.StrGuidOn);
        Assert.Equal(2, mm.StrTyp);
        Assert.True(mm.isPlayable);
        // In the editor, D2 would change the pattern to 1 and G would open the guide if the keys
        // were taken. Both values have to stay as they were.
        t.Script("press OpenMenu", "wait 0.5", "key D2", "key G", "wait 0.2");
        Assert.Equal(2, mm.StrTyp);
        Assert.False(mm.StrGuidOn);
    }
}
