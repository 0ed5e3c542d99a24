/*
 * Drives the settings page and checks what it changes live, what it stores and what the next start
 * brings back. Tests on a single run use TestApp and press buttons by name through Do; tests
 * across restarts use AppRuns, which keeps one data folder for several runs. RecordingHooks stands
 * in where the calls for the pattern editors matter. Settings.inst, MenuManager.inst and
 * Services.Prefs are static and are read after a start, so a run is shut down before the next one
 * begins.
 */
using System.Numerics;
using Chordlume.Core;
using Chordlume.Hosting;
using Chordlume.Prefs;
using Chordlume.Runtime;

namespace Chordlume.Tests;

public class SettingsTests
{
    /// <summary>
    /// Dark mode gives this colour to backgrounds and to the inverted labels.
    /// </summary>
    private static readonly Rgba NearBlack = new(7, 7, 7, 255);

    /// <summary>
    /// The number picks the row of the page: 0 hand side, 1 note names, 2 strum or picking, 3 dark
    /// mode, 4 strum guide.
    /// </summary>
    private static ToogleBut Toggle(Scene scene, int type) => scene.Find($"ToogleYap{type}")!.GetComponent<ToogleBut>()!;
    /// <summary>
    /// Used for rows 0 to 2, which show their state as text. Rows 3 and 4 are checked through their
    /// On and Off objects instead.
    /// </summary>
    private static string Shown(Scene scene, int type) => Toggle(scene, type).Konu!.Text;
    private static Rgba MenuBackground(MenuManager m) => m.Menu!.GetComponent<Sprite>()!.Color;

    /// <summary>
    /// Fails the test at once when a script line reports an error, so a mistyped button name cannot
    /// pass as a press without effect.
    /// </summary>
    private static void Do(TestApp t, params string[] lines) => Assert.Equal(0, t.Script(lines).Errors);

    /// <summary>
    /// Writes down the pattern calls in order and does not pass them on to the base class, so a
    /// test sees exactly what was requested and with which arguments.
    /// </summary>
    private sealed class RecordingHooks : StartOnPickedChord
    {
        public readonly List<string> Calls = new();
        public override void SelectStrum(int Type, int Er, bool isLoad) => Calls.Add($"SelectStrum {Type} {Er} {isLoad}");
        public override void SelectArpej(int Res, int Type, bool isLoad) => Calls.Add($"SelectArpej {Res} {Type} {isLoad}");
        public override void ArpejToogle(int tip) => Calls.Add($"ArpejToogle {tip}");
        public override void DrawPatternButtonsPassive(bool picking) => Calls.Add($"passive picking={picking}");
    }

    [Fact]
    public void First_run_is_right_handed_CDE_strum_light_with_the_guide_shown_and_writes_nothing()
    {
        using var t = new TestApp();
        t.Run(1f);
        var s = Settings.inst!;
        Assert.Equal((0, 0, 0, 0, 0), (s.LeRi, s.NotTip, s.StrArp, s.darkMode, s.StrGuide));
        Assert.Equal((1, eNoteType.CDE, 0, 1, 120f), (t.Menu.SagSol, t.Menu.NoteType, t.Menu.StrTyp, t.Menu.ArpTyp, t.Menu.Tl!.Tempo));
        Assert.True(t.Engine.ShowTg);
        Assert.Equal(("Right-handed", "C D E", "Strum"), (Shown(t.Scene, 0), Shown(t.Scene, 1), Shown(t.Scene, 2)));
        Assert.True(t.Scene.Find("ToogleYap3.Off")!.ActiveSelf && !t.Scene.Find("ToogleYap3.On")!.ActiveSelf);
        Assert.True(t.Scene.Find("ToogleYap4.On")!.ActiveSelf && !t.Scene.Find("ToogleYap4.Off")!.ActiveSelf);
        Assert.Equal(Rgba.White, MenuBackground(t.Menu));
        Assert.False(t.Scene.Find("SettingsWin")!.ActiveSelf);
        // The values above come from defaults held in memory. Starting the app must not store
        // them, or a later change of a default would not reach this user.
        foreach (var key in new[] { "LeRi", "NotTip", "DarkMode", "StrGuid", "StrArp" }) Assert.False(Services.Prefs.HasKey(key));
    }

