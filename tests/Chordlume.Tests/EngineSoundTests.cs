/*
 * Runs the whole test app and calls the engine's chord, stroke and pluck methods directly or
 * through scripted button presses. A chord is loaded first with SesAta for strums or ArpSesAta for
 * plucks, and only then struck. What sounded is collected from the audio's VoiceStarted event, so
 * a test subscribes before the stroke and runs the app on for a moment before comparing. Strums
 * and melody notes switch between paired sources, which is why several tests follow flags such as
 * Deg.
 */
using System.Numerics;
using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Tests;

/// <summary>The engine's side of sounding chords: source sets, muting, bass-only strokes, plucks, the melody voice.</summary>
public class EngineSoundTests
{
    /// <summary>
    /// Start-up gets 1.5 s of app time before a test touches the engine. The caller owns the app
    /// and disposes it.
    /// </summary>
    private static TestApp Started()
    {
        var t = new TestApp();
        t.Run(1.5f);
        return t;
    }

    private static int Id(string name) => ChordTable.IndexOfAnimName(name);

    [Fact]
    public void Strums_of_one_chord_while_playing_alternate_the_sets_and_load_each_set_once()
    {
        using var t = Started();
        var e = t.Engine;
        t.Menu.isPlayable = true;
        var g = Id("G");
        e.SesAta(g);
        // Deg, read after the call, tells which set was just loaded: true is entry 1 of TimeSes,
        // false entry 0.
        var firstSet = e.Deg;
        Assert.Same(ChordTable.All[g].Ses1, e.TimeSes[firstSet ? 1 : 0].Clip);
        e.TimeSes[firstSet ? 1 : 0].Clip = null; // a reload would put the clip back
        e.SesAta(g);
        Assert.NotEqual(firstSet, e.Deg);
        Assert.Same(ChordTable.All[g].Ses1, e.TimeSes[e.Deg ? 1 : 0].Clip);
        e.SesAta(g);
        Assert.Equal(firstSet, e.Deg);
        // The third strum came back to the first set and left the emptied clip alone, which shows
        // that a repeat of the same chord does not load again.
        Assert.Null(e.TimeSes[firstSet ? 1 : 0].Clip); // reused, not reloaded
        Assert.True(e.rh && e.th);
    }

    [Fact]
    public void A_muted_stroke_then_a_normal_one_of_the_same_chord_reloads_the_chord()
    {
        using var t = Started();
        var e = t.Engine;
        var g = Id("G");
        e.SesAta(g);
        e.Mute();
        e.Mut = true;
        // Mute chose the set by Deg before flipping it: the set the next strum sounds.
        var mutedSet = e.Deg ? 1 : 0;
        Assert.True(e.TimeSes[mutedSet].Clip!.Muted);
        // The chord is unchanged, so without the Mut flag this call could keep the muted clip; the
        // flag forces the load and is cleared by it.
        e.SesAta(g);
        Assert.False(e.Mut);
        Assert.Same(ChordTable.All[g].Ses1, e.TimeSes[mutedSet].Clip);
    }

    [Theory]
    [InlineData("Dm", 4, 0.075f, 2)]
    [InlineData("C", 5, 0.045f, 1)]
    [InlineData("G", 6, 0f, 0)]
    public void String_count_moves_the_strum_start_and_picks_the_bass_string(string chord, int count, float x, int bassEntry)
    {
        using var t = Started();
        var e = t.Engine;
        var id = Id(chord);
        Assert.Equal(count, ChordTable.All[id].Tsayi);
        e.SesAta(id);
        Assert.Equal(new Vector3(x, 0, 0), e.StrumAkor!.LocalPosition);
        e.TekSesAc();
        // TekCol runs from string 6 at entry 0 to string 1 at entry 5, so the bass entry is 6
        // minus the string count: Dm with 4 strings leaves only entry 2, string 4, enabled.
        for (var i = 0; i < 6; i++) Assert.Equal(i == bassEntry, e.TekCol[i].GetComponent<TriggerBox>()!.Enabled);
        e.TekSesK();
        Assert.All(e.TekCol, c => Assert.True(c.GetComponent<TriggerBox>()!.Enabled));

        // The thumb plucks the chord's lowest string, with that string's clip.
        e.ArpSesAta(id);
        var sounded = new List<AudioClip>();
        // Subscribed only now, so the list holds the thumb's pluck alone.
        t.Scene.Audio.VoiceStarted += (_, _, clip, _) => sounded.Add(clip);
        e.ArpCaldir(1);
        t.Run(0.1f);
        // Ses counts from the lowest string, so string s is Ses(7 − s): for Dm, 7 − 4 gives
        // Ses(3), the clip of string 4.
        Assert.Equal([ChordTable.All[id].Ses(7 - count)!], sounded);
    }

