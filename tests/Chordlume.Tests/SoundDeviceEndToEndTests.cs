/*
 * Plays the app's test stroke in a separate process against a private sound server and checks the
 * strings heard in what that server recorded. The order matters: the server must answer before the
 * recorder attaches to its monitor, the recorder must run before the app plays, and it must have
 * exited before its file is read. The server, recorder and app find each other through the same
 * two environment variables, which point to one temporary runtime folder. A missing tool, window
 * or server skips the test instead of failing it.
 */
using System.Diagnostics;
using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.Sound;

namespace Chordlume.Tests;

/// <summary>
/// The app in its window plays the test stroke through a real audio device: a PulseAudio server with its
/// null sink, recorded from the sink's monitor with parec. A PulseAudio of its own is started when none
/// answers, and stopped again by its process ID.
/// </summary>
public class SoundDeviceEndToEndTests
{
    /// <summary>
    /// Owns the runtime folder and the daemon in it. The folder exists from construction, so
    /// Dispose has it to delete even when Start returns false.
    /// </summary>
    private sealed class PulseServer : IDisposable
    {
        public string RuntimeDir { get; } = Directory.CreateTempSubdirectory("chordlume-pulse-").FullName;
        /// <summary>
        /// Stays 0 until Start has read a process ID, and Dispose kills nothing while it is 0.
        /// </summary>
        private int _pid;

        public static bool Tool(string name) =>
            (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(p => File.Exists(Path.Combine(p, name)));

        public bool Start(out string why)
        {
            why = "";
            foreach (var tool in new[] { "pulseaudio", "parec", "pactl" })
                if (!Tool(tool)) { why = $"{tool} is not installed (package pulseaudio / pulseaudio-utils)"; return false; }
            File.SetUnixFileMode(RuntimeDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // With -D the launcher returns while the server goes on in the background; the idle
            // time of -1 keeps it from exiting when no client is connected.
            var (code, output) = Run("pulseaudio", "-D --exit-idle-time=-1");
            if (code != 0) { why = $"pulseaudio did not start: {output.Trim()}"; return false; }
            // The daemon may not accept clients yet when the launcher returns, so it is asked up
            // to 50 times with 100 ms between tries.
            for (var i = 0; i < 50; i++)
            {
                if (Run("pactl", "info").code == 0)
                {
                    // The daemon is not the process started here, so its ID has to come from its
                    // own file. A missing or unreadable number leaves _pid at 0 and Start still
                    // succeeds.
                    var pidFile = Path.Combine(RuntimeDir, "pulse", "pid");
                    if (File.Exists(pidFile)) int.TryParse(File.ReadAllText(pidFile).Trim(), out _pid);
                    return true;
                }
                Thread.Sleep(100);
            }
            why = "pulseaudio started but does not answer";
            return false;
        }

        public ProcessStartInfo Info(string exe, string args)
        {
            var psi = new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment["XDG_RUNTIME_DIR"] = RuntimeDir;
            psi.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(RuntimeDir, "pulse");
            return psi;
        }

        public (int code, string output) Run(string exe, string args)
        {
            using var p = Process.Start(Info(exe, args))!;
            // Standard error is drained in the background while standard output is read here;
            // reading them in turn could block the child on a full pipe.
            var err = p.StandardError.ReadToEndAsync();
            var o = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10_000);
            return (p.HasExited ? p.ExitCode : -1, o + err.Result);
        }

        public void Dispose()
        {
            // ArgumentException means that no process with this ID is running any more. The folder
            // is deleted after the kill because the server keeps its files there.
            if (_pid > 0) { try { Process.GetProcessById(_pid).Kill(); } catch (ArgumentException) { } }
            try { Directory.Delete(RuntimeDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [SkippableFact]
    public void The_test_stroke_played_in_the_window_reaches_the_sound_device()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "PulseAudio is a Linux sound server");
        Skip.IfNot(WindowSmokeTests.CanOpenWindow(out var noWindow), noWindow);
        using var pulse = new PulseServer();
        Skip.IfNot(pulse.Start(out var why), why);

        var dir = Directory.CreateTempSubdirectory("chordlume-audio-").FullName;
        var raw = Path.Combine(dir, "sink.raw");
        var script = Path.Combine(dir, "run.txt");
        // The strip starts on a C, as the last timeline of an earlier run (a first start would show an example song).
        var prefs = StoredSettings.InFolder(Path.Combine(dir, "config"));
        // The session is stored as Base64 of its JSON text, and chord number 4 is C. It must be
        // saved before the app starts on the same data folder.
        prefs.SetString("LastSession", Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("{\"Chords\":[4],\"NoteRes\":[8]}")));
        prefs.Save();
        // The sound server takes a moment to start pulling sound from a new stream.
        File.WriteAllLines(script, ["wait 3", "press TekAsagi", "wait 2.5", "quit"]);

        // The shell does the redirection to the file, then exec replaces it with parec, so rec is
        // the recorder itself. Mono s16le is what the decoding below expects.
        var recPsi = pulse.Info("sh", $"-c \"exec parec --device=@DEFAULT_MONITOR@ --format=s16le --rate=44100 --channels=1 --raw > '{raw}'\"");
        using var rec = Process.Start(recPsi)!;
        try
        {
            var dll = typeof(WindowSmokeTests).Assembly.Location;
            var app = WindowSmokeTests.WindowedStartInfo($"--script \"{script}\" --data \"{dir}\"");
            app.Environment["XDG_RUNTIME_DIR"] = pulse.RuntimeDir;
            app.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(pulse.RuntimeDir, "pulse");
            using var p = Process.Start(app)!;
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the window run did not end");
            var log = err.Result;
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {log}");
            // An app that fell back to the null output would also leave a silent recording; this
            // check tells that cause apart.
            Assert.DoesNotContain(NullAudioOutput.ChosenMessage, log);
        }
        finally
        {
            // parec records until it is stopped, so this runs even after a failed assertion.
            try { rec.Kill(true); } catch (InvalidOperationException) { }
            rec.WaitForExit(5000);
        }

        var bytes = File.ReadAllBytes(raw);
        // Two bytes make a sample, and 16384 becomes 0.5.
        var mix = new float[bytes.Length / 2];
        for (var i = 0; i < mix.Length; i++) mix[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
        Assert.True(mix.Length > Mixer.SampleRate, "nothing was recorded");
        Assert.True(mix.Max(MathF.Abs) > 0.02f, "the recording is silent");

        var c = ChordTable.All[ChordTable.IndexOfAnimName("C")];
        _ = SoundContent.Sounds; // the chord's clips come with the sound bank
        // Ses counts from the other side: string 5 is Ses(2) and string 1 is Ses(6).
        var clips = new[] { 5, 4, 3, 2, 1 }.ToDictionary(s => s, s => c.Ses(7 - s)!);
        // The recording's clock is the sound server's: look for the first stroke wherever it is.
        var first = Array.FindIndex(mix, v => MathF.Abs(v) > 0.02f);
        // The search starts 200 samples early to keep the attack's quiet beginning, and not below
        // 0 when the sound comes sooner.
        var read = StrumRecordingTests.ReadStrings(mix, clips, Math.Max(0, first - 200), first + Mixer.SampleRate / 4);
        var down = read.Where(r => r.score > 0.8).Select(r => r.stringNo).Take(5).ToArray();
        Assert.True(down.SequenceEqual([5, 4, 3, 2, 1]),
            "strings found: " + string.Join(", ", read.Select(r => $"{r.stringNo}@{r.at}:{r.score:F2}")));
    }
}
