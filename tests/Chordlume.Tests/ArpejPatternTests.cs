using Chordlume.Core;
using Chordlume.Rhythm;
using Chordlume.Runtime;

namespace Chordlume.Tests;

/// <summary>Finger codes, their glyphs, and what a picking slot does as the playhead enters and leaves it.</summary>
public sealed class ArpejPatternTests
{
    private static TestApp Started()
    {
        var t = new TestApp();
        t.Run(1.5f);
        return t;
    }

    [Theory]
    [InlineData(0, "-")]
    [InlineData(1, "¢")]
    [InlineData(2, "£")]
    [InlineData(3, "¤")]
    [InlineData(4, "¥")]
    [InlineData(12, "0")]
    [InlineData(34, "0")]
    [InlineData(134, "0")]
    [InlineData(1234, "0")]
    [InlineData(5, "")]
    [InlineData(21, "")]
    [InlineData(1243, "")]
    [InlineData(-1, "")]
    public void Each_finger_code_has_its_glyph_and_every_chord_code_shares_one(int code, string glyph)
    {
        Assert.Equal(glyph, ArpejNotation.Glyph(code));
        Assert.Equal(code is >= 1 and <= 4, ArpejNotation.IsSingle(code));
    }

    [Fact]
    public void The_editor_builds_codes_and_glyphs_and_stores_values_outside_the_enumeration_as_silent_rests()
    {
        using var t = Started();
        var lines = new List<string>();
        Log.Sink = lines.Add;
        try
        {
            var b = t.Menu.Ae!.ArpSec[0];
            b.FingE = [ArpejTipleri.p, ArpejTipleri.i, ArpejTipleri.m, ArpejTipleri.a, ArpejTipleri._, ArpejTipleri.pi, ArpejTipleri.pima];
            b.DOit();
            Assert.Equal([1, 2, 3, 4, 0, 12, 1234], b.Sv);
            Assert.Equal("¢£¤¥-00", b.Pim!.Text);
            Assert.Equal(7, b.Kaclik);
            Assert.Empty(lines);

            b.FingE = [ArpejTipleri.p, (ArpejTipleri)99, ArpejTipleri.a];
            b.DOit();
            Assert.Equal([1, 0, 4], b.Sv);
            Assert.Equal("¢¥", b.Pim!.Text);
            Assert.Single(lines, l => l.Contains("99"));
        }
        finally { Log.Sink = null; }
    }

    [Fact]
    public void Applying_a_shorter_pattern_keeps_the_codes_of_the_slots_past_its_end()
    {
        using var t = Started();
        var mm = t.Menu;
        mm.Ae!.ArpSec[1].Ata(); // p i m a p i m a
        mm.Ae.ArpSec[7].Ata();  // pa m i m p m
        Assert.Equal([14, 3, 2, 3, 1, 3, 3, 4], mm.ArpYon.Select(s => s.Parm));
        Assert.Equal([false, true, true, true, true, true, true, true], mm.ArpYon.Select(s => s.Tek));
        Assert.Equal(mm.Ae.ArpSec[7].Pim!.Text, mm.Guide!.Text);
        Assert.Equal(mm.Guide.Text, mm.Pattern);
    }

    /// <summary>Plucks (">") and returns ("&lt;") in the order they happen, slot by slot.</summary>
    public static TheoryData<string, int[], bool, string[]> Orders => new()
    {
        // A new single finger plucks first; the finger before it returns just after.
        { "G", [1, 2, 3, 4], false, [">6_p_in", ">i_in", "<6_p_out", ">m_in", "<i_out", ">a_in", "<m_out"] },
        // A repeated finger is lifted as its slot begins and plucks again on leaving.
        { "G", [1, 1], false, [">6_p_in", "<6_p_out", ">6_p_in"] },
        // A chord code lifts the fingers before it as its slot begins.
        { "G", [34, 12], false, [">m_in", ">a_in", "<m_out", "<a_out", ">6_p_in", ">i_in"] },
        // A rest lifts and plucks nothing; the finger after it has nothing to return.
        { "G", [1, 0, 2], false, [">6_p_in", "<6_p_out", ">i_in"] },
        // The thumb plays and returns on the chord's lowest string.
        { "C", [1, 2], false, [">5_p_in", ">i_in", "<5_p_out"] },
        { "Dm", [1, 2], false, [">4_p_in", ">i_in", "<4_p_out"] },
        // A value that is no finger code neither plucks nor returns; the thumb returns after the next pluck.
        { "G", [1, 99, 2], false, [">6_p_in", ">i_in", "<6_p_out"] },
        // On a rest block the fingers stay where they are; the plucks follow the codes.
        { "G", [1, 2, 2, 0], true, [">6_p_in", ">i_in", ">i_in"] },
    };

