/*
 * Drives a whole TestApp through scripted presses and checks how the chord menu acts on the
 * timeline, the guitar engine and the stored preferences. A test builds its own app, lets it run
 * where start-up matters, then reads the outcome through t.Menu, t.Engine and the static
 * Services.Prefs.
 */
using Chordlume.Core;

namespace Chordlume.Tests;

public class MenuTests
{
    [Fact]
    public void Menu_hands_the_tempo_over_and_back_and_stores_the_users_tempo()
    {
        using var t = new TestApp();
        t.Run(1f);
        // Set before the menu opens, so opening has a value to store: the timeline then runs at
        // 160 while 90 waits under "Bpm" for the close.
        t.Menu.Tl!.Tempo = 90;
        t.Script("press OpenMenu");
        Assert.True(t.Menu.MenuAcik);
        Assert.Equal(160, t.Menu.Tl.Tempo);
        Assert.Equal(90, Services.Prefs.GetInt("Bpm"));
        Assert.False(t.Menu.Kamer!.Enabled);
        Assert.False(t.Menu.MenuBut!.ActiveSelf);
        t.Script("press CloseMenu", "wait 0.2");
        Assert.False(t.Menu.MenuAcik);
        Assert.Equal(90, t.Menu.Tl.Tempo);
        Assert.Equal(90, Services.Prefs.GetInt("Bpm"));
        Assert.True(t.Menu.Kamer.Enabled);
    }

    [Fact]
    public void Closing_on_an_empty_timeline_adds_the_picked_chord_keeps_the_menu_open_then_closes()
    {
        using var t = new TestApp();
        t.Run(1f);
        t.Script("press OpenMenu");
        // Walks a copy, so the enumeration holds even if destroying a block changes TimelineChrds.
        foreach (var b in t.Menu.TimelineChrds.ToArray()) t.Scene.Destroy(b.GameObject);
        t.Menu.TimelineChrds.Clear();
        // With the key gone, its return marks a completed close; the refused first close must not
        // write it.
        Services.Prefs.DeleteKey("StrArp");

        t.Menu.CloseMenu();
        Assert.True(t.Menu.MenuAcik);
        Assert.Single(t.Menu.TimelineChrds);
        Assert.Equal(t.Menu.PickedChordId, t.Menu.TimelineChrds[0].ChrID);
        Assert.False(Services.Prefs.HasKey("StrArp"));

        t.Run(0.5f); // the menu closes itself again once the strip holds the chord
        Assert.False(t.Menu.MenuAcik);
        Assert.True(Services.Prefs.HasKey("StrArp"));
    }

    [Fact]
    public void Rating_prompt_comes_at_the_40th_tap_then_every_50()
    {
        using var t = new TestApp();
        var shown = new List<int>();
        var taps = 0;
        t.Engine.Rs = new Window(() => shown.Add(taps));
        // The callback captures the loop variable itself, so it records the call in progress: 40,
        // then 40 + 50 = 90, then 140.
        for (taps = 1; taps <= 140; taps++) t.Engine.Cal();
        Assert.Equal([40, 90, 140], shown);
        Assert.True(t.Engine.Gosterdi);
    }

    private sealed class Window(Action onShow) : IRatingWindow
    {
        public void ShowWindow() => onShow();
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)] // the strip holds one block at start: index 1 is past its end
    public void SetChord_outside_the_timeline_does_nothing(int index)
    {
        using var t = new TestApp();
        t.Run(1.5f);
        var before = (t.Engine.But, t.Menu.TmpM);
        t.Engine.SetChord(index);
        t.Engine.NextChord();
        t.Run(1f);
        Assert.Equal(before, (t.Engine.But, t.Menu.TmpM));
    }

    [Fact]
    public void Turning_the_root_wheel_puts_the_composed_chord_on_the_guitar()
    {
        using var t = new TestApp();
        t.Run(1f);
        t.Script("press OpenMenu", "press RootWheel.Next", "press RootWheel.Next", "wait 0.5",
            "press TypeWheel.Next", "wait 0.5");
        Assert.Equal(("D", "", "m"), (t.Menu.SecNote, t.Menu.SecNoteAcc, t.Menu.SecNote1));
        Assert.Equal(ChordTable.IndexOfAnimName("Dm"), t.Engine.But);

        // One more step up from D keeps the letter and only sets the accidental, so "D" with "{"
        // and "m" must look up as D#m.
        t.Script("drag RootWheel 0 -60", "wait 1");
        Assert.Equal("D", t.Menu.SecNote);
        Assert.Equal("{", t.Menu.SecNoteAcc);
        Assert.Equal(ChordTable.IndexOfAnimName("D#m"), t.Engine.But);
    }
}
