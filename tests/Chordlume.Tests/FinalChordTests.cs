using Chordlume.Core;
using Chordlume.Rhythm;
using Chordlume.Runtime;
using Chordlume.Timeline;

namespace Chordlume.Tests;

/// <summary>
/// A strummed song that does not loop, played to its end: every stroke sounds exactly the strings its chord and
/// its stroke reach, and the last chord ends the song with one slow down stroke through all of its strings.
/// </summary>
public sealed class FinalChordTests
{
    private static readonly string[] Song = ["C", "G", "Am", "F"]; // 5, 6, 5 and 4 strings

    /// <summary>What a stroke code sounds on a chord of <paramref name="n"/> strings, in the order struck.</summary>
    private static (int[] strings, bool muted) Expected(int code, int n) => code switch
    {
        StrumNotation.Down => (Enumerable.Range(1, n).Reverse().ToArray(), false),
        StrumNotation.Up => (Enumerable.Range(1, n).ToArray(), false),
        StrumNotation.Muted => (Enumerable.Range(1, n).Reverse().ToArray(), true),
        _ => ([], false),
    };

    [Theory]
    [InlineData(80, 1)]
    [InlineData(80, 2)]
    [InlineData(80, 3)]
    [InlineData(110, 1)]
    [InlineData(110, 2)]
    [InlineData(110, 3)] // C's muted strokes once lost string 5 to the pick's tilted trigger
    [InlineData(120, 1)]
    [InlineData(120, 2)]
    [InlineData(120, 3)]
    [InlineData(160, 1)]
    [InlineData(160, 2)]
    [InlineData(160, 3)]
    public void Every_stroke_sounds_its_chords_strings_and_the_last_chord_rings_out_whole(float tempo, int pattern)
    {
        using var t = TimelineFixture.Editor(Song.Select(c => (c, 8)).ToArray());
        t.Script("press CloseMenu", "wait 1");
        var mm = t.Menu;
        mm.Tl!.Tempo = tempo;
        mm.Tl.UpdateKadran();
        if (mm.isLoop) mm.Loop();

        var strokes = new List<(HandEvent hand, List<AudioClip> clips)>();
        var onsets = new List<List<float>>();
        t.Engine.OnHand.Add(h => { if (h.Kind == "stroke") { strokes.Add((h, new())); onsets.Add(new()); } });
        t.Scene.Audio.VoiceStarted += (at, _, clip, _) =>
        {
            if (strokes.Count == 0) return;
            strokes[^1].clips.Add(clip);
            onsets[^1].Add(at);
        };
        t.Script("press StrumsActive", "wait 1", $"press StrBut{pattern}");
        t.Run((Song.Length * 8 + MenuManager.RunLeadIn) / Hareket.UnitsPerSecond(tempo, true) + 4f);
        Assert.True(mm.ff);
        Assert.False(mm.isPlayable);

        // One measure of the pattern on each chord but the last, which plays the single stroke of pattern 0
        // and is left to ring as the hand lifts off silently.
        var codes = StrumNotation.Build(PatternTable.Strums[pattern].Strokes).Codes.Where(c => c != StrumNotation.Pause).ToArray();
        var plan = Song[..^1].SelectMany(c => codes.Select(code => (chord: c, code)))
            .Append((chord: Song[^1], code: StrumNotation.Down)).ToList();
        Assert.Equal(plan.Count + 1, strokes.Count);
        Assert.Equal(("Acal", "Ycal"), (strokes[^2].hand.Name, strokes[^1].hand.Name));
        Assert.Empty(strokes[^1].clips);
        for (var k = 0; k < plan.Count; k++)
        {
            var (hand, clips) = strokes[k];
            var id = TimelineFixture.Id(plan[k].chord);
            var chord = ChordTable.All[id];
            Assert.Equal(id, hand.ChordId);
            var (strings, muted) = Expected(plan[k].code, chord.Tsayi);
            Assert.True(strings.SequenceEqual(clips.Select(c => c.StringNo)),
                $"stroke {k} ({hand.Name}) on {plan[k].chord} sounded {string.Join("", clips.Select(c => c.StringNo))}, not {string.Join("", strings)}");
            foreach (var c in clips) Assert.Same(muted ? t.Engine.Muting[0].Ses(7 - c.StringNo) : chord.Ses(7 - c.StringNo), c);
        }
        // The last stroke is a slow roll: its strings follow one another well apart, unlike the song's first stroke.
        static float Gap(List<float> at) => (at[^1] - at[0]) / (at.Count - 1);
        Assert.True(Gap(onsets[plan.Count - 1]) > 2 * Gap(onsets[0]),
            $"last stroke {Gap(onsets[plan.Count - 1]):F3} s between strings, first {Gap(onsets[0]):F3} s");
    }

    [Fact]
    public void A_cross_fade_longer_than_a_strokes_lead_in_still_gives_the_stroke_its_own_pose_from_the_lead_ins_end()
    {
        var scene = new Scene(new ManualClock());
        var anim = scene.Create("Hand").AddComponent<Animator>();
        anim.AddClip(AnimationClip.Pose("Rest", [0f, 0f]));
        anim.AddClip(AnimationClip.Pose("Lifted", [5f, 0f]), layer: 1);
        // Depth goes down over the lead-in, then the motion sweeps across at full depth.
        anim.AddClip(new AnimationClip("Stroke", [(0f, [0f, 0f]), (0.1f, [0f, 1f]), (0.5f, [10f, 1f]), (0.6f, [10f, 0f])]) { FadeInBy = 0.1f }, layer: 1);
        anim.AddClip(new AnimationClip("Plain", [(0f, [0f, 0f]), (1f, [10f, 1f])]), layer: 1);
        scene.Load();
        anim.Play("Rest");
        anim.Play("Lifted"); // what the last stroke left on the layer

        anim.CrossFade("Stroke", 0.7f);
        scene.Step(0.1f);
        Assert.Equal([0f, 1f], anim.Pose.Select(v => MathF.Round(v, 3)));
        scene.Step(0.2f);
        Assert.Equal([5f, 1f], anim.Pose.Select(v => MathF.Round(v, 3)));
        Assert.False(anim.IsPlaying("Lifted"));

        // A clip without a lead-in keeps the fade it is given.
        anim.CrossFade("Plain", 0.4f);
        scene.Step(0.2f);
        Assert.Equal(0.5f, anim["Plain"]!.Weight, 3);
    }
}