    [Fact]
    public void Stored_values_are_applied_at_start()
    {
        // The values go into the store before the start, because the app reads them while it
        // starts.
        using var runs = new AppRuns();
        runs.Store(p =>
        {
            p.SetInt("LeRi", 1); p.SetInt("NotTip", 2); p.SetInt("DarkMode", 1); p.SetInt("StrGuid", 1);
            p.SetInt("StTpe", 3); p.SetInt("ArpTpe", 5); p.SetInt("Bpm", 90);
        });
        var hooks = new RecordingHooks();
        var run = runs.Start(hooks);
        run.Advance(1f);
        var m = MenuManager.inst!;
        // The left-handed view is a mirror image: the x scale turns negative while y and z stay at
        // 10.
        Assert.Equal((-1, new Vector3(-10, 10, 10)), (m.SagSol, m.ThreeDstuff!.LocalScale));
        Assert.Equal(eNoteType.DoReMi_Ti, m.NoteType);
        Assert.Equal(("Left-handed", "Do Re Mi (Ti)"), (Shown(run.Scene, 0), Shown(run.Scene, 1)));
        Assert.Equal(NearBlack, MenuBackground(m));
        Assert.False(Engine.inst!.ShowTg);
        Assert.Equal(90f, m.Tl!.Tempo);
        // Strum mode: the stored strum pattern is selected and the picking type goes back to its default.
        Assert.Equal((3, 1), (m.StrTyp, m.ArpTyp));
        // With no StrArp stored the app is in strum mode, so just the strum pattern 3 is selected
        // and the stored picking type 5 causes no call. The True marks a selection made on load.
        Assert.Equal(["SelectStrum 3 3 True", "ArpejToogle 0"], hooks.Calls);
    }

    /// <summary>
    /// Two ways for a value to be unusable: text where an integer belongs, and an integer outside
    /// the range of its key.
    /// </summary>
    public static IEnumerable<object[]> Unreadable =>
    [
        ["LeRi", "left"],
        ["NotTip", 7],
        ["DarkMode", 2],
        ["Bpm", 0],
        ["Bpm", "fast"],
        ["StTpe", -1],
        ["ArpTpe", 99],
    ];

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_stored_value_is_logged_and_the_default_is_used(string key, object stored)
    {
        var lines = new List<string>();
        using var runs = new AppRuns();
        runs.Store(p =>
        {
            if (stored is int i) p.SetInt(key, i); else p.SetString(key, (string)stored);
        });
        // Set before the start, since that is when the values are read and the complaint is
        // logged.
        Log.Sink = lines.Add;
        try
        {
            var run = runs.Start();
            run.Advance(1f);
            var s = Settings.inst!;
            var m = MenuManager.inst!;
            // A setting may live in Settings, in the menu or in the timeline, so the value is
            // taken from where the app uses it.
            var live = key switch
            {
                "LeRi" => s.LeRi, "NotTip" => s.NotTip, "DarkMode" => s.darkMode,
                "Bpm" => (int)m.Tl!.Tempo, "StTpe" => m.StrTyp, _ => m.ArpTyp,
            };
            // For either "Bpm" row the table's default is 120, so the timeline must run at 120
            // rather than at 0.
            Assert.Equal(PrefKeys.Find(key)!.Default, live);
            Assert.Contains(lines, l => l.Contains($"'{key}'"));
            // A bad value must be reported and survived, not logged as an error.
            Assert.DoesNotContain(lines, l => l.Contains("error:"));
            // The page still shows values it has.
            Assert.Contains(Shown(run.Scene, 0), SettingsWindow.HandTexts);
            Assert.Contains(Shown(run.Scene, 1), SettingsWindow.NoteNameTexts);
        }
        finally { Log.Sink = null; }
    }

    [Fact]
    public void Two_taps_within_the_wait_change_dark_mode_once_and_a_later_tap_counts_again()
    {
        using var t = new TestApp();
        t.Run(1f);
        // The second tap comes 0.5 seconds after the first and must be ignored. Had it counted,
        // dark mode would be back at 0.
        Do(t, "press OpenMenu", "press OpenSettings", "press ToogleYap3", "wait 0.5", "press ToogleYap3");
        Assert.Equal(1, Settings.inst!.darkMode);
        Assert.Equal(NearBlack, MenuBackground(t.Menu));
        Assert.True(t.Scene.Find("ToogleYap3.On")!.ActiveSelf);

        // Not yet ready while the engine is busy with a chord change.
        Do(t, "wait 0.8");
        // By now 0.5 + 0.8 = 1.3 seconds have passed since the tap that counted, so the wait is
        // over and this flag alone can hold the next tap back.
        t.Engine.Ahazir = false;
        Do(t, "press ToogleYap3");
        Assert.Equal(1, Settings.inst.darkMode);
        t.Engine.Ahazir = true;

        // Follows the refused tap without a pause and still counts, so a refused tap does not
        // start a new wait.
        Do(t, "press ToogleYap3");
        Assert.Equal(0, Settings.inst.darkMode);
        Assert.True(t.Scene.Find("ToogleYap3.Off")!.ActiveSelf);
    }

