/*
 * Drives the editor's song page by scripted presses, keys and waits, then checks the state of the
 * file manager, the timeline strip, the scene and the song folder. Each test opens its own
 * TestApp, writes song files where it needs them, switches to the own-songs list and acts on rows
 * by position. The app must exist before any helper that goes through Fm is used, and songs must
 * be written before the list is shown by ShowMySongs. Waits in the scripts matter: tabs, messages
 * and row movement take time, so a check made too early would see the state before the change.
 */
using System.Text.Json;
using Chordlume.Runtime;
using Chordlume.Timeline;
using static Chordlume.Tests.TimelineFixture;

namespace Chordlume.Tests;

/// <summary>The song page of the editor: the two lists, selection, loading, deleting and the save dialog.</summary>
public class SongBrowserTests
{
    /// <summary>The song editor open on the song page, the strip holding these chords.</summary>
    private static TestApp SongPage(params (string chord, int units)[] blocks)
    {
        var t = Editor(blocks);
        t.Script("press SongB", "wait 0.1");
        return t;
    }

    /// <summary>
    /// Looked up again on each use, so it follows the manager currently in the static slot. A test
    /// has to create its app first, as the null check is suppressed.
    /// </summary>
    private static KVFileManager Fm => KVFileManager.inst!;

    /// <summary>Own song files made directly, oldest first, with their timeline chords (8 units each).</summary>
    private static string[] MakeSongs(TestApp t, params string[] names)
    {
        // Paths come back in creation order, while the page lists newest first. For three songs,
        // paths[0] is therefore the bottom row and paths[2] the top one.
        var paths = new List<string>();
        foreach (var n in names)
        {
            // Doubled braces are literal braces inside the interpolated string. NoteRes pairs with
            // Chords by position, so a loaded song gives C with 4 units and G with 2, the values
            // the loading tests compare against.
            var text = $"{{\"Chords\":[{Id("C")},{Id("G")}],\"NoteRes\":[4,2],\"Rhythms\":[],\"Bpm\":90,\"StrArp\":0,\"StrType\":0}}";
            paths.Add(Fm.CreateFile(n, text)!);
            Thread.Sleep(15); // creation times must differ for the newest-first order
        }
        return paths.ToArray();
    }

    /// <summary>
    /// The wait outlasts the 0.3 second switch; with a shorter one the rows would be read while
    /// neither list is shown.
    /// </summary>
    private static void ShowMySongs(TestApp t) => t.Script("press OpenMySongs", "wait 0.4");

    /// <summary>
    /// Reads the names held by the row objects of whichever list is active, so the result is
    /// meaningful only once a switch has finished.
    /// </summary>
    private static string[] Rows(TestApp t) =>
        Fm.ActiveWindow == eSongItemOwner.MySongs ? Fm.SongsList.Select(r => r.Name).ToArray() : Fm.OrnPresetList.Select(r => r.Name).ToArray();

    /// <summary>
    /// Copies the strip into an array of id and length pairs. A snapshot taken before an action
    /// therefore stays comparable after the strip is changed.
    /// </summary>
    private static (int id, int units)[] Strip(TestApp t) => t.Menu.TimelineChrds.Select(b => (b.ChrID, b.NotRes)).ToArray();

    /// <summary>
    /// Gives null when no message box is active, which is how the tests assert that no question was
    /// asked.
    /// </summary>
    private static string? MessageBody(TestApp t) => t.Scene.FindActive("MessageBox.Body")?.GetComponent<Label>()?.Text;

    /// <summary>
    /// Names without their folder, in whatever order the file system returns them; tests should not
    /// rely on that order.
    /// </summary>
    private static string[] SongFiles() => Directory.GetFiles(Fm.SONG_FOLDER, "*.bcs").Select(Path.GetFileName).ToArray()!;

