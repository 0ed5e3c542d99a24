using System.Diagnostics;
using Chordlume.Desktop;
using Chordlume.Runtime;

namespace Chordlume.Bench;

/// <summary>
/// Frame time of the full scene against an empty window, in a real window (under Xvfb where there is no
/// display), with no frame-rate cap: the app with a song strip playing its test stroke, then an empty scene.
/// </summary>
public static class FrameBench
{
    public static int Run(string[] args)
    {
        if (!RaylibHost.DisplayAvailable(out var why))
        {
            Console.Error.WriteLine($"frames: no display ({why}); run under xvfb-run");
            return 3;
        }
        Log.Quiet = true;
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 300;
        foreach (var msaa in new[] { false, true })
        {
            var empty = Measure(EmptyScene(), frames, msaa);
            var dir = Directory.CreateTempSubdirectory("chordlume-frames-").FullName;
            var start = Stopwatch.StartNew();
            var app = ChordlumeApp.Create(new AppOptions { DataDir = dir });
            var startup = start.Elapsed.TotalMilliseconds;
            var full = Measure(app.Scene, frames, msaa, () => app.Refs.Engine.TekAsagi());
            Directory.Delete(dir, true);
            Console.WriteLine($"MSAA {(msaa ? "4x" : "off")}: empty window {empty:F2} ms a frame, full scene {full:F2} ms a frame " +
                              $"(ratio {full / empty:F1}); app built and woken in {startup:F0} ms");
        }
        return 0;
    }

    private static Scene EmptyScene()
    {
        var scene = new Scene();
        scene.Create("Camera").AddComponent<Camera>();
        return scene;
    }

    private static double Measure(Scene scene, int frames, bool msaa, Action? every = null)
    {
        using var host = new RaylibHost(scene, new WindowOptions { Fps = 0, Msaa = msaa, PollInput = false });
        host.RunFrames(30); // warm-up: first uploads and font rasterising
        var sw = Stopwatch.StartNew();
        var done = 0;
        while (done < frames && !host.ShouldStop)
        {
            if (done % 60 == 0) every?.Invoke();
            host.RunFrames(1);
            done++;
        }
        return sw.Elapsed.TotalMilliseconds / Math.Max(1, done);
    }
}
