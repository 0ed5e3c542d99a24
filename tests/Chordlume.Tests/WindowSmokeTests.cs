/*
 * Starts the built desktop program as a separate process and judges it from outside, by its exit
 * code, its output, a screenshot and a state file. WindowedStartInfo locates the program through
 * DesktopDll and chooses the real display or a virtual one, and RunWindowed runs that to its end.
 * CanOpenWindow has to be asked first, because WindowedStartInfo relies on xvfb-run when DISPLAY
 * is unset without checking that it exists. One test plays a scripted session; the other takes the
 * display away and expects a clean refusal.
 */
using System.Diagnostics;

namespace Chordlume.Tests;

/// <summary>Opens the real window (under Xvfb where there is no display), plays the app and checks the picture.</summary>
public class WindowSmokeTests
{
    private static string? DesktopDll()
    {
        var here = AppContext.BaseDirectory;
        var beside = Path.Combine(here, "Chordlume.Desktop.dll");
        // The dll counts only with its runtimeconfig.json beside it, since dotnet needs that file
        // to start it as a program.
        if (File.Exists(beside) && File.Exists(Path.Combine(here, "Chordlume.Desktop.runtimeconfig.json"))) return beside;
        for (var d = new DirectoryInfo(here); d != null; d = d.Parent)
        {
            var proj = Path.Combine(d.FullName, "src", "Chordlume.Desktop", "bin");
            if (!Directory.Exists(proj)) continue;
            // The newest build wins, whatever its configuration. The nearest bin folder ends the
            // search, so one without the dll gives null.
            return Directory.EnumerateFiles(proj, "Chordlume.Desktop.dll", SearchOption.AllDirectories)
                .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
        }
        return null;
    }

    private static bool OnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(p => File.Exists(Path.Combine(p, exe)));

    /// <summary>Runs the program with a display: the real one, or a private Xvfb.</summary>
    /// <summary>How to start the program with a display: the real one, or a private Xvfb.</summary>
    public static ProcessStartInfo WindowedStartInfo(string args)
    {
        var dll = DesktopDll() ?? throw new FileNotFoundException("Chordlume.Desktop.dll not built");
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // The virtual screen is 1280x720, the size the screenshot is checked for; -a lets xvfb-run
        // pick a free display number.
        var psi = hasDisplay
            ? new ProcessStartInfo("dotnet", $"\"{dll}\" {args}")
            : new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1280x720x24\" dotnet \"{dll}\" {args}");
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        return psi;
    }

    public static (int code, string output) RunWindowed(string args, int timeoutMs = 120_000)
    {
        using var p = Process.Start(WindowedStartInfo(args))!;
        // Both reads start before the wait, because a child that fills an unread pipe blocks and
        // would run into the timeout.
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        // Kill(true) takes the whole process tree, as under xvfb-run the program is a descendant
        // of the process started here.
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException("the window run did not end"); }
        return (p.ExitCode, outp.Result + err.Result);
    }

    public static bool CanOpenWindow(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OnPath("xvfb-run")) return true;
        why = "no display and no xvfb-run (install the xvfb package)";
        return false;
    }

    [SkippableFact]
    public void The_window_draws_the_guitar_and_the_interface_after_a_scripted_session()
    {
        Skip.IfNot(CanOpenWindow(out var why), why);
        var dir = Directory.CreateTempSubdirectory("chordlume-smoke-").FullName;
        var shot = Path.Combine(dir, "scene.png");
        var script = Path.Combine(dir, "run.txt");
        // One step on each wheel has to end in C#m, the chord looked for in the state file. The
        // closing quit ends the process, without which RunWindowed would time out.
        File.WriteAllLines(script, [
            "wait 1",
            "press OpenMenu",
            "press RootWheel.Next",
            "press TypeWheel.Next",
            "wait 0.6",
            "press AkorEkle",
            "press CloseMenu",
            "wait 1.5",
            $"shot {shot}",
            $"state {Path.Combine(dir, "state.json")}",
            "quit",
        ]);
        var (code, output) = RunWindowed($"--script \"{script}\" --data \"{dir}\"");
        Assert.True(code == 0, $"exit {code}: {output}");
        var img = PngImage.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        // The 3D view (left half) is a lit scene, not a cleared screen; the chord panel on the right is drawn too.
        Assert.True(img.DistinctColours(0, 80, 620, 600) > 200, "the 3D view looks empty");
        // A blank panel would show a single colour.
        Assert.True(img.DistinctColours(660, 80, 1260, 600) > 4, "the notation side looks empty");
        var state = File.ReadAllText(Path.Combine(dir, "state.json"));
        Assert.Contains("\"name\": \"C#m\"", state);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_with_code_3()
    {
        var dll = DesktopDll();
        Assert.NotNull(dll);
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\"") { RedirectStandardError = true, RedirectStandardOutput = true };
        // This changes only the child's copy of the environment, so other tests keep their
        // display.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(3, p.ExitCode);
        Assert.Contains("needs a graphical display", err);
        // Stack trace lines in .NET begin this way, so the refusal must be a plain message and not
        // an unhandled exception.
        Assert.DoesNotContain("   at ", err);
    }
}
