/*
 * Drives the app through TestApp, with scripted key and button presses, and checks which windows
 * are listed as shown and when Escape quits. Each test starts its own app with Started and then
 * reads the window manager through Wm, a static instance, so Wm is meaningful only after that
 * call. The list runs from the earliest shown window to the latest, and Escape takes from its end.
 * With the list empty, two presses close together quit and save the settings.
 */
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Tests;

/// <summary>The stack of shown windows and the back key (Escape) in the running app.</summary>
public class WindowStackTests
{
    private const string Probe = "BackKeyProbe";

    private static TestApp Started()
    {
        var t = new TestApp();
        t.Run(1.5f);
        return t;
    }

    private static KVWindowManager Wm => KVWindowManager.inst!;

    /// <summary>A bare window, hidden until shown; its close operation hides it.</summary>
    private static KVWindow Window(TestApp t, string name, string key = "")
    {
        // The object is made inactive before the component is added, so the window is first shown
        // when a test activates it, with its key and close action already set.
        var go = t.Scene.Create(name);
        go.SetActive(false);
        var w = go.AddComponent<KVWindow>();
        w.windowKey = key;
        w.CloseAction.Add(() => go.SetActive(false));
        return w;
    }

    /// <summary>The stored settings as the next start would read them from disk.</summary>
    private static int StoredProbe() => new StoredSettings(Services.Prefs.FilePath).GetInt(Probe, -1);

    [Fact]
    public void Each_press_closes_the_latest_shown_window_then_a_double_press_saves_and_quits()
    {
        using var t = Started();
        var first = Window(t, "Win.A");
        var second = Window(t, "Win.B");
        // Shown in the other order than made: the stack follows the showing.
        second.GameObject.SetActive(true);
        first.GameObject.SetActive(true);
        // This repeats the showing of a window that is already active; the list below must still
        // hold it once.
        first.Shown();
        t.Run(0.1f);
        Assert.Equal([second, first], Wm.Windows);
        // The value stays in memory until the app quits: the file still gives the default -1 after
        // a single press and 7 after the quit.
        Services.Prefs.SetInt(Probe, 7);

        t.Script("key Escape");
        Assert.Equal((true, false), (second.GameObject.ActiveSelf, first.GameObject.ActiveSelf));
        t.Script("key Escape");
        Assert.False(second.GameObject.ActiveSelf);
        Assert.Empty(Wm.Windows);

        // Presses that close a window do not count towards quitting, so this one, right after two
        // of them, is only the first of a pair.
        t.Script("key Escape");
        Assert.False(t.Scene.QuitRequested);
        Assert.Equal(-1, StoredProbe());
        t.Script("wait 0.3", "key Escape");
        Assert.True(t.Scene.QuitRequested);
        Assert.Equal(7, StoredProbe());
    }

    /// <summary>
    /// The two gaps lie on either side of the 0.7 second limit.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.8f, false)]
    public void With_no_window_a_second_press_quits_only_within_0_7_seconds(float gap, bool quits)
    {
        using var t = Started();
        Assert.Empty(Wm.Windows);
        t.Script("key Escape");
        Assert.False(t.Scene.QuitRequested);
        Assert.False(t.Menu.MenuAcik);
        // The invariant culture keeps the decimal point; a comma, as in "0,3", would change the
        // script's text.
        t.Script($"wait {gap.ToString(System.Globalization.CultureInfo.InvariantCulture)}", "key Escape");
        Assert.Equal(quits, t.Scene.QuitRequested);
        // The late press starts a new count, so it stands at 1 and not 2.
        if (!quits) Assert.Equal(1, Wm.cnt);
    }

    /// <summary>
    /// The presses fall at about 0, 0.5 and 0.8 seconds. A reset left over from the first would
    /// fire at 0.7 and make the third press count as a first one; measured from the second, the gap
    /// is 0.3 and the app quits.
    /// </summary>
    [Fact]
    public void The_count_clears_0_7_seconds_after_the_latest_press_not_an_earlier_one()
    {
        using var t = Started();
        Window(t, "Win.A").GameObject.SetActive(true);
        // Closes the window; that press's reset falls between the next two presses.
        t.Script("key Escape", "wait 0.5", "key Escape", "wait 0.3", "key Escape");
        Assert.True(t.Scene.QuitRequested);
    }

    [Theory]
    [InlineData("OpenMenu", "Menu")]
    [InlineData("LayoutssActive", "LayPar")]
    [InlineData("OpenDictionary", "ChordDictionary")]
    [InlineData("OpenSettings", "SettingsWin")]
    public void The_back_key_closes_each_window_of_the_app(string opener, string window)
    {
        using var t = Started();
        // The settings are reached from the open menu, so this case needs the menu first.
        if (opener == "OpenSettings") t.Script("press OpenMenu", "wait 0.5");
        Assert.Equal(0, t.Script($"press {opener}", "wait 0.5").Errors);
        // The window just opened must be last in the list, as that is the one Escape closes.
        Assert.Equal(window, Wm.Windows[^1].Name);

        t.Script("key Escape", "wait 0.5");
        Assert.DoesNotContain(Wm.Windows, w => w.Name == window);
        Assert.False(t.Scene.QuitRequested);
        Assert.False(t.Menu.LayAcik);
        Assert.False(t.Scene.Find("ChordDictionary")!.ActiveSelf);
        Assert.False(t.Scene.Find("SettingsWin")!.ActiveSelf);
        // Closing the settings page brings the editor back, as its Done button does.
        Assert.Equal(opener == "OpenSettings", t.Menu.MenuAcik);
    }

    [Fact]
    public void A_window_closed_by_its_own_button_leaves_the_stack()
    {
        using var t = Started();
        // The same button opens the layout window and closes it again, so only the menu may remain
        // in the list.
        t.Script("press LayoutssActive", "wait 0.5", "press LayoutssActive", "press OpenMenu", "wait 0.5");
        Assert.Equal(["Menu"], Wm.Windows.Select(w => w.Name));
        t.Script("press CloseMenu", "wait 0.5");
        Assert.Empty(Wm.Windows);
    }

    [Fact]
    public void Deep_links_open_the_window_of_their_key_and_a_taken_key_keeps_its_first_window()
    {
        using var t = Started();
        var news = Window(t, "Win.News", "news");
        // Both windows carry the same key on purpose; the one shown first should keep it.
        var other = Window(t, "Win.Other", "news");
        news.GameObject.SetActive(true);
        t.Run(0.1f);
        other.GameObject.SetActive(true);
        t.Run(0.1f);
        // Two presses empty the list, so the links below must open a window that is hidden, and
        // the key has to outlive its window's closing.
        t.Script("key Escape", "wait 0.1", "key Escape");
        Assert.Empty(Wm.Windows);

        // A key that no window holds opens nothing and must not throw.
        Wm.OpenWindowByLink("nothing");
        Assert.Empty(Wm.Windows);
        Wm.OpenWindowByLink("news");
        Assert.True(news.GameObject.ActiveSelf);
        Assert.False(other.GameObject.ActiveSelf);
        Assert.Equal([news], Wm.Windows);
    }
}
