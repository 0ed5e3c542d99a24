using Chordlume.Core;
using Chordlume.Hosting;
using Chordlume.Runtime;

namespace Chordlume.Tests;

/// <summary>A whole app on the headless host, with its own data folder and a hand-moved real clock.</summary>
public sealed class TestApp : IDisposable
{
    /// <param name="firstStart">Start as a real first start does, on the first-start example song;
    /// otherwise the strip starts on the picked chord alone (C), which most tests are written against.</param>
    public TestApp(AppHooks? hooks = null, int fps = 60, bool firstStart = false)
    {
        DataDir = Directory.CreateTempSubdirectory("chordlume-test-").FullName;
        Log.Quiet = true;
        hooks ??= firstStart ? new AppHooks() : new StartOnPickedChord();
        App = ChordlumeApp.Create(new AppOptions { DataDir = DataDir, RealClock = new ManualClock(), Hooks = hooks });
        Host = new HeadlessHost(App, fps);
    }

    public string DataDir { get; }
    public ChordlumeApp App { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => App.Scene;
    public SceneRefs Refs => App.Refs;
    public MenuManager Menu => App.Refs.Menu;
    public Engine Engine => App.Refs.Engine;

    public void Run(float seconds) => Host.Advance(seconds);

    /// <summary>Runs a script to its end and returns it (for its error count).</summary>
    public ScriptRunner Script(params string[] lines)
    {
        var s = new ScriptRunner(App, lines);
        Host.Run(s, maxSeconds: 120);
        return s;
    }

    public void Dispose()
    {
        Log.Quiet = false;
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>Restores no last timeline and loads no example at start, so the strip starts on the picked chord.</summary>
public class StartOnPickedChord : AppHooks
{
    public override void LoadLastSession() { }
}
