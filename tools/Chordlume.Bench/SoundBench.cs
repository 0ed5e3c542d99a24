/*
 * Builds the sound bank repeatedly to compare cold, parallel, 8-thread and single-thread
 * synthesis, then measures mixing with the bank from the first build. Each mixer measurement
 * drives its own scene on a manual clock, frame by frame, and times only the rendering. Results go
 * to the console as they are obtained, so the order of steps matters: the cold build has to come
 * before the others.
 */
using System.Diagnostics;
using Chordlume.Runtime;
using Chordlume.Sound;

namespace Chordlume.Bench;

/// <summary>How long the sound bank takes to synthesise, what mixing costs, and what the bank holds.</summary>
public static class SoundBench
{
    public static int Run(string[] args)
    {
        Log.Quiet = true;
        Console.WriteLine($"sound: {Environment.ProcessorCount} cores, .NET {Environment.Version}");

        // Both readings force a full collection, so their difference approximates what the bank
        // keeps alive, without the garbage left by synthesis.
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var first = GuitarSounds.Build();
        var after = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"  bank synthesis, first run (cold):     {first.BuildTime.TotalMilliseconds,8:F1} ms");

        var runs = new List<double>();
        // The cold build is left out of this list. Five sorted entries put the minimum at index 0,
        // the median at 2 and the maximum at 4; changing the count means changing those indices.
        for (var i = 0; i < 5; i++) runs.Add(GuitarSounds.Build().BuildTime.TotalMilliseconds);
        runs.Sort();
        Console.WriteLine($"  bank synthesis, median of 5:          {runs[2],8:F1} ms  (min {runs[0]:F1}, max {runs[4]:F1})");
        var eight = Median(() => GuitarSounds.Build(maxThreads: 8).BuildTime.TotalMilliseconds);
        Console.WriteLine($"  bank synthesis, 8 threads, median:    {eight,8:F1} ms");
        var single = GuitarSounds.Build(maxThreads: 1).BuildTime.TotalMilliseconds;
        // One single-threaded run is divided by the parallel median: 400 ms against 100 ms prints
        // 4.0x.
        Console.WriteLine($"  bank synthesis, one thread:           {single,8:F1} ms  ({single / runs[2]:F1}x the parallel median)");

        var clips = first.AllClips.ToList();
        var seconds = clips.Sum(c => c.Duration);
        Console.WriteLine($"  bank: {clips.Count} clips, {seconds:F0} s of sound, samples {first.SampleBytes / 1048576.0:F1} MiB, managed heap +{(after - before) / 1048576.0:F1} MiB");

        var (strum, late) = MixerCost(first, voices: 12, allSounding: false, audioSeconds: 30);
        // Milliseconds per audio second turn into a speed factor through 1000 / cost, so 2 ms
        // means 500x real time.
        Console.WriteLine($"  mixer, 12 sources strummed like the app: {strum,7:F3} ms per second of audio ({1000 / strum:F0}x real time), {late} late events");
        var (loud, _) = MixerCost(first, voices: 12, allSounding: true, audioSeconds: 30);
        Console.WriteLine($"  mixer, 12 voices all sounding:        {loud,8:F3} ms per second of audio ({1000 / loud:F0}x real time)");
        var (idle, _) = MixerCost(first, voices: 0, allSounding: false, audioSeconds: 30);
        Console.WriteLine($"  mixer, silent:                        {idle,8:F3} ms per second of audio");
        return 0;
    }

    /// <summary>Strums the twelve string sources as the app does (each string's pair alternating, about four
    /// strokes a second) while rendering in device-sized blocks; returns the render time per second of audio.</summary>
    private static double Median(Func<double> run)
    {
        var r = Enumerable.Range(0, 5).Select(_ => run()).Order().ToList();
        return r[2];
    }

    /// <param name="allSounding">Every source at volume 0.5 and restarted every stroke, instead of the app's
    /// pairs where the silenced source of each string rings on at volume 0.</param>
    private static (double MsPerSecond, int Late) MixerCost(GuitarSounds bank, int voices, bool allSounding, double audioSeconds)
    {
        var scene = new Scene(new ManualClock());
        var sources = new List<AudioSource>();
        for (var i = 0; i < voices; i++) sources.Add(scene.Create($"TimeSes{i}").AddComponent<AudioSource>());
        scene.Load();
        var mixer = Mixer.For(scene);
        mixer.MasterVolume = 0.8f;
        var chord = bank.ChordClips(["x", "3", "2", "0", "1", "0"]);
        for (var i = 0; i < voices; i++)
        {
            // Neighbouring sources share a string's clip: 0 and 1 take chord entry 0, 10 and 11
            // take entry 5.
            sources[i].Clip = chord[(i / 2) % 6];
            sources[i].Volume = 0.5f;
            sources[i].Play();
        }

        const float dt = 1f / 60;
        var block = new float[1024];
        // As a float, 1/60 is slightly too large, so 30 s truncates to 1799 frames, not 1800.
        var frames = (int)(audioSeconds / dt);
        var stroke = 0;
        var sw = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            scene.Step(dt);
            // Every 15th frame at 60 frames a second gives four strokes a second.
            if (voices > 0 && f % 15 == 0)
            {
                // One stroke: each string's other source takes over at its own moment inside the frame.
                var set = stroke++ % 2;
                for (var s = 0; s < voices / 2; s++)
                {
                    // With six strings the offsets run from 1/7 to 6/7 of the frame, so no stroke
                    // lands on a frame boundary.
                    var t = scene.Time.FrameStartTime + dt * (s + 1) / 7f;
                    if (allSounding) sources[2 * s + 1 - set].PlayAt(t);
                    else sources[2 * s + 1 - set].SetVolumeAt(0f, t);
                    sources[2 * s + set].SetVolumeAt(0.5f, t);
                    sources[2 * s + set].PlayAt(t);
                }
            }
            // The stopwatch accumulates across frames and excludes the scene step and the
            // scheduling above.
            sw.Start();
            var due = mixer.SamplesDue;
            while (due > 0)
            {
                // Splits the frame's samples into blocks that fit the buffer: 2500 due would
                // render as 1024, 1024 and 452.
                var n = Math.Min(due, block.Length);
                mixer.Render(block.AsSpan(0, n));
                due -= n;
            }
            sw.Stop();
        }
        // Dividing by the audio actually rendered, not the requested length, keeps the cost right
        // despite the truncated frame count.
        var rendered = mixer.RenderedSamples / (double)Mixer.SampleRate;
        return (sw.Elapsed.TotalMilliseconds / rendered, mixer.LateEvents);
    }
}
