using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume;

/// <summary>How the app is started.</summary>
public sealed record AppOptions
{
    /// <summary>Where stored settings, songs and caches go; null for the user's own folders.</summary>
    public string? DataDir { get; init; }
    public IClock? RealClock { get; init; }
    /// <summary>Stand-ins for subsystems not in the app yet (tests watch the calls through them).</summary>
    public AppHooks? Hooks { get; init; }
}

/// <summary>The app: its scene, built and woken, ready to be stepped by a host.</summary>
public sealed class ChordlumeApp
{
    private ChordlumeApp(Scene scene, SceneRefs refs)
    {
        Scene = scene;
        Refs = refs;
    }

    public Scene Scene { get; }
    public SceneRefs Refs { get; }

    public static ChordlumeApp Create(AppOptions options)
    {
        ResetSingletons();
        AppHooks.Current = options.Hooks ?? new AppHooks();
        Services.Paths = options.DataDir != null ? AppPaths.Under(options.DataDir) : AppPaths.ForUser();
        Directory.CreateDirectory(Services.Paths.DataDir);
        Services.Prefs = StoredSettings.InFolder(Services.Paths.ConfigDir);
        Services.Resources = TextResources.Locate();
        var scene = new Scene(options.RealClock);
        var refs = SceneBuilder.Build(scene);
        scene.Load();
        return new ChordlumeApp(scene, refs);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt) => Scene.Step(dt);

    /// <summary>Ends the run: the stored settings reach the disk.</summary>
    public void Shutdown() => Services.Prefs.Save();

    /// <summary>The single instances belong to one scene; a new app starts with none.</summary>
    private static void ResetSingletons()
    {
        KVTaskManager.inst = null;
        Prefs.KVLocalization.inst = null;
        Engine.inst = null;
        MenuManager.inst = null;
        CamEngine.inst = null;
        Prefs.Settings.inst = null;
        if (Timeline.PatternSource.Current is Rhythm.EditorPatternSource) Timeline.PatternSource.Current = Timeline.PatternSource.Default;
    }
}
