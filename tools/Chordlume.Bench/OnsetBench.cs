using Chordlume.Core;
using Chordlume.Hosting;
using Chordlume.Runtime;

namespace Chordlume.Bench;

/// <summary>
/// How exactly strings sound when the pick crosses them, at several frame rates: the test stroke of C is
/// played headless, and each string's onset in the rendered mix is compared with the moment its trigger
/// was crossed, and with the crossings of a 1000 fps run of the same stroke. The same is then done for the
/// test stroke as a first start plays it, on the first chord of the example song, and for the start of
/// that song played with its pattern.
/// </summary>
public static class OnsetBench
{
    public static int Run(string[] args)
    {
        Log.Quiet = true;
        Console.WriteLine("  onset vs crossing: where the note begins in the rendered mix against its trigger's crossing time");
        Console.WriteLine("  within-stroke timing: each string's time from the first string of its stroke, against 1000 fps");
        Console.WriteLine("  stroke start: when a stroke begins, against 1000 fps (timed tasks run on frame boundaries)");
        Table("the test stroke of C (10 string onsets: down and up)", firstStart: false, TestStroke);
        Table("the test stroke on a first start (the example song's first chord)", firstStart: true, TestStroke);
        Table("the first 4 s of the example song on a first start, strummed in the second pattern", firstStart: true, ["wait 1", "press StrumsActive", "wait 0.5", "press StrBut1", "wait 4"]);
        return 0;
    }

    private static readonly string[] TestStroke = ["wait 1", "press TekAsagi", "wait 2"];

    private static void Table(string title, bool firstStart, string[] script)
    {
        var reference = Measure(1000, firstStart, script);
        Console.WriteLine();
        Console.WriteLine($"onsets of {title}; 1000 fps: {reference.Describe()}");
        Console.WriteLine($"{"fps",5} {"onset vs crossing max (samples)",32} {"within-stroke mean / max (ms)",31} {"stroke start max (ms)",22}");
        foreach (var fps in new[] { 30, 60, 144 })
        {
            var m = Measure(fps, firstStart, script);
            var same = m.Describe() == reference.Describe();
            var dev = new List<double>();
            var start = 0.0;
            // Strings are compared stroke by stroke, in the order they sounded; a run that sounded other
            // strings than the reference says so at the end of its line.
            for (var k = 0; k < Math.Min(m.Strokes.Count, reference.Strokes.Count); k++)
            {
                var (a, b) = (m.Strokes[k], reference.Strokes[k]);
                if (a.Count == 0 || b.Count == 0) continue;
                start = Math.Max(start, Math.Abs(a[0].Time - b[0].Time) * 1000);
                for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
                    dev.Add(Math.Abs((a[i].Time - a[0].Time) - (b[i].Time - b[0].Time)) * 1000);
            }
            var mean = dev.DefaultIfEmpty(0).Average();
            var max = dev.DefaultIfEmpty(0).Max();
            Console.WriteLine($"{fps,5} {m.MaxOnsetError,32:F2} {mean,15:F3} / {max,-13:F3} {start,22:F1}" +
                              (same ? "" : $"  (sounded {m.Describe()})"));
        }
    }

    private sealed record Onset(double Time, int StringNo);

    private sealed record Result(List<List<Onset>> Strokes, double MaxOnsetError)
    {
        /// <summary>The strings each stroke sounded, e.g. "5 4 3 2 1 | 1 2 3 4 5".</summary>
        public string Describe() => string.Join(" | ", Strokes.Select(s => string.Join(" ", s.Select(o => o.StringNo))));
    }

    /// <summary>Starts on the picked chord alone (C), as the test stroke was made for: no last timeline, no example.</summary>
    private sealed class StartOnPickedChord : AppHooks
    {
        public override void LoadLastSession() { }
    }

    private static Result Measure(int fps, bool firstStart, string[] script)
    {
        var dir = Directory.CreateTempSubdirectory("chordlume-bench-").FullName;
        try
        {
            var app = ChordlumeApp.Create(new AppOptions
            {
                DataDir = dir, RealClock = new ManualClock(), Hooks = firstStart ? new AppHooks() : new StartOnPickedChord(),
            });
            var rec = new RecordingAudioOutput();
            var strokes = new List<List<Onset>>();
            var crossings = new List<double>();
            app.Refs.Engine.OnHand.Add(h => { if (h.Kind == "stroke") strokes.Add([]); });
            app.Scene.Audio.VoiceStarted += (t, _, clip, _) =>
            {
                crossings.Add(t);
                if (strokes.Count > 0) strokes[^1].Add(new Onset(t, clip.StringNo));
            };
            var runner = new ScriptRunner(app, script);
            new HeadlessHost(app, fps, rec).Run(runner);
            foreach (var msg in runner.Messages) Console.Error.WriteLine($"  script: {msg}");
            var mix = rec.ToArray();
            // The onset in the mix: the first sample, after the scheduled one, that the new note changes.
            var worst = 0.0;
            foreach (var t in crossings)
            {
                var expected = t * Mixer.SampleRate;
                var first = (int)Math.Floor(expected) - 4;
                var onset = Enumerable.Range(Math.Max(1, first), 16).FirstOrDefault(i => i < mix.Length && Math.Abs(mix[i] - Continue(mix, i)) > 1e-3, -1);
                if (onset >= 0) worst = Math.Max(worst, Math.Abs(onset - expected));
            }
            return new Result(strokes.Where(s => s.Count > 0).ToList(), worst);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>What sample i would be if nothing new began there (linear continuation of the two before).</summary>
    private static double Continue(float[] x, int i) => i >= 2 ? 2 * x[i - 1] - x[i - 2] : x[i - 1];
}
