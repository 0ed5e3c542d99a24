/*
 * Runs the app from the command line, either headless or in a window, and turns the outcome into
 * an exit code. Arguments, script file and display are checked before the app is created, so those
 * failures leave nothing to shut down. A script or a ScreenshotDriver may then drive the frames.
 * The codes are 2 for bad arguments or a missing script, 3 for no display, 4 for failed script
 * commands and 5 for an unsaved screenshot.
 */
using Chordlume;
using Chordlume.Desktop;
using Chordlume.Desktop.Audio;
using Chordlume.Hosting;
using Chordlume.Runtime;

var cl = CommandLine.Parse(args);
if (cl.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (cl.Error != null)
{
    Console.Error.WriteLine($"chordlume: {cl.Error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (cl.Script != null && !File.Exists(cl.Script))
{
    Console.Error.WriteLine($"chordlume: script '{cl.Script}' not found");
    return 2;
}
if (!cl.Headless && !RaylibHost.DisplayAvailable(out var reason))
{
    Console.Error.WriteLine($"Chordlume needs a graphical display to open its window ({reason}); run it under xvfb-run, or pass --headless.");
    return 3;
}

var app = ChordlumeApp.Create(new AppOptions
{
    DataDir = cl.DataDir,
    RealClock = cl.Headless ? new ManualClock() : null,
});
var script = cl.Script != null ? ScriptRunner.FromFile(app, cl.Script) : null;
IFrameDriver? driver = script;
// A script takes precedence, so codes 4 and 5 below can never compete.
if (cl.Screenshot != null && script == null) driver = new ScreenshotDriver(Path.GetFullPath(cl.Screenshot), cl.Frames);

// Disposed when the program returns, which is after the app's shutdown in the finally block.
using var events = cl.Events != null ? new EventLog(app, cl.Events) : null;
var recording = cl.Wav != null ? new RecordingAudioOutput() : null;
try
{
    // Without a driver nothing would end a headless run, so its limit is 10 seconds instead of
    // 3600.
    if (cl.Headless)
        new HeadlessHost(app, cl.Fps, recording).Run(driver, maxSeconds: driver == null ? 10 : 3600);
    else
    {
        if (recording != null) Log.Warn("--wav records headless runs only; use it with --headless");
        RaylibAudioOutput.TryOpen(out var audio);
        using (audio)
            RaylibHost.Run(app.Scene, new WindowOptions { PollInput = script == null, Msaa = driver == null, Audio = audio }, driver);
    }
}
finally
{
    app.Shutdown();
    if (recording != null && cl.Wav != null && !recording.SaveWav(cl.Wav)) Console.Error.WriteLine($"chordlume: {cl.Wav} not written");
}
if (script is { Errors: > 0 })
{
    Console.Error.WriteLine($"chordlume: {script.Errors} script command(s) failed");
    return 4;
}
if (driver is ScreenshotDriver { Saved: false }) return 5;
return 0;

/// <summary>Draws a number of frames, saves one screenshot, and ends the run.</summary>
internal sealed class ScreenshotDriver(string path, int frames) : IFrameDriver
{
    private int _frame;
    private bool _asked;
    public bool Saved { get; private set; }
    public bool Finished { get; private set; }

    public void BeforeFrame(Scene scene)
    {
        // With frames = 30 the request goes out before the 30th frame, after 29 were drawn; 0 or 1
        // asks at the first. The flag keeps it to a single request.
        if (++_frame < frames || _asked) return;
        _asked = true;
        // Finished is set even when saving failed, so the run still ends and Saved decides the
        // exit code.
        scene.Host.RequestScreenshot(path, ok => { Saved = ok; Finished = true; });
    }

    public void AfterFrame(Scene scene) { }
}
