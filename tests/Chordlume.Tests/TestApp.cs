using Chordlume.Core;
using Chordlume.Hosting;
using Chordlume.Runtime;

namespace Chordlume.Tests;

/// <summary>A whole app on the headless host, with its own data folder and a hand-moved real clock.</summary>
public sealed class TestApp : IDisposable
{
    public TestApp(AppHooks? hooks = null, int fps = 60)
    {
        DataDir = Directory.CreateTempSubdirectory("chordlume-test-").FullName;
        Log.Quiet = true;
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
