using Chordlume.Core;
using Chordlume.Rhythm;
using Chordlume.Runtime;
using Chordlume.Timeline;

namespace Chordlume.Tests;

/// <summary>
/// Strokes on both sides of a chord change: every stroke sounds exactly the strings its chord and its
/// stroke reach, with that chord's clips, in the stroke's order, however many strings the next chord has.
/// </summary>
public sealed class ChordChangeStrokeTests
{
    /// <summary>What a stroke code sounds on a chord of <paramref name="n"/> strings: string numbers, low to high for down strokes.</summary>
    private static (int[] strings, bool muted) Expected(int code, int n) => code switch
    {
        StrumNotation.Down => (Enumerable.Range(1, n).Reverse().ToArray(), false),
        StrumNotation.Up => (Enumerable.Range(1, n).ToArray(), false),
        StrumNotation.Muted => (Enumerable.Range(1, n).Reverse().ToArray(), true),
        StrumNotation.Bass => ([n], false),
        _ => ([], false),
    };

    [Theory]
    // Each pattern ends its measure with an up stroke, which is still in the strings when the next chord comes.
    [InlineData("G", "D", 2, 120)]  // 6 strings to 4 and back
    [InlineData("C", "G", 2, 110)]  // 5 to 6
    [InlineData("D", "Am", 1, 100)] // 4 to 5
    [InlineData("G", "C", 1, 120)]  // 6 to 5
    [InlineData("C", "D", 3, 100)]  // 5 to 4, with muted strokes
    public void Each_stroke_around_a_chord_change_sounds_only_its_own_chords_strings(string from, string to, int pattern, float tempo)
    {
        using var t = TimelineFixture.Editor((from, 8), (to, 8));
        t.Script("press CloseMenu", "wait 1");
        var mm = t.Menu;
        mm.Tl!.Tempo = tempo;
        mm.Tl.UpdateKadran();
        if (!mm.isLoop) mm.Loop();

        var strokes = new List<(HandEvent hand, List<AudioClip> clips)>();
        t.Engine.OnHand.Add(h => { if (h.Kind == "stroke") strokes.Add((h, new())); });
        t.Scene.Audio.VoiceStarted += (_, _, clip, _) => { if (strokes.Count > 0) strokes[^1].clips.Add(clip); };
        t.Script("press StrumsActive", "wait 1", $"press StrBut{pattern}");
        // Three measures: the change to the second chord and, looping, back to the first.
        t.Run((3 * 8 + MenuManager.RunLeadIn) / Hareket.UnitsPerSecond(tempo, true) + 0.3f);

        var codes = StrumNotation.Build(PatternTable.Strums[pattern].Strokes).Codes.Where(c => c != StrumNotation.Pause).ToArray();
        var chords = new[] { from, to, from }.Select(TimelineFixture.Id).ToArray();
        Assert.True(strokes.Count >= 3 * codes.Length, $"{strokes.Count} strokes");
        for (var k = 0; k < 3 * codes.Length; k++)
        {
            var (hand, clips) = strokes[k];
            var chord = ChordTable.All[chords[k / codes.Length]];
            Assert.Equal(chords[k / codes.Length], hand.ChordId);
            var (strings, muted) = Expected(codes[k % codes.Length], chord.Tsayi);
            var heard = string.Join("", clips.Select(c => c.StringNo));
            Assert.True(strings.SequenceEqual(clips.Select(c => c.StringNo)),
                $"stroke {k} on {chord.animName} sounded {heard}, not {string.Join("", strings)}");
            foreach (var c in clips)
                Assert.Same(muted ? t.Engine.Muting[0].Ses(7 - c.StringNo) : chord.Ses(7 - c.StringNo), c);
        }
    }
}
