using System.Numerics;
using Chordlume.Core;
using Chordlume.Prefs;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Timeline;

/// <summary>
/// The song browser half of the file manager: the example and my-songs lists with their tabs, the
/// selection, loading a row into the timeline, deleting an own song, and the save entry points.
/// </summary>
public sealed partial class KVFileManager
{
    /// <summary>How long a list switch takes; tab taps meanwhile are ignored.</summary>
    public const float SwitchSeconds = 0.3f;
    /// <summary>Distance between rows, and how long the rows take to close a gap after a delete.</summary>
    public const float RowStep = KVSongItem.Height + 8, SlideSeconds = 0.4f;
    /// <summary>Room left below the last row so it can be scrolled clear of the list's bottom edge.</summary>
    public const float ListTail = 12;

    public eSongItemOwner ActiveWindow = eSongItemOwner.Examples;
    public bool switchInProg;
    public KVSongItem? LastSelected;
    public readonly List<KVSongItem> SongsList = new(), OrnPresetList = new();
    public Transform? Content_Example, Content_MySongs;
    public ScrollArea? scroll_Example, scroll_MySongs;
    public GameObject? Window_Example, Window_MySongs, goLoading, goNotFound;
    /// <summary>The list tabs: 0 examples, 1 my songs.</summary>
    public readonly List<ButonChange> Buts = new();
    /// <summary>The row template: makes a row under a list's content at a row index.</summary>
    public Func<Transform, int, KVSongItem>? pfMySongItem;
    /// <summary>The load button (shown while a row is selected) and the song page's and editor page's button groups.</summary>
    public GameObject? SongEkle, SongEklePar, CreateNewSong;
    public KVSaveDialog? saveDialog;

    /// <summary>The list a running switch lands on.</summary>
    private eSongItemOwner _switchTo;

    /// <summary>Where row <paramref name="index"/> sits in its list (canvas units below the list's top).</summary>
    public static float RowY(int index) => index * RowStep;

    /// <summary>The text of a key in the interface language; the English text until the language files are loaded.</summary>
    public static string Localized(string key, string english) => KVLocalization.Text(key) is { Length: > 0 } t ? t : english;

    partial void OnWakeBrowser()
    {
        ActiveWindow = eSongItemOwner.Examples;
        OpenExamples();
    }

    partial void OnSongSavedBrowser() => OpenMySongs();

    // ---- the two lists ---------------------------------------------------------------------------------------

    /// <summary>A list tab: 0 examples, 1 my songs. Ignored while a switch is under way.</summary>
    public void ChangeMode(int r)
    {
        if (r is not (0 or 1))
        {
            Log.Warn($"song list tab {r} does not exist");
            return;
        }
        if (switchInProg) return;
        var list = r == 1 ? eSongItemOwner.MySongs : eSongItemOwner.Examples;
        switchInProg = true;
        ActiveWindow = list;
        PaintTabs();
        SectionChanged(list);
        SongEkle?.SetActive(false);
    }

    /// <summary>The delayed list switch: a loading notice for a moment, then the list.</summary>
    public void SectionChanged(eSongItemOwner list)
    {
        _switchTo = list;
        goLoading?.SetActive(true);
        goNotFound?.SetActive(false);
        Window_Example?.SetActive(false);
        Window_MySongs?.SetActive(false);
        void Land()
        {
            if (IsDestroyed) return;
            ActiveWindow = _switchTo;
            if (ActiveWindow == eSongItemOwner.Examples) OpenExamples();
            else OpenMySongs();
            switchInProg = false;
            goLoading?.SetActive(false);
        }
        if (KVTaskManager.inst is { } tasks) tasks.TimedMethod(SwitchSeconds, Land);
        else Land();
    }

    public void OpenExamples() => Open(eSongItemOwner.Examples);

    public void OpenMySongs() => Open(eSongItemOwner.MySongs);