    [Fact]
    public void Dark_mode_twice_brings_back_every_light_colour()
    {
        using var t = new TestApp();
        t.Run(1f);
        var dark = Settings.inst!.darkModeRef!;
        // The colours are copied before the first toggle, in the order of these lists, so that
        // they can be compared position by position afterwards.
        var sprites = dark.TkSprt.Concat(dark.Bcg).ToList();
        var labels = dark.TxtMesh.Concat(dark.TxtMeshInv).ToList();
        var lightSprites = sprites.Select(s => s.Color).ToList();
        var lightLabels = labels.Select(l => l.Color).ToList();
        Assert.Contains(t.Scene.Find("Menu.Title")!.GetComponent<Label>()!, dark.TxtMesh);
        Assert.Contains(t.Scene.Find("SettingsWin.Hint")!.GetComponent<Label>()!, dark.TxtMesh);

        Do(t, "press OpenMenu", "press OpenSettings", "press ToogleYap3");
        // Backgrounds turn dark and their labels white, while the other two lists go the opposite
        // way for text on light shapes.
        Assert.All(dark.Bcg, s => Assert.Equal(NearBlack, s.Color));
        Assert.All(dark.TxtMesh, l => Assert.Equal(Rgba.White, l.Color));
        Assert.All(dark.TkSprt, s => Assert.Equal(Rgba.White, s.Color));
        Assert.All(dark.TxtMeshInv, l => Assert.Equal(NearBlack, l.Color));

        // 1.3 seconds outlast the wait between taps; without the pause the second press would be
        // ignored and the colours would stay dark.
        Do(t, "wait 1.3", "press ToogleYap3");
        Assert.Equal(lightSprites, sprites.Select(s => s.Color));
        Assert.Equal(lightLabels, labels.Select(l => l.Color));
        Assert.Equal(Rgba.White, MenuBackground(t.Menu));
    }

    [Fact]
    public void Toggles_are_stored_only_when_the_page_closes_and_an_earlier_end_keeps_the_stored_values()
    {
        // Three runs on one folder. The first stores 1 and 1 by closing the page, the second
        // changes both to 0 but ends with the page open, and the third must find 1 and 1 again.
        using var runs = new AppRuns();
        var first = runs.Start();
        first.Advance(1f);
        first.Script("press OpenMenu", "press OpenSettings", "press ToogleYap0", "press ToogleYap3");
        Assert.Equal(-1, MenuManager.inst!.SagSol); // applied at once …
        Assert.False(Services.Prefs.HasKey("LeRi") || Services.Prefs.HasKey("DarkMode")); // … but not stored
        first.Script("press CloseSettings");
        Assert.Equal((1, 1), (Services.Prefs.GetInt("LeRi"), Services.Prefs.GetInt("DarkMode")));
        first.App.Shutdown();

        var second = runs.Start();
        second.Advance(1f);
        Assert.Equal((1, 1), (Settings.inst!.LeRi, Settings.inst.darkMode));
        Assert.Equal(NearBlack, MenuBackground(MenuManager.inst!));
        second.Script("press OpenMenu", "press OpenSettings", "press ToogleYap3", "press ToogleYap0");
        Assert.Equal((0, 0), (Settings.inst.LeRi, Settings.inst.darkMode));
        second.App.Shutdown(); // the app ends with the page still open

        var third = runs.Start();
        third.Advance(1f);
        // Reading 0 here would mean that the toggles had been stored when pressed or at shutdown.
        Assert.Equal((1, 1), (Settings.inst.LeRi, Settings.inst.darkMode));
        Assert.Equal(-1, MenuManager.inst!.SagSol);
    }

