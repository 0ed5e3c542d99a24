using System.Numerics;
using Chordlume.Core;
using Chordlume.Prefs;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Timeline;

/// <summary>
/// The song editor's two pages: the editor page (everything the editor panel shows for composing) and
/// the song page (the song browser). The editor page is not a holder of its own: it is every part of
/// the panel other than the song page and the parts both pages share (title, close button, preview,
/// the page buttons), so whatever the editor shows is hidden and brought back as it was.
/// </summary>
public sealed class CamposeSong : Component
{
    /// <summary>Song page and editor page holder (the editor page is the panel itself, see above).</summary>
    public GameObject? SongPage;
    /// <summary>True while the editor page is shown.</summary>
    public bool d = true;
    /// <summary>The editor tab kept while the song page is shown.</summary>
    public int TmpP;
    public Sprite? SongB, EditB;
    /// <summary>Parts of the panel shown on both pages.</summary>
    public readonly HashSet<GameObject> Shared = new();

    private readonly Dictionary<GameObject, bool> _editorParts = new();
    private KVWindow? _window;
    private KVLocalization? _language;

    /// <summary>Each time the editor opens, and on every language change while it is open, the song rows'
    /// descriptions and dates are put in the interface language.</summary>
    protected override void OnEnable()
    {
        KVFileManager.inst?.RefreshRowTexts();
        _language = KVLocalization.inst;
        if (_language != null) _language.OnLanguageChange += LanguageChanged;
    }

    protected override void OnDisable()
    {
        if (_language != null) _language.OnLanguageChange -= LanguageChanged;
        _language = null;
    }

    private void LanguageChanged(eLanguage _) => KVFileManager.inst?.RefreshRowTexts();

    /// <summary>The song lists and the thumbs beside them that show where each list is scrolled to.</summary>
    public readonly List<(ScrollArea Scroll, UiRect Thumb)> Thumbs = new();

    protected override void LateUpdate()
    {
        if (d) return;
        var screen = Scene.Input.ScreenSize;
        foreach (var (scroll, thumb) in Thumbs)
        {
            var view = scroll.ViewLength(screen);
            var shown = scroll.IsActiveAndEnabled && scroll.ContentLength > view + 1;
            if (thumb.GameObject.ActiveSelf != shown) thumb.GameObject.SetActive(shown);
            if (!shown) continue;
            var h = Math.Max(36, view * view / scroll.ContentLength);
            var top = scroll.GameObject.GetComponent<UiRect>()!.Offset.Y;
            thumb.Size = thumb.Size with { Y = h };
            thumb.Offset = thumb.Offset with { Y = top + Math.Clamp(scroll.Value(screen), 0, 1) * (view - h) };
        }
    }

    /// <summary>On the song page, with nothing over it: Up and Down pick the row above or below, Enter
    /// loads the picked row, Delete asks to delete a picked own song.</summary>
    protected override void Update()
    {
        if (d || SongPage is not { ActiveInHierarchy: true } || KVFileManager.inst is not { } fm) return;
        if (KVWindowManager.inst is { } wm && (wm.Windows.Count == 0 || wm.Windows[^1] != _window)) return;
        var input = Scene.Input;
        if (input.KeyPressed(Key.Down)) fm.SelectStep(1);
        if (input.KeyPressed(Key.Up)) fm.SelectStep(-1);
        if (input.KeyPressed(Key.Enter) && fm.LastSelected != null) fm.LoadSelectedFile();
        else if (input.KeyPressed(Key.Delete) && fm.LastSelected is { isExample: false } own) own.DeleteSong();
    }

    /// <summary>A page button: switches between the song page and the editor page.</summary>
    public void Bas()
    {
        d = !d;
        var mm = MenuManager.inst;
        if (d) ShowEditorPage(mm);
        else ShowSongPage(mm);
    }

    /// <summary>The editor page button: the editor page, if it is not shown already.</summary>
    public void EditorPage()
    {
        if (!d) Bas();
    }

    /// <summary>The songs page button: the song page, if it is not shown already.</summary>
    public void SongsPage()
    {
        if (d) Bas();
    }