    [Fact]
    public void A_tab_switches_the_list_after_0_3_seconds_and_taps_meanwhile_are_ignored()
    {
        using var t = SongPage(("C", 8));
        MakeSongs(t, "Mine");
        Assert.Equal(eSongItemOwner.Examples, Fm.ActiveWindow);
        Assert.True(Fm.Window_Example!.ActiveSelf);

        // The second press comes about 0.1 seconds into the switch and the checks below run at
        // about 0.2, still short of 0.3. At that moment the loading sign stands in for both lists.
        t.Script("press OpenMySongs", "wait 0.1", "press OpenExamples", "wait 0.1");
        Assert.True(Fm.switchInProg);
        Assert.True(Fm.goLoading!.ActiveSelf);
        Assert.False(Fm.Window_Example.ActiveSelf);
        Assert.False(Fm.Window_MySongs!.ActiveSelf);

        // Brings the total to about 0.4 seconds, past the end of the switch. Ending on the own
        // songs shows that the tap on the examples tab was dropped and not queued.
        t.Run(0.2f);
        Assert.False(Fm.switchInProg);
        Assert.False(Fm.goLoading.ActiveSelf);
        Assert.Equal(eSongItemOwner.MySongs, Fm.ActiveWindow);
        Assert.True(Fm.Window_MySongs.ActiveSelf);
        Assert.False(Fm.Window_Example.ActiveSelf);
        Assert.Equal(["Mine"], Rows(t));
        // The tab drawn active is the list shown, not the ignored tap.
        Assert.Equal(t.Menu.ButColorAkt, Fm.Buts[1].spr!.Color);
        Assert.Equal(t.Menu.ButColorPas, Fm.Buts[0].spr!.Color);

        t.Script("press OpenExamples", "wait 0.4");
        Assert.Equal(eSongItemOwner.Examples, Fm.ActiveWindow);
        Assert.Equal(Fm.OrnekPresets, Rows(t));
    }

    [Fact]
    public void A_tapped_row_is_the_only_selected_one_and_only_own_songs_offer_delete()
    {
        using var t = SongPage(("C", 8));
        Assert.Null(t.Scene.FindActive("LoadSong"));
        // Two taps in a row show that picking row 2 also clears row 1, in the flags as well as in
        // the colours.
        t.Script("press SongItem1", "press SongItem2");
        Assert.Equal(Fm.OrnPresetList[2], Fm.LastSelected);
        Assert.Equal([false, false, true], Fm.OrnPresetList.Take(3).Select(r => r.isSelected));
        Assert.Equal(t.Menu.ButColorAkt, Fm.OrnPresetList[2].sprite!.Color);
        Assert.Equal(t.Menu.ButColorPas, Fm.OrnPresetList[1].sprite!.Color);
        Assert.NotNull(t.Scene.FindActive("LoadSong"));
        Assert.Null(t.Scene.FindActive("DeleteSong"));

        MakeSongs(t, "One", "Two");
        ShowMySongs(t);
        // Switching lists drops the pick, and the load button goes with it, so a song from the
        // hidden list can't be loaded by mistake.
        Assert.Null(Fm.LastSelected);
        Assert.Null(t.Scene.FindActive("LoadSong"));
        // Two was written last and takes row 0, which puts One in row 1.
        t.Script("press SongItem1");
        Assert.Equal("One", Fm.LastSelected!.Name);
        var del = t.Scene.FindActive("DeleteSong");
        Assert.NotNull(del);
        // The delete button hangs under the selected row itself, so it must move with the pick.
        Assert.Equal(Fm.SongsList[1].GameObject, del!.Transform.Parent!.GameObject);
    }

    [Fact]
    public void A_long_list_scrolls_and_the_arrow_keys_walk_it_keeping_the_pick_in_view()
    {
        using var t = SongPage(("Am", 8));
        // Twenty rows are more than the window can show, which the first InView check confirms
        // before any scrolling.
        var names = Enumerable.Range(1, 20).Select(i => $"Song {i:00}").ToArray();
        MakeSongs(t, names);
        ShowMySongs(t);
        Assert.Equal(names.Reverse(), Rows(t));
        var screen = t.Scene.Input.ScreenSize;
        var window = Fm.Window_MySongs!.GetComponent<UiRect>()!.CanvasRect(screen);
        bool InView(KVSongItem row)
        {
            var r = row.GameObject.GetComponent<UiRect>()!.CanvasRect(screen);
            // A row counts as visible only if it fits whole, top and bottom, with half a unit of
            // slack for rounding in the layout.
            return r.Y >= window.Y - 0.5f && r.Y + r.H <= window.Y + window.H + 0.5f;
        }
        Assert.False(InView(Fm.SongsList[^1]));

        t.Script("key Up");                       // nothing picked: the last row
        Assert.Equal(Fm.SongsList[^1], Fm.LastSelected);
        Assert.True(InView(Fm.SongsList[^1]));
        Assert.False(InView(Fm.SongsList[0]));
        // Down on the last row stays there instead of wrapping, then two Ups climb two rows: index
        // 19, 19, 18, 17, which is ^3. A wrap to the top would have ended on ^2.
        t.Script("key Down", "key Up", "key Up");
        Assert.Equal(Fm.SongsList[^3], Fm.LastSelected);
        Assert.Single(Fm.SongsList, r => r.isSelected);

        // Value 0 is the top of the list. Enter then acts on the picked row, and since the strip
        // still holds Am the replace question comes up first.
        Fm.scroll_MySongs!.SetValue(0, screen);
        Assert.True(InView(Fm.SongsList[0]));
        t.Script("key Enter", "wait 0.5");
        Assert.Equal(KVFileManager.Localized("CLEARTIMELINE", ""), MessageBody(t));
        t.Script("press MsgOK", "wait 1");
        Assert.Equal([(Id("C"), 4), (Id("G"), 2)], Strip(t));
    }