    private void Open(eSongItemOwner list)
    {
        // The list opened is the one shown: the tabs and the rebuilt rows follow it.
        ActiveWindow = list;
        PaintTabs();
        UpdateFileList();
        Window_Example?.SetActive(list == eSongItemOwner.Examples);
        Window_MySongs?.SetActive(list == eSongItemOwner.MySongs);
        LastSelected?.SetSelected(false);
        LastSelected = null;
        SongEkle?.SetActive(false);
    }

    private void PaintTabs()
    {
        var active = ActiveWindow == eSongItemOwner.MySongs ? 1 : 0;
        foreach (var b in Buts) b.Paint(b.ID == active);
    }

    /// <summary>Rebuilds the rows of the active list.</summary>
    public void UpdateFileList()
    {
        goNotFound?.SetActive(false);
        LastSelected = null;
        fileListUpdated = true;
        var mine = ActiveWindow == eSongItemOwner.MySongs;
        var content = mine ? Content_MySongs : Content_Example;
        var scroll = mine ? scroll_MySongs : scroll_Example;
        if (content != null)
            foreach (var child in content.Children.ToArray()) Scene.Destroy(child.GameObject);

        if (!mine)
        {
            OrnPresetList.Clear();
            var names = OrnekPresets;
            var infos = OrnekPresetInfo;
            for (var c = 1; c <= names.Count; c++)
            {
                var row = MakeRow(content, c - 1);
                if (row == null) break;
                row.Setup(names[c - 1], null, null, true, c - 1 < infos.Count ? infos[c - 1] : "");
                row.arrayID = c;
                OrnPresetList.Add(row);
            }
            SetLength(scroll, OrnPresetList.Count);
        }
        else if (SongsFileList.Count == 0)
        {
            SongsList.Clear();
            goNotFound?.SetActive(true);
            SetLength(scroll, 0);
        }
        else
        {
            SongsList.Clear();
            for (var c = 0; c < SongsFileList.Count; c++)
            {
                var file = SongsFileList[c];
                var row = MakeRow(content, c);
                if (row == null) break;
                row.Setup(file.Name, SongTime(file), file.FullName, false, null);
                row.arrayID = c;
                SongsList.Add(row);
            }
            SetLength(scroll, SongsList.Count);
        }
        if (scroll != null) scroll.Offset = 0;
    }

    /// <summary>The rows' names, descriptions and dates in the interface language (after a language change).</summary>
    public void RefreshRowTexts()
    {
        var names = OrnekPresets;
        var infos = OrnekPresetInfo;
        foreach (var row in OrnPresetList)
        {
            if (row.IsDestroyed) continue;
            if (row.arrayID >= 1 && row.arrayID <= names.Count)
            {
                row.Name = names[row.arrayID - 1];
                if (row.tmName != null) row.tmName.Text = row.Name;
            }
            row.ShowDetail(row.arrayID >= 1 && row.arrayID <= infos.Count ? infos[row.arrayID - 1] : "");
        }
        foreach (var row in SongsList)
            if (!row.IsDestroyed) row.ShowDetail(null);
    }

    private KVSongItem? MakeRow(Transform? content, int index)
    {
        if (content == null) return null;
        return pfMySongItem != null ? pfMySongItem(content, index) : KVSongItem.Create(Scene, content, index);
    }

    private static void SetLength(ScrollArea? scroll, int rows)
    {
        if (scroll != null) scroll.ContentLength = rows == 0 ? 0 : RowY(rows - 1) + KVSongItem.Height + ListTail;
    }

    // ---- selection, load, delete ------------------------------------------------------------------------------

    /// <summary>Makes a row the selection (the previous one is deselected).</summary>
    public void SelectedItem(KVSongItem item)
    {
        if (LastSelected != null && LastSelected != item && !LastSelected.IsDestroyed) LastSelected.SetSelected(false);
        LastSelected = item;
    }