    private static readonly string[] Outs = ["6_p_out", "5_p_out", "4_p_out", "i_out", "m_out", "a_out"];

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_slot_returns_and_plucks_in_order(string chord, int[] codes, bool restBlock, string[] expected)
    {
        using var t = Started();
        var e = t.Engine;
        var mm = t.Menu;
        e.ArpSesAta(TimelineFixture.Id(chord));
        e.TmpPar = 0;
        mm.sus = restBlock;
        var events = new List<string>();
        var noted = new HashSet<string>();
        // A return shows as its animation playing; one seen at a pluck happened before that pluck.
        void NoteReturns() { foreach (var o in Outs) if (e.SagAnim!.IsPlaying(o) && noted.Add(o)) events.Add("<" + o); }
        e.OnHand.Add(h => { NoteReturns(); events.Add(">" + h.Name); });
        void Step(Action step)
        {
            foreach (var o in Outs) e.SagAnim!.Stop(o);
            noted.Clear();
            step();
            NoteReturns();
        }
        for (var k = 0; k < codes.Length; k++)
        {
            var slot = mm.ArpYon[k];
            slot.Parm = codes[k];
            slot.Tek = ArpejNotation.IsSingle(codes[k]);
            Step(slot.Enter);
            Step(() => slot.Leave());
        }
        Assert.Equal(expected, events);
    }

    [Fact]
    public void Nothing_is_plucked_while_the_guitar_is_silent()
    {
        using var t = Started();
        var e = t.Engine;
        e.SesVer = false;
        var plucks = new List<string>();
        e.OnHand.Add(h => plucks.Add(h.Name));
        var slot = t.Menu.ArpYon[0];
        slot.Parm = 1;
        slot.Tek = true;
        slot.Enter();
        slot.Leave();
        Assert.Empty(plucks);
    }

    [Theory]
    [InlineData(false, true, 12f)]
    [InlineData(true, true, 8f)]
    [InlineData(false, false, 8f)]
    public void On_the_last_chord_without_looping_each_slot_left_slows_the_playhead_to_a_tenth_of_the_tempo(bool loop, bool last, float esas)
    {
        using var t = Started();
        var mm = t.Menu;
        mm.Tl!.Tempo = 125;
        mm.Tl.esas = 8;
        mm.isLoop = loop;
        mm.ff = last;
        mm.isAuto = true;
        t.Engine.Ahazir = false;
        mm.ArpYon[1].Enter();
        Assert.True(t.Engine.Ahazir);
        Assert.Equal(1, mm.ArpSir);
        mm.ArpYon[1].Leave();
        Assert.Equal(esas, mm.Tl.esas);
        Assert.Equal(!(last && !loop), mm.isAuto);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_guide_highlights_the_finger_of_the_slot_left_only_while_it_is_on(bool guideOn)
    {
        using var t = Started();
        var mm = t.Menu;
        mm.Ae!.ArpSec[1].Ata();
        mm.StrGuidOn = guideOn;
        mm.ArpYon[2].Enter();
        mm.ArpYon[2].Leave();
        Assert.Equal(guideOn ? "¢£<color=#fead00>¤</color>¥¢£¤¥" : "¢£¤¥¢£¤¥", mm.Guide!.Text);
    }

    [Theory]
    [InlineData(true, true, true, "¢£<color=#fead00>¤</color>¥¢£¤¥", 12f)]
    [InlineData(true, false, false, "¢£¤¥¢£¤¥", 8f)]
    [InlineData(false, true, true, "¢£¤¥¢£¤¥", 8f)]
    public void A_finger_leaving_a_picking_string_moves_the_guide_and_keeps_the_last_chord_slow(bool sound, bool guideOn, bool last,
        string text, float esas)
    {
        using var t = Started();
        var mm = t.Menu;
        mm.Ae!.ArpSec[1].Ata();
        mm.StrGuidOn = guideOn;
        mm.ArpSir = 2;
        mm.ff = last;
        mm.Tl!.Tempo = 125;
        mm.Tl.esas = 8;
        t.Engine.SesVer = sound;
        var str = t.Scene.Create("PickString").AddComponent<PlayArp>();
        str.FingerLeft();
        Assert.Equal(text, mm.Guide!.Text);
        Assert.Equal(esas, mm.Tl.esas);
    }
}
