/*
 * Starts the app with hooks that write down their calls, then compares the list with the expected
 * order at three moments: after construction, after 0.1 s and after a further 0.5 s. The list only
 * grows, so each later check skips the calls already verified.
 */
using System.Numerics;
using Chordlume.Core;
using Chordlume.Ui;

namespace Chordlume.Tests;

public class StartupTests
{
    /// <summary>
    /// LoadLessons also notes whether both singletons exist at that moment, which shows that they
    /// were set before the hook ran.
    /// </summary>
    private sealed class RecordingHooks : AppHooks
    {
        public readonly List<string> Calls = new();
        public override void LoadMusicians() => Calls.Add("LoadMusicians");
        public override void UpdateServerTime(bool first) => Calls.Add($"UpdateServerTime {first}");
        public override void LoadLessons() => Calls.Add($"LoadLessons engine={Engine.inst != null} menu={MenuManager.inst != null}");
        public override void getoha() => Calls.Add("getoha");
        public override void Getty() => Calls.Add("Getty");
        public override void initURLHandlers() => Calls.Add("initURLHandlers");
        public override void LoadLastSession() => Calls.Add("LoadLastSession");
        public override void UpdateKadran() => Calls.Add("UpdateKadran");
        public override void ShowSelLang() => Calls.Add("ShowSelLang");
    }

    [Fact]
    public void Controllers_wake_in_order_and_first_frames_run_their_steps_in_order()
    {
        var hooks = new RecordingHooks();
        // Constructing the app already wakes the controllers, so four calls are recorded before
        // any frame has run.
        using var t = new TestApp(hooks);
        // Waking: the engine first (frame rate, volume), then the main controller with both instances set.
        Assert.Equal(["LoadLessons engine=True menu=True", "getoha", "Getty", "initURLHandlers"], hooks.Calls);
        Assert.Equal(60, t.Engine.TargetFrameRate);
        Assert.Equal(0.8f, Chordlume.Runtime.Mixer.For(t.Scene).MasterVolume);
        Assert.NotNull(KVTaskManager.inst);
        Assert.True(t.Menu.OnTimeLineChanged.HasListeners);
        Assert.True(t.Engine.OnAppConfigCompleted.HasListeners && t.Engine.OnNewMusicianDataLoaded.HasListeners);

        t.Run(0.1f);
        // Skips the four waking calls. Three more follow here, which is why the next check skips
        // seven.
        Assert.Equal(["LoadMusicians", "UpdateServerTime True", "LoadLastSession"], hooks.Calls.Skip(4).ToArray());
        Assert.Same(t.Menu.LayoutButs[0], t.Menu.TmpLay);

        t.Run(0.5f);
        Assert.Equal(["UpdateKadran", "ShowSelLang"], hooks.Calls.Skip(7).ToArray());
        // The first block was pressed: the guitar shows the strip's chord.
        Assert.True(t.Engine.SesVer);
        Assert.Equal(t.Menu.TimelineChrds[0].ChrID, t.Engine.But);
    }

    [Fact]
    public void The_year_label_shows_the_current_year()
    {
        using var t = new TestApp();
        // The second check catches a label where the placeholder was left in beside the year.
        Assert.Contains(DateTime.Now.Year.ToString(), t.Menu.YearLabel!.Text);
        Assert.DoesNotContain("{year}", t.Menu.YearLabel.Text);
    }
}
