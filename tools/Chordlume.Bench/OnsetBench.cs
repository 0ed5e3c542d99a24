using Chordlume.Core;
using Chordlume.Hosting;
using Chordlume.Runtime;

namespace Chordlume.Bench;

/// <summary>
/// How exactly strings sound when the pick crosses them, at several frame rates: the test stroke of C is
/// played headless, and each string's onset in the rendered mix is compared with the moment its trigger
/// was crossed, and with the crossings of a 1000 fps run of the same stroke.
/// </summary>
public static class OnsetBench
{
    public static int Run(string[] args)
    {
        Log.Quiet = true;
        var reference = Measure(1000);
        Console.WriteLine("onsets of the test stroke of C (10 string onsets: down and up)");
        Console.WriteLine("  onset vs crossing: where the note begins in the rendered mix against its trigger's crossing time");
        Console.WriteLine("  within-stroke timing: each string's time from the first string of its stroke, against 1000 fps");
        Console.WriteLine("  stroke start: when a stroke begins, against 1000 fps (timed tasks run on frame boundaries)");
        Console.WriteLine($"{"fps",5} {"onset vs crossing max (samples)",32} {"within-stroke mean / max (ms)",31} {"stroke start max (ms)",22}");
        foreach (var fps in new[] { 30, 60, 144 })
        {
            var m = Measure(fps);
            var n = Math.Min(m.Crossings.Count, reference.Crossings.Count);
            double Rel(List<double> c, int i) => c[i] - c[i / 5 * 5];
            var dev = Enumerable.Range(0, n).Select(i => Math.Abs(Rel(m.Crossings, i) - Rel(reference.Crossings, i)) * 1000).ToArray();
            var start = Enumerable.Range(0, n / 5).Select(k => Math.Abs(m.Crossings[k * 5] - reference.Crossings[k * 5]) * 1000).DefaultIfEmpty(0).Max();
            Console.WriteLine($"{fps,5} {m.MaxOnsetError,32:F2} {dev.Average(),15:F3} / {dev.Max(),-13:F3} {start,22:F1}" +
                              (m.Crossings.Count != reference.Crossings.Count ? $"  ({m.Crossings.Count} onsets, reference {reference.Crossings.Count})" : ""));
        }
        return 0;
    }

    private sealed record Result(List<double> Crossings, double MaxOnsetError);

    private static Result Measure(int fps)
    {
        var dir = Directory.CreateTempSubdirectory("chordlume-bench-").FullName;
        try
        {
            var app = ChordlumeApp.Create(new AppOptions { DataDir = dir, RealClock = new ManualClock() });
            var rec = new RecordingAudioOutput();
            var crossings = new List<double>();
            app.Scene.Audio.VoiceStarted += (t, _, _, _) => crossings.Add(t);
            new HeadlessHost(app, fps, rec).Run(new ScriptRunner(app, ["wait 1", "press TekAsagi", "wait 2"]));
            var mix = rec.ToArray();
            // The onset in the mix: the first sample, after the scheduled one, that the new note changes.
            var worst = 0.0;
            var quiet = new RecordingAudioOutput();
            foreach (var t in crossings)
            {
                var expected = t * Mixer.SampleRate;
                var first = (int)Math.Floor(expected) - 4;
                var onset = Enumerable.Range(Math.Max(1, first), 16).FirstOrDefault(i => i < mix.Length && Math.Abs(mix[i] - Continue(mix, i)) > 1e-3, -1);
                if (onset >= 0) worst = Math.Max(worst, Math.Abs(onset - expected));
            }
            return new Result(crossings, worst);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>What sample i would be if nothing new began there (linear continuation of the two before).</summary>
    private static double Continue(float[] x, int i) => i >= 2 ? 2 * x[i - 1] - x[i - 2] : x[i - 1];
}
