using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.Sound;

namespace Chordlume.Tests;

/// <summary>C major strummed down and up through the headless host, checked from the recorded samples.</summary>
public class StrumRecordingTests
{
    /// <summary>
    /// Reads, from the samples alone, which strings start in a stretch of the mix and in which order. The
    /// residual starts as the mix; the first sample that stands out of it is an onset; the clip whose attack
    /// matches the next few milliseconds best is the string that started there; its sound is taken out of
    /// the residual (and the tail of the same string's earlier note put back, since a source that is struck
    /// again fades out what it played), and the search goes on after it.
    /// </summary>
    internal static List<(int stringNo, int at, double score)> ReadStrings(float[] mix, Dictionary<int, AudioClip> clips, int from, int to)
    {
        const int win = 300;
        const float threshold = 0.02f;
        var residual = (float[])mix.Clone();
        var placed = new Dictionary<int, (int at, double gain)>();
        var found = new List<(int, int, double)>();
        var i = from;
        while (i < to - win)
        {
            if (MathF.Abs(residual[i]) < threshold) { i++; continue; }
            (int s, int at, double score, double gain) best = (0, 0, 0, 0);
            for (var at = Math.Max(from, i - 24); at <= i + 2; at++)
            foreach (var (s, clip) in clips)
            {
                var seg = new double[win];
                for (var k = 0; k < win; k++) seg[k] = residual[at + k];
                if (placed.TryGetValue(s, out var old))
                    for (var k = 0; k < win; k++) seg[k] += old.gain * Sample(clips[s], at + k - old.at) * Cut(k);
                double dot = 0, ss = 0, cc = 0;
                for (var k = 0; k < win; k++) { var c = clip.Samples[k]; dot += seg[k] * c; ss += seg[k] * seg[k]; cc += c * c; }
                var score = dot / (Math.Sqrt(ss * cc) + 1e-12);
                if (score > best.score) best = (s, at, score, dot / cc);
            }
            if (best.s == 0) break;
            if (placed.TryGetValue(best.s, out var prev))
                for (var k = best.at; k < residual.Length; k++) residual[k] += (float)(prev.gain * Sample(clips[best.s], k - prev.at) * Cut(k - best.at));
            for (var k = 0; k < clips[best.s].Length && best.at + k < residual.Length; k++)
                residual[best.at + k] -= (float)(best.gain * clips[best.s].Samples[k]);
            placed[best.s] = (best.at, best.gain);
            found.Add((best.s, best.at, best.score));
            i = best.at + 40;
        }
        return found;
    }

    /// <summary>How much of a note cut at sample 0 is gone k samples later: a source struck again fades
    /// out what it played over 64 samples instead of stopping it dead.</summary>
    private static double Cut(int k) => k >= 64 ? 1 : k / 64.0;

    private static float Sample(AudioClip c, int k) => k >= 0 && k < c.Length ? c.Samples[k] : 0f;

    [Fact]
    public void Test_stroke_sounds_the_strings_of_C_down_then_up_in_order_without_clipping()
    {
        using var t = new TestApp();
        var rec = new RecordingAudioOutput();
        var host = new Hosting.HeadlessHost(t.App, 60, rec);
        host.Run(new Hosting.ScriptRunner(t.App, ["wait 1", "press TekAsagi", "wait 2.5"]));
        var mix = rec.ToArray();
        Assert.True(mix.Max(MathF.Abs) < 1f, "the mix clipped");
        Assert.True(mix.Max(MathF.Abs) > 0.05f, "nothing sounded");

        var c = ChordTable.All[ChordTable.IndexOfAnimName("C")];
        Assert.Equal(4, t.Engine.But);
        // Strings 5..1 of C (x32010); string 6 is not played.
        var strings = new[] { 5, 4, 3, 2, 1 };
        var clips = strings.ToDictionary(s => s, s => c.Ses(7 - s)!);
        var strokeStart = (int)(1.0 * Mixer.SampleRate);
        // The up stroke is asked for Tekinv seconds after the down stroke (which starts 0.15 s after the tap).
        var upStart = (int)((1.15 + t.Engine.Tekinv) * Mixer.SampleRate);
        var read = ReadStrings(mix, clips, strokeStart, upStart + Mixer.SampleRate);
        Assert.True(read.All(r => r.score > 0.9), string.Join(", ", read.Select(r => $"{r.stringNo}@{r.at}:{r.score:F2}")));
        Assert.Equal(strings.Concat(strings.Reverse()), read.Select(r => r.stringNo));
        Assert.True(read[5].at >= upStart, "the up stroke began before its time");
        // String 6 was never struck: its clip for C is the muted one, and the stroke starts past it.
        Assert.True(c.Ses1!.Muted);
    }
}