    [Fact]
    public void Loading_onto_an_empty_strip_needs_no_question_for_an_example_or_an_own_song()
    {
        using var t = SongPage();
        // Clears the strip, because LoadSong asks before replacing chords and this test needs the
        // path without a question.
        t.Menu.HepsiniSil();
        t.Script("press SongItem0", "press LoadSong", "wait 0.5");
        Assert.Null(MessageBody(t));
        using (var doc = JsonDocument.Parse(Services.Resources.Load("OrnPreset/Ornek1")!))
        {
            var ids = doc.RootElement.GetProperty("Chords").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            // Resource numbers start at 1 and rows at 0, so SongItem0 is Ornek1. Each of its
            // chords is expected to fill 8 units.
            Assert.Equal(ids.Select(id => (id, 8)), Strip(t));
        }

        // The example has just filled the strip, so it must be emptied again before the own song
        // is tried.
        t.Menu.HepsiniSil();
        MakeSongs(t, "Mine");
        ShowMySongs(t);
        t.Script("press SongItem0", "press LoadSong", "wait 0.5");
        Assert.Null(MessageBody(t));
        Assert.Equal([(Id("C"), 4), (Id("G"), 2)], Strip(t));
    }

    [Theory]
    [InlineData("MsgOK", true)]
    [InlineData("MsgCancel", false)]
    public void Loading_over_chords_asks_first_and_only_yes_replaces_them(string answer, bool replaced)
    {
        using var t = SongPage(("Am", 2), ("F", 4));
        // Taken before the press so that both the open question and a cancelled one can be
        // compared with the untouched strip, here Am 2 and F 4.
        var before = Strip(t);
        MakeSongs(t, "Mine");
        ShowMySongs(t);
        t.Script("press SongItem0", "press LoadSong", "wait 0.5");
        Assert.Equal(KVFileManager.Localized("CLEARTIMELINE", ""), MessageBody(t));
        Assert.Equal(before, Strip(t));

        t.Script($"press {answer}", "wait 1");
        Assert.Equal(replaced ? [(Id("C"), 4), (Id("G"), 2)] : before, Strip(t));
    }

    [Theory]
    [InlineData("MsgOK", true)]
    [InlineData("MsgCancel", false)]
    public void Deleting_asks_first_and_removes_only_the_selected_song(string answer, bool deleted)
    {
        using var t = SongPage(("C", 8));
        var paths = MakeSongs(t, "Old", "Middle", "New");
        ShowMySongs(t);
        Assert.Equal(["New", "Middle", "Old"], Rows(t));

        // Row 1 is Middle, which is also paths[1], since the middle of three keeps its place when
        // the order is reversed.
        t.Script("press SongItem1", "press DeleteSong", "wait 0.5");
        Assert.Equal(KVFileManager.Localized("DELETESONG", ""), MessageBody(t));
        // Pressing delete alone must leave the file on disk; only the answer decides.
        Assert.True(File.Exists(paths[1]));

        t.Script($"press {answer}", "wait 1");
        Assert.Equal(!deleted, File.Exists(paths[1]));
        Assert.True(File.Exists(paths[0]) && File.Exists(paths[2]));
        Assert.Equal(deleted ? ["New", "Old"] : ["New", "Middle", "Old"], Rows(t));
        // Row numbers must stay gapless after a removal. When Middle goes, Old moves from 2 to 1,
        // and a stale number would point past the end of the list.
        Assert.Equal(Enumerable.Range(0, Fm.SongsList.Count), Fm.SongsList.Select(r => r.arrayID));
        // After the slide every row sits at its own index, and the names a script presses follow.
        Assert.Equal(Fm.SongsList.Select((_, i) => KVFileManager.RowY(i)), Fm.SongsList.Select(r => r.Transform.LocalPosition.Y));
        Assert.Equal(Fm.SongsList.Select((_, i) => "SongItem" + i), Fm.SongsList.Select(r => r.GameObject.Name));
        if (deleted) Assert.Null(Fm.LastSelected);
    }

