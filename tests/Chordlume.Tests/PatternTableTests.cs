/*
 * Checks the pattern tables against the notation builders, and then the slots that show those
 * patterns in a running app. The first two tests need no app: they build codes from PatternTable
 * and look at lengths, names and the tap patterns. The others start a TestApp, run it for 1.5
 * seconds so the menu and its slots exist, and compare the slots, the editor sections and
 * EditorPatternSource with the same tables. Order matters in the tables, since indexes 0 to 3 hold
 * eight-slot patterns and later ones mostly six-slot patterns.
 */
using Chordlume.Core;
using Chordlume.Rhythm;
using Chordlume.Runtime;
using Chordlume.Timeline;

namespace Chordlume.Tests;

/// <summary>The pattern content the editors offer, and the row of slots the playhead passes through.</summary>
public sealed class PatternTableTests
{
    /// <summary>
    /// The codes that count as a struck slot. A slot with another code is taken as one where the
    /// chord just rings on.
    /// </summary>
    private static readonly int[] Sounding = [StrumNotation.Down, StrumNotation.Up, StrumNotation.Muted, StrumNotation.Bass];

    [Fact]
    public void Every_pattern_is_written_in_known_tokens_with_a_name_and_a_measure_of_its_time()
    {
        Assert.Equal(8, PatternTable.Strums.Count);
        Assert.Equal(8, PatternTable.Picks.Count);
        // Eight strum names and eight pick names must give 16 distinct ones, so a name shared
        // between the two tables fails as well.
        Assert.Equal(16, PatternTable.Strums.Select(p => p.Name).Concat(PatternTable.Picks.Select(p => p.Name)).Distinct().Count());
        for (var i = 0; i < 8; i++)
        {
            var strum = StrumNotation.Build(PatternTable.Strums[i].Strokes);
            Assert.Empty(strum.Unknown);
            // Eight glyphs fill a 4/4 measure and six fill a 3/4 one, so the index alone tells the
            // time of a strum pattern.
            Assert.Equal(i < 4 ? 8 : 6, strum.Glyphs.Length);
            var pick = ArpejNotation.Build(PatternTable.Picks[i].Fingers);
            Assert.Empty(pick.Unknown);
            // The tap pattern of picking fills a 4/4 measure too, so no slot keeps a code from before.
            Assert.Equal(i < 4 || i == 4 ? 8 : 6, pick.Glyphs.Length);
        }
    }

    [Fact]
    public void The_tap_patterns_sound_the_chord_once_at_the_start_and_let_it_ring()
    {
        var strum = StrumNotation.Build(PatternTable.Strums[PatternRowStart.TapStrum].Strokes).Codes;
        // Collects the indexes of the struck slots. The result [0] means slot 0 sounds and no
        // later slot strikes the chord again.
        Assert.Equal([0], Enumerable.Range(0, strum.Length).Where(k => Sounding.Contains(strum[k])));
        var pick = PatternTable.Picks[PatternRowStart.TapPick].Fingers;
        Assert.Equal([0], Enumerable.Range(0, pick.Length).Where(k => pick[k] != ArpejTipleri._));
    }

    [Fact]
    public void The_row_rides_in_the_timeline_with_eight_slots_of_each_kind_one_unit_apart()
    {
        using var t = new TestApp();
        t.Run(1.5f);
        var mm = t.Menu;
        Assert.Same(mm.Content, mm.StArPar!.Parent);
        Assert.Equal("StArPar", mm.StArPar.GameObject.Name);
        for (var i = 0; i < PatternRow.Slots; i++)
        {
            // Both rows are held to the same rules: slot i carries index i and sits at i times the
            // unit width, so slot 3 lies three units from the row's origin.
            foreach (var (slot, tag, sira) in new[] { (mm.StrYon[i].GameObject, "Str", mm.StrYon[i].Sira), (mm.ArpYon[i].GameObject, "Arp", mm.ArpYon[i].Sira) })
            {
                Assert.Equal(i, sira);
                Assert.Equal(tag, slot.Tag);
                Assert.Equal(i * Move.UnitWidth, slot.Transform.LocalPosition.X);
                Assert.Equal(1, slot.GetComponent<TriggerBox>()!.Layer);
            }
        }
        // Strumming is the stored style of a first start: its row and editor show, with the tap patterns in the slots.
        Assert.True(mm.Strum!.ActiveInHierarchy);
        Assert.False(mm.Arpejs!.ActiveSelf);
        Assert.Equal(StrumNotation.Build(PatternTable.Strums[0].Strokes).Codes, mm.StrYon.Select(s => s.Type));
        // Slots store the finger as an integer, hence the cast. Entry 4 is the eight-slot tap
        // pattern, so it lines up with the eight slots one to one.
        Assert.Equal(PatternTable.Picks[4].Fingers.Select(f => (int)f), mm.ArpYon.Select(s => s.Parm));
        Assert.Equal(mm.Se!.StrSec[0].Oks!.Text, mm.Pattern);
        for (var i = 0; i < 8; i++)
        {
            Assert.NotNull(t.Scene.FindActive($"ButStrEditor{i}"));
            Assert.Equal(PatternTable.Strums[i].Name, mm.Se.StrSec[i].Isim!.Text);
            Assert.True(mm.Se.StrSec[i].Oks!.MusicFont);
            Assert.Equal(PatternTable.Picks[i].Name, mm.Ae!.ArpSec[i].Isim!.Text);
        }
        Assert.False(mm.StrOkPar!.ActiveSelf); // the guide opens only when the user asks for it
    }

    [Fact]
    public void In_three_four_the_last_two_slots_of_each_row_are_hidden()
    {
        using var t = new TestApp();
        t.Run(1.5f);
        var mm = t.Menu;
        PatternRow.SetMeasure(mm, fourFour: false);
        Assert.Equal([true, true, true, true, true, true, false, false], mm.StrYon.Select(s => s.GameObject.ActiveSelf));
        Assert.Equal([true, true, true, true, true, true, false, false], mm.ArpYon.Select(s => s.GameObject.ActiveSelf));
        // In 3/4, slot 5 is the last one still visible and its Tr is set. Going back to 4/4 must
        // clear it again, as slots 6 and 7 then follow.
        Assert.True(mm.ArpYon[5].Tr);
        PatternRow.SetMeasure(mm, fourFour: true);
        Assert.All(mm.StrYon, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.False(mm.ArpYon[5].Tr);
    }

    [Fact]
    public void The_rhythm_lane_reads_the_chosen_pattern_and_before_any_choice_the_applied_one()
    {
        using var t = new TestApp();
        t.Run(1.5f);
        var source = new EditorPatternSource(t.Menu);
        // Setting the type directly, with no editor button pressed, leaves the source to fall back
        // on the applied pattern. Argument 1 asks for picking and 0 for strumming.
        t.Menu.ArpTyp = 1;
        Assert.Equal(PatternTable.Picks[1].Fingers.Select(f => (int)f), source.Picked(1)!.Steps);
        Assert.Equal(PatternTable.Picks[1].Name, source.Picked(1)!.Name);
        t.Script("press ButStrEditor2");
        Assert.Equal(StrumNotation.Build(PatternTable.Strums[2].Strokes).Codes, source.Picked(0)!.Steps);
        Assert.Equal(PatternTable.Strums[2].Name, source.Picked(0)!.Name);
        t.Menu.Se!.isEdit = t.Menu.Ae!.isEdit = true;
        PatternRow.LeaveEditMode(t.Menu);
        Assert.False(t.Menu.Se.isEdit || t.Menu.Ae.isEdit);
    }
}
