using System.Collections.Concurrent;
using Chordlume.Core;

namespace Chordlume.Tests;

/// <summary>
/// A strum sounds the same whatever the frame rate: each stroke sounds the same strings in the same order
/// as a 1000 fps run, and each string's time from the first string of its stroke agrees with that run.
/// (When a stroke begins may move by up to a frame: timed tasks and the playhead act on frame boundaries.)
/// </summary>
public sealed class FrameRateStrokeTests
{
    private const int ReferenceFps = 1000;

    private static readonly Dictionary<string, (bool firstStart, string[] script)> Cases = new()
    {
        // The test stroke of C, down then up.
        ["test stroke"] = (false, ["wait 1", "press TekAsagi", "wait 2"]),
        // A first start: the example song's first chord (G, six strings), then the song strummed in a pattern.
        ["first start"] = (true, ["wait 1", "press TekAsagi", "wait 2"]),
        ["first start, pattern"] = (true, ["wait 1", "press StrumsActive", "wait 0.5", "press StrBut1", "wait 4"]),
    };

    private static readonly ConcurrentDictionary<string, List<List<(float time, int stringNo)>>> References = new();

    /// <summary>The string onsets of each stroke of a case played at <paramref name="fps"/>.</summary>
    private static List<List<(float time, int stringNo)>> Strokes(string name, int fps)
    {
        var (firstStart, script) = Cases[name];
        using var t = new TestApp(fps: fps, firstStart: firstStart);
        var strokes = new List<List<(float, int)>>();
        t.Engine.OnHand.Add(h => { if (h.Kind == "stroke") strokes.Add(new()); });
        t.Scene.Audio.VoiceStarted += (time, _, clip, _) => { if (strokes.Count > 0) strokes[^1].Add((time, clip.StringNo)); };
        Assert.Equal(0, t.Script(script).Errors);
        return strokes.Where(s => s.Count > 0).ToList();
    }

    private static string Heard(List<List<(float time, int stringNo)>> strokes) =>
        string.Join(" | ", strokes.Select(s => string.Join("", s.Select(o => o.stringNo))));

    [Theory]
    [InlineData("test stroke", 30, 3.0)]
    [InlineData("test stroke", 60, 1.0)]
    [InlineData("test stroke", 144, 0.5)]
    [InlineData("first start", 30, 3.0)]
    [InlineData("first start", 144, 0.5)]
    [InlineData("first start, pattern", 30, 6.0)]
    [InlineData("first start, pattern", 60, 1.0)]
    [InlineData("first start, pattern", 144, 0.5)]
    public void Strings_of_a_stroke_sound_at_the_same_times_within_it_as_at_1000_fps(string name, int fps, double toleranceMs)
    {
        var reference = References.GetOrAdd(name, n => Strokes(n, ReferenceFps));
        var run = Strokes(name, fps);
        Assert.True(reference.Count >= 2, $"{name}: only {reference.Count} strokes sounded");
        Assert.Equal(Heard(reference), Heard(run));
        for (var k = 0; k < run.Count; k++)
        for (var i = 1; i < run[k].Count; i++)
        {
            var within = run[k][i].time - run[k][0].time;
            var expected = reference[k][i].time - reference[k][0].time;
            Assert.True(Math.Abs(within - expected) * 1000 <= toleranceMs,
                $"{name} at {fps} fps, stroke {k}, string {run[k][i].stringNo}: {within * 1000:F2} ms after the first, not {expected * 1000:F2}");
        }
    }
}