    [Fact]
    public void Deleting_the_only_song_leaves_the_no_songs_notice()
    {
        using var t = SongPage(("C", 8));
        MakeSongs(t, "Only");
        ShowMySongs(t);
        Assert.False(Fm.goNotFound!.ActiveSelf);
        // Two waits are needed: one for the question to open before MsgOK is pressed, one for the
        // removal to finish before the folder and the list are checked.
        t.Script("press SongItem0", "press DeleteSong", "wait 0.5", "press MsgOK", "wait 1");
        Assert.Empty(SongFiles());
        Assert.Empty(Fm.SongsList);
        Assert.True(Fm.goNotFound.ActiveSelf);
        Assert.Null(t.Scene.FindActive("LoadSong"));
    }

    [Fact]
    public void Saving_an_empty_strip_only_says_to_add_chords_and_writes_nothing()
    {
        using var t = SongPage(("C", 8));
        t.Menu.HepsiniSil();
        t.Run(0.5f);
        t.Script("press SaveSong", "wait 0.5");
        Assert.Equal(KVFileManager.Localized("ADDCHORDSTOSAVE", "Please add some chords\nto timeline before save!"), MessageBody(t));
        // A plain notice has OK but no Cancel, and the name field must not open behind it.
        Assert.NotNull(t.Scene.FindActive("MsgOK"));
        Assert.Null(t.Scene.FindActive("MsgCancel"));
        Assert.Null(t.Scene.FindActive("SaveName"));
        Assert.Empty(SongFiles());
    }