    /// <summary>Selects the row <paramref name="step"/> rows below the selection (the first row when none is
    /// selected) and scrolls the list so that it is in view. Nothing happens during a list switch.</summary>
    public void SelectStep(int step)
    {
        if (switchInProg) return;
        var mine = ActiveWindow == eSongItemOwner.MySongs;
        var rows = mine ? SongsList : OrnPresetList;
        if (rows.Count == 0) return;
        var at = LastSelected != null ? rows.IndexOf(LastSelected) : -1;
        var next = at < 0 ? (step > 0 ? 0 : rows.Count - 1) : Math.Clamp(at + step, 0, rows.Count - 1);
        rows[next].Select();
        var scroll = mine ? scroll_MySongs : scroll_Example;
        if (scroll == null) return;
        var view = scroll.ViewLength(Scene.Input.ScreenSize);
        var top = RowY(next);
        if (top < scroll.Offset) scroll.Offset = top;
        else if (top + KVSongItem.Height > scroll.Offset + view) scroll.Offset = Math.Max(0, top + KVSongItem.Height - view);
    }

    /// <summary>The load button: the selection goes onto the timeline; over a timeline with chords, after asking.</summary>
    public void LoadSelectedFile()
    {
        var item = LastSelected;
        if (item == null || item.IsDestroyed)
        {
            Log.Info("no song selected to load");
            return;
        }
        var mm = MenuManager.inst;
        if (mm == null || mm.TimelineChrds.Count == 0)
        {
            LoadItem(item);
            return;
        }
        if (KVMessageBoxManager.inst is not { } box)
        {
            Log.Warn("no message box to ask before the timeline is replaced; nothing loaded");
            return;
        }
        box.ShowMessage("", Localized("CLEARTIMELINE", "Remove every block from the timeline?"), true, true, false,
            Localized("YES", "Yes"), Localized("NO", "No"), () => LoadItem(item), null);
    }

    private void LoadItem(KVSongItem item)
    {
        if (item.IsDestroyed) return;
        if (item.isExample) LoadOrnPreset(item.arrayID);
        else LoadFile(item.fileName);
    }

    /// <summary>Deletes the selected own song's file and its row; the rows below move up.</summary>
    public void DeleteSelectedFile()
    {
        var item = LastSelected;
        if (item == null || item.IsDestroyed || item.isExample) return;
        var path = item.fileName;
        DeleteFile(path, true);
        if (path.Length > 0 && File.Exists(path))
        {
            // The file is still there: its row stays, and the user hears why nothing happened.
            Log.Error($"song file {path} is still there after the delete");
            KVMessageBoxManager.inst?.ShowMessage("", Localized("SONGDELETEFAILED", "The song could not be deleted."), true, false, false,
                Localized("OK", "OK"), "", null, null);
            return;
        }
        Log.Info("LastSelected.arrayID :" + item.arrayID + " songs c:" + SongsList.Count);
        SongsList.Remove(item);
        Scene.Destroy(item.GameObject);
        LastSelected = null;
        for (var i = 0; i < SongsList.Count; i++)
        {
            var row = SongsList[i];
            row.arrayID = i;
            row.GameObject.Name = "SongItem" + i;
            Scene.Tweens.MoveLocalY(row.Transform, RowY(i), SlideSeconds, Ease.OutQuad);
        }
        SetLength(scroll_MySongs, SongsList.Count);
        if (SongsList.Count == 0) goNotFound?.SetActive(true);
        if (SongsList.Count <= 4 && scroll_MySongs != null) scroll_MySongs.Offset = 0;
    }

    // ---- saving --------------------------------------------------------------------------------------------------

    /// <summary>The save button: the song's own tempo comes back, then the dialog opens (or, on an empty
    /// timeline, a message says to add chords first).</summary>
    public void OpenSaveDialog()
    {
        var mm = MenuManager.inst;
        if (mm?.Tl is { } tl)
        {
            tl.Tempo = mm.TmpTempo;
            AppHooks.Current.UpdateKadran();
        }
        if (mm != null && mm.TimelineChrds.Count > 0)
        {
            saveDialog?.Show();
            return;
        }
        KVMessageBoxManager.inst?.ShowMessage("", Localized("ADDCHORDSTOSAVE", "Please add some chords\nto timeline before save!"),
            true, false, false, Localized("OK", "OK"), "", null, null);
    }

