using Chordlume.Runtime;

namespace Chordlume.Hosting;

/// <summary>
/// Runs the app with no window on a fixed-step clock, as fast as it can: the real game loop for tests
/// and scripted runs. Nothing is drawn; screenshots are refused.
/// </summary>
public sealed class HeadlessHost
{
    private readonly ChordlumeApp _app;

    public HeadlessHost(ChordlumeApp app, int fps = 60, IAudioOutput? audio = null)
    {
        _app = app;
        Fps = Math.Clamp(fps, 1, 1000);
        app.Scene.Host = new NullHostServices();
        Audio = audio ?? new NullAudioOutput("headless");
    }

    /// <summary>Where the mix goes: nowhere, or a recording for the WAV file.</summary>
    public IAudioOutput Audio { get; }

    public int Fps { get; }
    public float Dt => 1f / Fps;

    /// <summary>Steps frames until the driver is finished or the app quits (at most <paramref name="maxSeconds"/> of app time).</summary>
    public void Run(IFrameDriver? driver, float maxSeconds = 3600)
    {
        var frames = (int)MathF.Ceiling(maxSeconds * Fps);
        for (var i = 0; i < frames; i++)
        {
            if (_app.Scene.QuitRequested || (driver?.Finished ?? false)) break;
            Frame(driver);
        }
    }

    public void Frame(IFrameDriver? driver = null)
    {
        driver?.BeforeFrame(_app.Scene);
        if (_app.Scene.Time.RealClock is ManualClock mc) mc.Now += Dt;
        _app.Step(Dt);
        Audio.Pump(Mixer.For(_app.Scene));
        driver?.AfterFrame(_app.Scene);
    }

    /// <summary>Steps <paramref name="seconds"/> of app time.</summary>
    public void Advance(float seconds)
    {
        var n = (int)MathF.Round(seconds * Fps);
        for (var i = 0; i < n; i++) Frame();
    }
}