    private void ShowSongPage(MenuManager? mm)
    {
        if (mm != null)
        {
            TmpP = mm.EditType;
            mm.EditType = 0;
            mm.Pinf = 4;
        }
        Paint(mm, songs: true);
        _editorParts.Clear();
        foreach (var child in Transform.Children.ToArray())
        {
            var go = child.GameObject;
            if (go == SongPage || Shared.Contains(go)) continue;
            _editorParts[go] = go.ActiveSelf;
            go.SetActive(false);
        }
        SongPage?.SetActive(true);
        mm?.Strip?.HideDelete();
        mm?.InsSilPar?.SetActive(false);
        KVFileManager.inst?.CreateNewSong?.SetActive(false);
        KVFileManager.inst?.SongEklePar?.SetActive(true);
        mm?.RhtBarAdjust(4);
    }

    private void ShowEditorPage(MenuManager? mm)
    {
        SongPage?.SetActive(false);
        foreach (var (go, active) in _editorParts)
            if (!go.IsDestroyed) go.SetActive(active);
        _editorParts.Clear();
        KVFileManager.inst?.CreateNewSong?.SetActive(true);
        Paint(mm, songs: false);
        if (mm == null) return;
        // The editor's own tab switch puts its tab pages, the insert/delete panel and the rhythm lane back.
        if (mm.Editor != null) mm.Editor.Sec(TmpP);
        else
        {
            mm.EditType = mm.Pinf = TmpP;
            mm.InsSilPar?.SetActive(mm.EditType == 0);
            mm.RhtBarAdjust(mm.Pinf);
        }
    }

    private void Paint(MenuManager? mm, bool songs)
    {
        var akt = mm?.ButColorAkt ?? UiKit.Accent;
        var pas = mm?.ButColorPas ?? UiKit.PanelLight;
        if (SongB != null) SongB.Color = songs ? akt : pas;
        if (EditB != null) EditB.Color = songs ? pas : akt;
        if (SongB?.GameObject.GetComponentInChildren<Label>() is { } sl) sl.Color = songs ? mm?.IsimColorAkt ?? UiKit.Text : mm?.IsimColorPas ?? UiKit.Text;
        if (EditB?.GameObject.GetComponentInChildren<Label>() is { } el) el.Color = songs ? mm?.IsimColorPas ?? UiKit.Text : mm?.IsimColorAkt ?? UiKit.Text;
    }

    /// <summary>Adds the page buttons to the editor panel this component sits on and takes the song page.</summary>
    internal void Build(Scene scene, MenuManager menu, GameObject songPage)
    {
        SongPage = songPage;
        Shared.Add(songPage);
        foreach (var name in new[] { "Menu.Title", "Menu.Preview" })
            if (scene.Find(name) is { } go && go.Transform.Parent == Transform) Shared.Add(go);
        if (menu.CloseMenuBut != null) Shared.Add(menu.CloseMenuBut);

        var edit = UiKit.ButtonObject(scene, "EditB", Transform, Vector2.Zero, Vector2.Zero, new(260, 22), new(140, 40),
            "Editor", EditorPage, menu.ButColorAkt, 19);
        KVTextLocaleHelper.Attach(edit.GetComponentInChildren<Label>()!.GameObject, "EDITORPAGE");
        var songs = UiKit.ButtonObject(scene, "SongB", Transform, Vector2.Zero, Vector2.Zero, new(406, 22), new(140, 40),
            "Songs", SongsPage, menu.ButColorPas, 19);
        KVTextLocaleHelper.Attach(songs.GetComponentInChildren<Label>()!.GameObject, "SONGSPAGE");
        EditB = edit.GetComponent<Sprite>();
        SongB = songs.GetComponent<Sprite>();
        Shared.Add(edit);
        Shared.Add(songs);
        Paint(menu, songs: false);

        // The back key on the song page goes back to the editor page.
        var window = songPage.AddComponent<KVWindow>();
        window.CloseAction.Add(EditorPage);
        _window = window;
        songPage.SetActive(false);
    }
}