    /// <summary>Writes the timeline as a song named <paramref name="name"/>; true when the file was written.</summary>
    public bool SaveSongFile(string name)
    {
        if (!SaveFile(name)) return false;
        LastSelected?.SetSelected(false);
        LastSelected = null;
        SongEkle?.SetActive(false);
        if (scroll_MySongs != null) scroll_MySongs.Offset = 0;
        return true;
    }

    /// <summary>After a save: the my-songs tab (a switch already under way is sent there too).</summary>
    internal void ShowMySongsTab()
    {
        if (switchInProg)
        {
            _switchTo = eSongItemOwner.MySongs;
            ActiveWindow = eSongItemOwner.MySongs;
            PaintTabs();
        }
        else ChangeMode(1);
    }

    // ---- the song page -------------------------------------------------------------------------------------------

    private static readonly Vector2 TopLeft = Vector2.Zero, Center = new(0.5f, 0.5f);

    /// <summary>Builds the song page inside the song editor panel and the save dialog, and wires them to the manager.</summary>
    public static void Build(Scene scene, MenuManager menu)
    {
        var fm = scene.FindComponent<KVFileManager>();
        if (fm == null || menu.Menu == null)
        {
            Log.Warn("the song browser needs the file manager and the song editor; it is not built");
            return;
        }
        var panel = menu.Menu.Transform;
        var page = UiKit.Rect(scene, "SongPage", panel, TopLeft, TopLeft, Vector2.Zero, new(950, 720));
        page.GetComponent<UiRect>()!.BlocksTouches = false;

        string[] tabKeys = ["EXAMPLES", "MYSONGS"], tabTexts = ["Examples", "My songs"], tabNames = ["OpenExamples", "OpenMySongs"];
        for (var i = 0; i < 2; i++)
        {
            var id = i;
            var tab = UiKit.ButtonObject(scene, tabNames[i], page.Transform, TopLeft, TopLeft, new(28 + i * 196, 100), new(188, 40),
                tabTexts[i], () => fm.ChangeMode(id), menu.ButColorPas, 19);
            KVTextLocaleHelper.Attach(tab.GetComponentInChildren<Label>()!.GameObject, tabKeys[i]);
            var bc = tab.AddComponent<ButonChange>();
            bc.ID = i;
            bc.spr = tab.GetComponent<Sprite>();
            bc.txt = tab.GetComponentInChildren<Label>();
            bc.SprAkt = menu.ButColorAkt;
            bc.SprPas = menu.ButColorPas;
            bc.TxtAkt = menu.IsimColorAkt;
            bc.TxtPas = menu.IsimColorPas;
            fm.Buts.Add(bc);
        }

        var card = UiKit.PanelObject(scene, "SongList", page.Transform, TopLeft, TopLeft, new(28, 152), new(560, 436),
            new Rgba(28, 30, 36, 255), 0.04f);
        card.GetComponent<UiRect>()!.BlocksTouches = false;
        (fm.Window_Example, fm.scroll_Example, fm.Content_Example) = ListWindow(scene, card.Transform, "Window_Example");
        (fm.Window_MySongs, fm.scroll_MySongs, fm.Content_MySongs) = ListWindow(scene, card.Transform, "Window_MySongs");
        fm.Window_MySongs.SetActive(false);

        fm.goLoading = UiKit.LabelObject(scene, "SongsLoading", card.Transform, Center, Center, Vector2.Zero, new(400, 40),
            "Loading…", 20, UiKit.TextDim);
        KVTextLocaleHelper.Attach(fm.goLoading, "SONGSLOADING");
        fm.goLoading.SetActive(false);
        fm.goNotFound = UiKit.LabelObject(scene, "SongsNotFound", card.Transform, Center, Center, Vector2.Zero, new(440, 90),
            "No songs saved yet.\nSave the timeline from the editor page.", 20, UiKit.TextDim);
        fm.goNotFound.GetComponent<Label>()!.Wrap = true;
        KVTextLocaleHelper.Attach(fm.goNotFound, "NOSONGSYET");
        fm.goNotFound.SetActive(false);

        var actions = UiKit.Rect(scene, "SongEklePar", page.Transform, TopLeft, TopLeft, new(620, 152), new(300, 436));
        actions.GetComponent<UiRect>()!.BlocksTouches = false;
        fm.SongEklePar = actions;
        var hint = UiKit.LabelObject(scene, "SongPage.Hint", actions.Transform, TopLeft, TopLeft, Vector2.Zero, new(300, 84),
            "Pick a song in the list, then load it onto the timeline.", 16, UiKit.TextDim, TextAlign.Left);
        hint.GetComponent<Label>()!.Wrap = true;
        KVTextLocaleHelper.Attach(hint, "SONGPAGEHINT");
        var load = UiKit.ButtonObject(scene, "LoadSong", actions.Transform, TopLeft, TopLeft, new(0, 96), new(300, 52),
            "Load song", fm.LoadSelectedFile, UiKit.Accent, 22);
        var loadLabel = load.GetComponentInChildren<Label>()!;
        loadLabel.Color = new Rgba(20, 20, 20);
        KVTextLocaleHelper.Attach(loadLabel.GameObject, "LOADSONG");
        fm.SongEkle = load;
        load.SetActive(false);
        var save = UiKit.ButtonObject(scene, "SaveSong", actions.Transform, TopLeft, TopLeft, new(0, 160), new(300, 52),
            "Save timeline as song", fm.OpenSaveDialog, new Rgba(60, 160, 90), 20);
        KVTextLocaleHelper.Attach(save.GetComponentInChildren<Label>()!.GameObject, "SAVEASSONG");

        var compose = panel.GameObject.AddComponent<CamposeSong>();
        compose.Build(scene, menu, page);
        foreach (var (scroll, name) in new[] { (fm.scroll_Example!, "Window_Example"), (fm.scroll_MySongs!, "Window_MySongs") })
        {
            var thumb = UiKit.PanelObject(scene, name + ".Thumb", card.Transform, TopLeft, TopLeft, new(KVSongItem.Width + 22, 14),
                new(5, 40), new Rgba(255, 255, 255, 70), 0.5f);
            thumb.GetComponent<UiRect>()!.BlocksTouches = false;
            thumb.SetActive(false);
            compose.Thumbs.Add((scroll, thumb.GetComponent<UiRect>()!));
        }
        fm.saveDialog = KVSaveDialog.Build(scene);
        fm.PaintTabs();
        // The wake opened the examples before the lists existed; open them now that they do.
        fm.OpenExamples();
    }

    private static (GameObject window, ScrollArea scroll, Transform content) ListWindow(Scene scene, Transform card, string name)
    {
        var window = UiKit.Rect(scene, name, card, TopLeft, TopLeft, new(16, 14), new(KVSongItem.Width, 408));
        var scroll = window.AddComponent<ScrollArea>();
        scroll.Vertical = true;
        scroll.Inertia = 0.8f;
        var content = UiKit.Rect(scene, name + ".Content", window.Transform, TopLeft, TopLeft, Vector2.Zero, new(KVSongItem.Width, 10));
        content.GetComponent<UiRect>()!.BlocksTouches = false;
        scroll.Content = content.Transform;
        return (window, scroll, content.Transform);
    }
}

/// <summary>A tab of the song browser's lists, with its own active and passive colours.</summary>
public sealed class ButonChange : Component
{
    public int ID;
    public Sprite? spr;
    public Label? txt;
    public Rgba SprAkt, SprPas, TxtAkt, TxtPas;

    public void Bas() => KVFileManager.inst?.ChangeMode(ID);

    public void Paint(bool active)
    {
        if (spr != null) spr.Color = active ? SprAkt : SprPas;
        if (txt != null) txt.Color = active ? TxtAkt : TxtPas;
    }
}