    [Fact]
    public void Code_13_plucks_thumb_and_middle_and_the_next_return_brings_both_back_and_hides_the_middle_highlight()
    {
        using var t = Started();
        var e = t.Engine;
        e.ShowTg = true;
        var g = Id("G");
        e.ArpSesAta(g);
        e.TrP = 6;
        var sounded = new List<int>();
        t.Scene.Audio.VoiceStarted += (_, _, clip, _) => sounded.Add(clip.StringNo);
        e.ArpCaldir(13);
        t.Run(0.1f);
        Assert.Equal([6, 2], sounded);
        Assert.True(e.TelGuide[0].ActiveSelf && e.TelGuide[4].ActiveSelf);
        // The code is remembered here because ArpTrans takes no argument and needs it to know
        // which fingers to bring back.
        Assert.Equal(13, e.TmpPar);
        e.ArpTrans();
        Assert.False(e.TelGuide[0].ActiveSelf || e.TelGuide[4].ActiveSelf);
        // Each finger used the other source of its pair the next time.
        var before = (e.t1, e.t5);
        e.ArpCaldir(13);
        Assert.NotEqual(before, (e.t1, e.t5));
    }

    [Fact]
    public void With_the_strum_guide_off_no_highlight_changes_but_every_string_sounds()
    {
        using var t = Started();
        var e = t.Engine;
        e.ShowTg = false;
        var sounded = new List<int>();
        t.Scene.Audio.VoiceStarted += (_, _, clip, _) => sounded.Add(clip.StringNo);
        t.Script("press TekAsagi", "wait 1.5");
        // The test stroke goes down and then up over a five-string chord, so string 1 sounds twice
        // in a row at the turn.
        Assert.Equal([5, 4, 3, 2, 1, 1, 2, 3, 4, 5], sounded);
        Assert.All(e.TelStrGuide, g => Assert.False(g.ActiveSelf));
    }

    [Fact]
    public void Strum_guide_on_lights_the_string_just_struck()
    {
        using var t = Started();
        var e = t.Engine;
        e.ShowTg = true;
        // Stops at 0.6 s, after the down stroke has reached string 1 and before the up stroke
        // moves the highlight on.
        t.Script("press TekAsagi", "wait 0.6");
        Assert.Equal(0, e.TmpStrum); // string 1 (entry 0) was struck last on the way down
        // One lit entry means the highlights of strings 5 to 2 went out again as the stroke passed
        // them.
        Assert.Single(e.TelStrGuide, g => g.ActiveSelf);
    }

    [Fact]
    public void On_a_rest_block_the_right_hand_keeps_still_and_finger_returns_are_skipped()
    {
        using var t = Started();
        var e = t.Engine;
        t.Menu.sus = true;
        var strokes = new List<string>();
        e.OnHand.Add(h => strokes.Add(h.Name));
        e.SagAnims("Acal");
        // Leaves a plucked finger waiting to return, so that ArpTrans has something to skip;
        // otherwise its silence would prove nothing.
        e.TmpPar = 2;
        e.ArpTrans();
        Assert.Empty(strokes);
        Assert.False(e.SagAnim!.IsPlaying("Acal"));
        Assert.False(e.SagAnim.IsPlaying("i_out"));
    }

    [Fact]
    public void Melody_voice_plays_entry_n_minus_40_and_alternates_cutting_the_previous_note()
    {
        using var t = Started();
        var m = MelodyEngine.inst!;
        var sounded = new List<(string, int)>();
        t.Scene.Audio.VoiceStarted += (_, src, clip, _) => sounded.Add((src.Name, clip.MidiNote));
        m.PlayMelody(40);
        t.Run(0.05f);
        m.PlayMelody(52);
        t.Run(0.05f);
        m.PlayMelody(64);
        t.Run(0.05f);
        // The clips are stored from note 40 upwards: 40 is entry 0, 52 entry 12, 64 entry 24. The
        // third note returns to S2, leaving S1 as the one to cut.
        Assert.Equal([("MelodyS2", 40), ("MelodyS1", 52), ("MelodyS2", 64)], sounded);
        Assert.Equal(0f, m.S1!.Volume); // the note before was cut
        // Note 39 would be entry −1, so it has to be turned away before the lookup.
        m.PlayMelody(39); // below the voice: logged, nothing plays
        t.Run(0.05f);
        Assert.Equal(3, sounded.Count);
    }

    [Fact]
    public void Clicking_a_string_plucks_it()
    {
        using var t = Started();
        var sounded = new List<int>();
        t.Scene.Audio.VoiceStarted += (_, _, clip, _) => sounded.Add(clip.StringNo);
        // The argument is the string number itself, 1 to 6, not an entry counted from the bass.
        t.Engine.PlayString(3);
        t.Run(0.05f);
        Assert.Equal([3], sounded);
    }
}
