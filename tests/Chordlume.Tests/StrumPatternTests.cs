/*
 * Follows a strum pattern from its text tokens through the editor to the guitar. Tokens become
 * codes 0 to 7 and glyphs, a picked pattern copies its codes into the slots and its glyphs into
 * the guide, and reaching a slot turns its code into hand movement, string triggers and mute
 * flags. Most tests set state on a running app, cause one event and compare the result. Those that
 * capture the static log give it back in a finally block.
 */
using System.Numerics;
using Chordlume.Core;
using Chordlume.Rhythm;
using Chordlume.Runtime;

namespace Chordlume.Tests;

/// <summary>The strum notation, the strum editor's buttons and what a strum slot does when the playhead reaches it.</summary>
public sealed class StrumPatternTests
{
    /// <summary>
    /// Runs 1.5 s so that the start-up steps are over before a test changes any state. The caller
    /// disposes the app.
    /// </summary>
    private static TestApp Started()
    {
        var t = new TestApp();
        t.Run(1.5f);
        return t;
    }

    [Theory]
    [InlineData("D", 0, "^")]
    [InlineData("U", 1, "]")]
    [InlineData("Dm", 2, "§")]
    [InlineData("Um", 3, "¦")]
    [InlineData("X", 4, "+")]
    [InlineData("-", 5, "-")]
    [InlineData("DK", 6, "~")]
    [InlineData("UKm", 7, "¨")]
    [InlineData("d", null, "")]
    [InlineData("dm", null, "")]
    [InlineData("x", null, "")]
    [InlineData("Dk", null, "")]
    [InlineData("ukm", null, "")]
    [InlineData(" D", null, "")]
    [InlineData("DU", null, "")]
    [InlineData("", null, "")]
    public void Tokens_are_matched_exactly_and_case_sensitively(string token, int? code, string glyph)
    {
        Assert.Equal(code, StrumNotation.Code(token));
        // A token without a code has nothing to pass to Glyph, so Build is asked instead and must
        // give empty text.
        Assert.Equal(glyph, code is { } c ? StrumNotation.Glyph(c) : StrumNotation.Build([token]).Glyphs);
    }

    [Fact]
    public void The_editor_builds_codes_and_glyphs_and_an_unknown_token_is_a_down_stroke_without_a_glyph()
    {
        using var t = Started();
        var lines = new List<string>();
        Log.Sink = lines.Add;
        try
        {
            var b = t.Menu.Se!.StrSec[0];
            b.Strokes = ["D", "Dm", "U", "Um", "X", "-", "DK", "UKm"];
            b.DOit();
            // Codes follow the order of the tokens: Dm is 2 and U is 1, hence 0, 2, 1 at the
            // start.
            Assert.Equal([0, 2, 1, 3, 4, 5, 6, 7], b.Sv);
            Assert.Equal("^§]¦+-~¨", b.Oks!.Text);
            Assert.Empty(lines);

            // The middle token is unknown. It counts as code 0 but adds no glyph, so three codes
            // stand beside two glyphs, and one log line names it.
            b.Strokes = ["U", "d", "U"];
            b.DOit();
            Assert.Equal([1, 0, 1], b.Sv);
            Assert.Equal("]]", b.Oks.Text);
            Assert.Equal(3, b.Kaclik);
            Assert.Single(lines, l => l.Contains("\"d\""));
        }
        finally { Log.Sink = null; }
    }

    [Fact]
    public void Picking_a_pattern_in_the_editor_applies_it_marks_it_alone_and_replays_the_chord()
    {
        using var t = Started();
        var mm = t.Menu;
        // 7 does not occur in the pattern picked below, so a slot that still holds it was not
        // written.
        foreach (var s in mm.StrYon) s.Type = 7;
        t.Script("press ButStrEditor5"); // six strokes: the last two slots keep their codes
        Assert.Equal([0, 1, 0, 1, 0, 1, 7, 7], mm.StrYon.Select(s => s.Type));
        Assert.Equal("^]^]^]", mm.Guide!.Text);
        Assert.Equal("^]^]^]", mm.Pattern);
        Assert.Same(mm.Se!.StrSec[5], mm.Se.Bse);
        Assert.True(mm.Se.isEdit);
        // Exactly one section may look active, so both marks are checked on each section.
        for (var i = 0; i < mm.Se.StrSec.Count; i++)
        {
            Assert.Equal(i == 5, mm.Se.StrSec[i].AktBut!.ActiveSelf);
            Assert.Equal(i != 5, mm.Se.StrSec[i].PasBut!.ActiveSelf);
        }
        Assert.True(mm.Tl!.Caldir); // the current block plays the new pattern
    }