    /// <summary>
    /// An empty or blank name falls back to MySong, and characters that file names can't hold are
    /// dropped, not replaced: a/b:c*d becomes abcd.
    /// </summary>
    [Theory]
    [InlineData("Blues", "Blues")]
    [InlineData("", "MySong")]
    [InlineData("   ", "MySong")]
    [InlineData("a/b:c*d", "abcd")]
    public void A_saved_song_lists_first_and_loads_back_as_it_was(string typed, string name)
    {
        using var t = Editor(("Am", 2), ("F", 4), ("C", 8), ("G", 6));
        t.Menu.TmpTempo = 96; // the song's tempo, while the editor previews at 160
        var song = Strip(t);
        // Written before the save, so the saved song has an older neighbour to be sorted ahead of.
        MakeSongs(t, "Earlier");
        t.Script("press btnTimeLineSave", "wait 0.5");
        // Opening the dialog puts the song's own 96 on the timeline in place of the preview tempo;
        // the file's Bpm is checked against it below.
        Assert.Equal(96, t.Menu.Tl!.Tempo);
        Assert.NotNull(t.Scene.FindActive("SaveName"));
        t.Script($"type {typed}", "press SaveOK", "wait 0.5");

        Assert.Null(t.Scene.FindActive("SaveName"));
        var file = Assert.Single(SongFiles(), f => !f.StartsWith("Earlier-"));
        // The typed name is followed by a dash, five letters or digits, an underscore and a
        // number, as in Blues-a1B2c_7.bcs. The name is escaped so that it is matched literally.
        Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(name) + "-[A-Za-z0-9]{5}_[0-9]+\\.bcs$", file);
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Fm.SONG_FOLDER, file))))
            Assert.Equal(96, doc.RootElement.GetProperty("Bpm").GetInt32());
        // The dialog closed: the song's tempo is kept aside and the editor previews at 160 again.
        Assert.Equal(96, t.Menu.TmpTempo);
        Assert.Equal(160, t.Menu.Tl.Tempo);

        // My songs is shown, the new song first.
        Assert.NotNull(t.Scene.FindActive("SongPage"));
        Assert.Equal(eSongItemOwner.MySongs, Fm.ActiveWindow);
        Assert.Equal([name, "Earlier"], Rows(t));

        // With the strip emptied first, the chords compared below can only have come from the
        // file, and no question interrupts the load.
        t.Menu.HepsiniSil();
        t.Script("press SongItem0", "press LoadSong", "wait 1");
        Assert.Equal(song, Strip(t));
    }

    [Fact]
    public void A_failed_write_is_told_and_the_dialog_stays_open_with_the_name()
    {
        using var t = Editor(("C", 8));
        // Swapping the write delegate makes the save fail on demand without touching the disk.
        Fm.WriteBytes = (_, _) => throw new IOException("disk full");
        t.Script("press btnTimeLineSave", "wait 0.5", "type Blues", "press SaveOK", "wait 0.5");
        Assert.Equal(KVFileManager.Localized("SONGSAVEFAILED", ""), MessageBody(t));
        Assert.Empty(SongFiles());
        Assert.Equal("Blues", t.Scene.FindActive("SaveName")?.GetComponent<TextField>()?.Text);

        // The message has to be dismissed before the dialog's own cancel is pressed. Cancelling
        // must also bring back the preview tempo of 160, just as a successful save does.
        t.Script("press MsgOK", "wait 1", "press SaveCancel");
        Assert.Null(t.Scene.FindActive("SaveName"));
        Assert.Equal(160, t.Menu.Tl!.Tempo);
    }

    [Fact]
    public void Letters_typed_or_pasted_into_the_name_do_not_run_the_editor_shortcuts()
    {
        using var t = Editor(("C", 8));
        // Baseline for the rhythm blocks, because the A shortcut adds one when the editor receives
        // it.
        var rhythms = t.Menu.TimelineRhyt.Count;
        // Typing enters the text "as"; the A and S key events add no letters of their own, and
        // Backspace then removes the s, leaving "a".
        t.Script("press btnTimeLineSave", "wait 0.5", "type as", "key A", "key S", "key Backspace");
        var field = t.Scene.FindActive("SaveName")!.GetComponent<TextField>()!;
        Assert.Equal("a", field.Text);
        Assert.Equal(rhythms, t.Menu.TimelineRhyt.Count);
        // Pasted text passes the same filter as a name: the slash and the colon are dropped and
        // the rest lands after the "a".
        t.Script("clipboard Night/train:", "key Control+V");
        Assert.Equal("aNighttrain", field.Text);

        // Escape closes just the dialog here and leaves the editor open. The A key then adds a
        // block, which proves that the shortcut works and was held back by the field.
        t.Script("key Escape", "wait 0.2");
        Assert.Null(t.Scene.FindActive("SaveName"));
        Assert.True(t.Menu.MenuAcik);
        t.Script("key A");
        Assert.Equal(rhythms + 1, t.Menu.TimelineRhyt.Count);
    }

    [Fact]
    public void A_language_change_rewrites_the_names_descriptions_and_dates_of_the_rows_shown()
    {
        using var t = SongPage(("C", 8));
        // Label texts are copied before the switch, as the same rows are rewritten in place.
        var english = (Fm.OrnPresetList[0].tmName!.Text, Fm.OrnPresetList[0].tmDate!.Text);
        Assert.NotEqual("", english.Item2);
        Prefs.KVLocalization.inst!.SetLanguage(Prefs.eLanguage.German);
        var german = (Fm.OrnPresetList[0].tmName!.Text, Fm.OrnPresetList[0].tmDate!.Text);
        Assert.NotEqual(english.Item1, german.Item1);
        Assert.NotEqual(english.Item2, german.Item2);
        // In example rows the date label carries the description, so it is compared with
        // OrnekPresetInfo and not with a date.
        Assert.Equal((Fm.OrnekPresets[0], Fm.OrnekPresetInfo[0]), german);

        MakeSongs(t, "Mine");
        ShowMySongs(t);
        var row = Fm.SongsList[0];
        Prefs.KVLocalization.inst.SetLanguage(Prefs.eLanguage.Russian);
        // An own song keeps its creation time, and only the format follows the language; the month
        // name is written out in Russian.
        Assert.Equal(row.Created!.Value.ToString("dd MMMM yyyy HH:mm", new System.Globalization.CultureInfo("ru-RU")), row.tmDate!.Text);
    }

    [Fact]
    public void The_page_buttons_swap_the_pages_and_bring_the_editor_tab_back()
    {
        using var t = Editor(("C", 8));
        t.Script("press Rht");
        Assert.Equal(1, t.Menu.EditType);
        t.Script("press SongB");
        Assert.NotNull(t.Scene.FindActive("SongPage"));
        Assert.Null(t.Scene.FindActive("RhythmMenu"));
        Assert.Null(t.Scene.FindActive("btnTimeLineSave"));
        // The song page uses edit type 0 and page 4, so the rhythm tab's 1 has to be remembered
        // elsewhere for the return checked below.
        Assert.Equal((0, 4), (t.Menu.EditType, t.Menu.Pinf));

        // After these two steps the editor itself must still be open, with the rhythm tab restored
        // and not the default one.
        t.Script("press SongB", "key Escape");
        Assert.Null(t.Scene.FindActive("SongPage"));
        Assert.True(t.Menu.MenuAcik);
        Assert.NotNull(t.Scene.FindActive("RhythmMenu"));
        Assert.NotNull(t.Scene.FindActive("btnTimeLineSave"));
        Assert.Equal((1, 1), (t.Menu.EditType, t.Menu.Pinf));
    }
}