    [Fact]
    public void The_settings_page_covers_the_editor_and_closing_it_keeps_the_users_tempo()
    {
        using var t = new TestApp();
        t.Run(1f);
        t.Menu.Tl!.Tempo = 90;
        Do(t, "press OpenMenu", "press OpenSettings");
        var win = t.Scene.Find("SettingsWin")!;
        Assert.True(win.ActiveInHierarchy);
        // The page takes the place of the editor, so both the menu and the timeline are inactive
        // while it is open.
        Assert.False(t.Menu.Menu!.ActiveSelf || t.Menu.TimelineGo!.ActiveSelf);
        Assert.Equal(-1, t.Menu.Kamer!.Depth);
        Assert.Equal(SettingsWindow.SaveHint, t.Scene.Find("SettingsWin.Hint")!.GetComponent<Label>()!.Text);

        Do(t, "press CloseSettings");
        Assert.False(win.ActiveSelf);
        Assert.True(t.Menu.MenuAcik && t.Menu.Menu.ActiveSelf);
        // The tempo was set in the timeline, not on the page, and is in the store once the page
        // has closed. Closing the menu afterwards must not bring the old tempo back.
        Assert.Equal(90, Services.Prefs.GetInt("Bpm"));
        Do(t, "press CloseMenu", "wait 0.2");
        Assert.Equal(90f, t.Menu.Tl.Tempo);
        Assert.Equal(90, Services.Prefs.GetInt("Bpm"));
    }

    [Fact]
    public void The_layout_panel_and_the_settings_page_share_the_hand_side_and_the_top_view_follows_it()
    {
        using var t = new TestApp();
        t.Run(1f);
        Do(t, "press UstCamToog", "press LayoutssActive", "press LeftRight");
        Assert.Equal((1, -1, "Left-handed"), (Settings.inst!.LeRi, t.Menu.SagSol, Shown(t.Scene, 0)));
        // The top view turns by 30 degrees for a right-handed player. The left-handed 330 is the
        // same turn the other way, 360 - 30.
        Assert.Equal(new Vector3(0, 0, 330), t.Menu.ThreeDstuff!.LocalEulerAngles);

        // Changes the side back from the other control. A toggle working on its own copy of the
        // side would give a different text or value here.
        Do(t, "press OpenMenu", "press OpenSettings", "press ToogleYap0");
        Assert.Equal((0, 1, "Right-handed"), (Settings.inst.LeRi, t.Menu.SagSol, Shown(t.Scene, 0)));
        Assert.Equal(new Vector3(0, 0, 30), t.Menu.ThreeDstuff.LocalEulerAngles);
    }

    [Fact]
    public void Note_names_cycle_through_the_three_styles_and_announce_each()
    {
        using var t = new TestApp();
        t.Run(1f);
        var heard = new List<eNoteType>();
        t.Menu.OnNoteNamesChange.Add(heard.Add);
        Do(t, "press OpenMenu", "press OpenSettings");
        // The first run starts at CDE, so three presses visit the other two styles and return to
        // it. They follow each other without a pause, unlike the presses for dark mode.
        var expected = new[] { (eNoteType.DoReMi_Si, "Do Re Mi (Si)"), (eNoteType.DoReMi_Ti, "Do Re Mi (Ti)"), (eNoteType.CDE, "C D E") };
        foreach (var (type, text) in expected)
        {
            Do(t, "press ToogleYap1");
            Assert.Equal((type, text, (int)type), (t.Menu.NoteType, Shown(t.Scene, 1), Settings.inst!.NotTip));
        }
        // Each change reaches the listener once and in order; a repeated announcement would make
        // this list longer.
        Assert.Equal(expected.Select(e => e.Item1), heard);
    }

    [Fact]
    public void Strum_guide_toggle_hides_and_shows_the_string_highlights()
    {
        using var t = new TestApp();
        t.Run(1f);
        Do(t, "press OpenMenu", "press OpenSettings", "press ToogleYap4");
        // The stored number runs against the flag: 1 hides the highlights and 0, the default,
        // shows them.
        Assert.Equal((1, false), (Settings.inst!.StrGuide, t.Engine.ShowTg));
        Assert.True(t.Scene.Find("ToogleYap4.Off")!.ActiveSelf);
        Do(t, "wait 1.3", "press ToogleYap4");
        Assert.Equal((0, true), (Settings.inst.StrGuide, t.Engine.ShowTg));
    }