    [Fact]
    public void Switching_the_editor_between_strumming_and_picking_swaps_the_panels_and_the_setting()
    {
        using var t = Started();
        var mm = t.Menu;
        mm.Ae!.Aktif();
        Assert.False(mm.Se!.Stru!.ActiveSelf);
        Assert.True(mm.Se.Arpu!.ActiveSelf);
        Assert.Equal(1, Prefs.Settings.inst!.StrArp);
        Assert.All(mm.Se.StrSec, b => Assert.False(b.AktBut!.ActiveSelf));
        // Uses the picking panel before leaving it, so the last check covers marks on a panel that
        // was just in use.
        t.Script("press ButArpEditor2");
        mm.Se.Aktif();
        Assert.True(mm.Se.Stru.ActiveSelf);
        Assert.False(mm.Se.Arpu.ActiveSelf);
        Assert.Equal(0, Prefs.Settings.inst.StrArp);
        Assert.All(mm.Ae.ArpSec, b => Assert.False(b.AktBut!.ActiveSelf));
    }

    /// <summary>What the strings may do after a stroke: all can sound, only the bass string, or as before.</summary>
    public enum Strings { All, Bass, Unchanged }

    /// <summary>
    /// Codes 0 to 7 are those of the notation; 8 and -1 lie outside and must change nothing. Code
    /// 6, for example, clears both flags, plays AsaKu, sets the angle to 0 and enables the bass
    /// string alone.
    /// </summary>
    public static TheoryData<int, bool?, bool?, string?, float?, Strings, bool> Codes => new()
    {
        // code, Miss, Mut (null: as before), hand animation, direction frame z (null: as before), strings, lit string hidden
        { 0, false, false, "Acal", 0f, Strings.All, false },
        { 1, false, false, "Ycal", 180f, Strings.All, false },
        { 2, true, false, "Acal", null, Strings.All, true },
        { 3, true, false, "Ycal", null, Strings.All, true },
        { 4, false, true, "Amut", 0f, Strings.All, false },
        { 5, true, false, null, null, Strings.Unchanged, true },
        { 6, false, false, "AsaKu", 0f, Strings.Bass, false },
        { 7, true, false, "YuKu", 180f, Strings.Unchanged, true },
        { 8, null, null, null, null, Strings.Unchanged, false },
        { -1, null, null, null, null, Strings.Unchanged, false },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void A_slot_reached_makes_its_stroke(int code, bool? miss, bool? mut, string? anim, float? z, Strings strings, bool litHidden)
    {
        // Runs from both starting values, since with one alone a flag left as it was could not be
        // told from one set to that same value.
        foreach (var before in new[] { false, true })
        {
            using var t = Started();
            var e = t.Engine;
            Assert.Equal(5, ChordTable.All[e.Tmp].Tsayi); // C: the bass string is string 5, entry 1
            e.Miss = e.Mut = before;
            // 90 is neither the 0 of a down stroke nor the 180 of an up stroke, so an untouched
            // angle shows.
            e.StrumAPar!.LocalEulerAngles = new Vector3(0, 0, 90);
            // With the triggers all off beforehand, an enabled one was switched on by the slot,
            // and "unchanged" means six times false.
            foreach (var c in e.TekCol) c.GetComponent<TriggerBox>()!.Enabled = false;
            // Lights the guide of entry 2 as the current string, so the test can see whether the
            // stroke hides it.
            e.TmpStrum = 2;
            e.TelStrGuide[2].SetActive(true);
            var strokes = new List<string>();
            e.OnHand.Add(h => strokes.Add(h.Name));

            // Not slot 1, which also readies the guitar and can stop playback; that has its own
            // test.
            var slot = t.Menu.StrYon[3];
            slot.Type = code;
            slot.Reach();

            Assert.Equal(miss ?? before, e.Miss);
            Assert.Equal(mut ?? before, e.Mut);
            Assert.Equal(anim == null ? [] : [anim], strokes);
            Assert.Equal(z ?? 90f, e.StrumAPar.LocalEulerAngles.Z, 3);
            var enabled = e.TekCol.Select(c => c.GetComponent<TriggerBox>()!.Enabled).ToArray();
            bool[] expected = strings switch
            {
                Strings.All => [true, true, true, true, true, true],
                Strings.Bass => [false, true, false, false, false, false],
                _ => [false, false, false, false, false, false],
            };
            Assert.Equal(expected, enabled);
            Assert.Equal(!litHidden, e.TelStrGuide[2].ActiveSelf);
            // A muted stroke must also have put a muted clip on at least one of the sources.
            if (code == 4) Assert.Contains(e.TimeSes, s => s.Clip is { Muted: true });
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Slot_1_readies_the_guitar_and_on_the_last_chord_stops_playback_unless_looping(bool loop, bool keepsPlaying)
    {
        using var t = Started();
        var mm = t.Menu;
        // Final marks the last chord. Ahazir is cleared below so that slot 1 has something to set.
        mm.Final = true;
        mm.isLoop = loop;
        mm.isPlayable = true;
        mm.Tl!.Caldir = true;
        t.Engine.Ahazir = false;
        mm.StrYon[0].Reach();
        Assert.True(mm.Tl.Caldir); // only slot 1 ends the song
        mm.StrYon[1].Reach();
        Assert.True(t.Engine.Ahazir);
        Assert.Equal(keepsPlaying, mm.Tl.Caldir);
        Assert.Equal(keepsPlaying, mm.isPlayable);
    }

    /// <summary>
    /// Slot numbers index the glyphs from 0: in ^¦+]^¦+] slot 2 is the first + and slot 7 the last
    /// ]. With the guide off the text stays plain.
    /// </summary>
    [Theory]
    [InlineData(true, 2, "^¦<color=#fead00>+</color>]^¦+]")]
    [InlineData(true, 7, "^¦+]^¦+<color=#fead00>]</color>")]
    [InlineData(false, 2, "^¦+]^¦+]")]
    public void The_guide_highlights_the_stroke_being_played_only_while_it_is_on(bool guideOn, int slot, string text)
    {
        using var t = Started();
        var mm = t.Menu;
        mm.Se!.StrSec[3].Ata();
        mm.StrGuidOn = guideOn;
        mm.StrYon[slot].Reach();
        Assert.Equal(text, mm.Guide!.Text);
    }

    /// <summary>
    /// For four glyphs the valid indexes are 0 to 3. Empty text has none, so even index 0 counts as
    /// outside and is logged.
    /// </summary>
    [Theory]
    [InlineData("^]^]", 0, "<color=#fead00>^</color>]^]")]
    [InlineData("^]^]", 3, "^]^<color=#fead00>]</color>")]
    [InlineData("^]^]", 4, "^]^]")]
    [InlineData("^]^]", -1, "^]^]")]
    [InlineData("", 0, "")]
    public void A_highlight_outside_the_text_leaves_it_plain_and_is_logged(string text, int index, string expected)
    {
        var lines = new List<string>();
        // The earlier quiet setting is kept and put back, as the flag is shared by the whole
        // process.
        var quiet = Log.Quiet;
        Log.Sink = lines.Add;
        Log.Quiet = true;
        try
        {
            Assert.Equal(expected, KVTextColorExt.Highlight(text, index));
            // The expected count is worked out from the index, so a highlight inside the text must
            // log no such error.
            var outside = index < 0 || index >= text.Length;
            Assert.Equal(outside ? 1 : 0, lines.Count(l => l.Contains("error") && l.Contains($"index {index}") && l.Contains($"length {text.Length}")));
        }
        finally { Log.Sink = null; Log.Quiet = quiet; }
    }
}