    [Fact]
    public void Picking_chosen_on_the_page_switches_the_patterns_and_comes_back_at_the_next_start()
    {
        using var runs = new AppRuns();
        var hooks = new RecordingHooks();
        var first = runs.Start(hooks);
        first.Advance(1f);
        // Drops the calls made during the start, leaving those caused by the toggle.
        hooks.Calls.Clear();
        first.Script("press OpenMenu", "press OpenSettings", "press ToogleYap2");
        Assert.Equal((1, "Picking"), (Settings.inst!.StrArp, Shown(first.Scene, 2)));
        // The order counts: the pattern buttons are drawn passive before the switch to picking is
        // made.
        Assert.Equal(["passive picking=True", "ArpejToogle 1"], hooks.Calls);
        Assert.False(Services.Prefs.HasKey("StrArp"));
        first.Script("press CloseSettings", "press CloseMenu", "wait 0.2");
        Assert.Equal(1, Services.Prefs.GetInt("StrArp"));
        first.App.Shutdown();

        var again = new RecordingHooks();
        var second = runs.Start(again);
        second.Advance(1f);
        var m = MenuManager.inst!;
        // The second start selects picking type 1, the default, and makes no strum call, which
        // mirrors the load in strum mode.
        Assert.Equal(["SelectArpej 1 1 True", "ArpejToogle 1"], again.Calls);
        Assert.Equal(0, m.StrTyp);
        Assert.Equal("Picking", Shown(second.Scene, 2));
        // The picking hand, not the pick, is the one that slid in.
        Assert.Equal(0.35f, m.El!.LocalPosition.X, 3);
    }

    [Fact]
    public void Switching_to_picking_on_an_empty_timeline_changes_no_buttons()
    {
        var hooks = new RecordingHooks();
        using var t = new TestApp(hooks);
        t.Run(1f);
        Do(t, "press OpenMenu", "press OpenSettings");
        // ToArray gives the loop its own copy, so destroying a chord cannot disturb the
        // enumeration. The list is cleared afterwards because it may still hold the destroyed
        // chords.
        foreach (var b in t.Menu.TimelineChrds.ToArray()) t.Scene.Destroy(b.GameObject);
        t.Menu.TimelineChrds.Clear();
        hooks.Calls.Clear();
        Do(t, "press ToogleYap2");
        // The setting itself changes even with no chords; the calls to the pattern hooks are what
        // is left out.
        Assert.Equal(1, Settings.inst!.StrArp);
        Assert.Empty(hooks.Calls);
    }
}

/// <summary>Successive runs of the app on one data folder, as a user closing and starting it again.</summary>
internal sealed class AppRuns : IDisposable
{
    /// <summary>
    /// Gives the runs a fresh temporary folder, so settings from another test cannot leak in.
    /// Log.Quiet is static and stays on until Dispose.
    /// </summary>
    public AppRuns()
    {
        DataDir = Directory.CreateTempSubdirectory("chordlume-runs-").FullName;
        Log.Quiet = true;
    }

    public string DataDir { get; }

    /// <summary>Puts values in the stored settings before the next start.</summary>
    public void Store(Action<StoredSettings> write)
    {
        // Opens the settings in the configuration folder that belongs to DataDir, the directory
        // Start hands to the app. Save has to come before Start, or the app would not find the
        // values on disk.
        var store = StoredSettings.InFolder(AppPaths.Under(DataDir).ConfigDir);
        write(store);
        store.Save();
    }

    // The strip starts on the picked chord: an example song loaded at start would replace the stored tempo and patterns.
    public Run Start(AppHooks? hooks = null) =>
        new(ChordlumeApp.Create(new AppOptions { DataDir = DataDir, RealClock = new ManualClock(), Hooks = hooks ?? new StartOnPickedChord() }));

    /// <summary>
    /// Call it after the last run has ended. An IOException while deleting, for instance from a
    /// file still open, is swallowed so that cleanup does not fail a finished test.
    /// </summary>
    public void Dispose()
    {
        Log.Quiet = false;
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// One start of the app together with the host that moves its time on. It has no Dispose, so a
    /// test ends a run through App.Shutdown() before it starts another on the same folder.
    /// </summary>
    public sealed class Run(ChordlumeApp app)
    {
        private readonly HeadlessHost _host = new(app);
        public ChordlumeApp App => app;
        public Scene Scene => app.Scene;
        public void Advance(float seconds) => _host.Advance(seconds);

        /// <summary>
        /// Runs the lines to their end with a limit of 120 seconds, then fails the test if one of
        /// them reported an error.
        /// </summary>
        public void Script(params string[] lines)
        {
            var s = new ScriptRunner(app, lines);
            _host.Run(s, maxSeconds: 120);
            Assert.Equal(0, s.Errors);
        }
    }
}
