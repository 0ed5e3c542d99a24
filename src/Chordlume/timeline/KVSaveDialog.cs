using System.Numerics;
using System.Text;
using Chordlume.Core;
using Chordlume.Prefs;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Timeline;

/// <summary>
/// The save dialog: a song name field with Save and Cancel over a dimmed screen. Save writes the
/// timeline as a new song file and shows my songs; a failed write keeps the dialog open (the file
/// manager has told the user) so the name can be tried again.
/// </summary>
public sealed class KVSaveDialog : Component
{
    /// <summary>The name used when none is typed.</summary>
    public const string DefaultName = "MySong";
    /// <summary>Longest name the field takes: what the song list shows of a name.</summary>
    public const int MaxNameLength = KVFileManager.DisplayNameLength;

    public TextField? Input;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Characters a song name may not hold: path separators and what file systems refuse.</summary>
    public static bool AllowedInName(Rune r)
    {
        if (!r.IsBmp) return true;
        var c = (char)r.Value;
        return !char.IsControl(c) && Array.IndexOf(Path.GetInvalidFileNameChars(), c) < 0 && "/\\:*?\"<>|".IndexOf(c) < 0;
    }

    public void Show()
    {
        Log.Info("SaveDialog");
        GameObject.SetActive(true);
        if (Input != null)
        {
            Input.Placeholder = KVFileManager.Localized("SONGNAME", "Song name");
            Input.Text = "";
            Input.Focus();
        }
    }

    /// <summary>OK: saves under the typed name (or "MySong"), then my songs are shown and the dialog closes.</summary>
    public void SaveFile()
    {
        if (!IsOpen) return;
        var fm = KVFileManager.inst;
        if (fm == null)
        {
            Log.Error("no song file manager; the song is not saved");
            return;
        }
        var name = (Input?.Text ?? "").Trim();
        if (name.Length == 0) name = DefaultName;
        if (!fm.SaveSongFile(name)) return;
        // The new song is shown first in my songs, on the song page, whichever page the save came from.
        fm.ShowMySongsTab();
        MenuManager.inst?.Menu?.GetComponent<CamposeSong>()?.SongsPage();
        Close();
    }

    /// <summary>Cancel (and the end of a save): the song's tempo is kept and the editor's preview tempo comes back.</summary>
    public void Close()
    {
        var mm = MenuManager.inst;
        if (mm?.Tl is { } tl)
        {
            mm.TmpTempo = tl.Tempo;
            tl.Tempo = 160;
            AppHooks.Current.UpdateKadran();
        }
        Input?.Blur();
        GameObject.SetActive(false);
    }

    private static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 0), Bottom = new(0.5f, 1);

    /// <summary>Builds the dialog on a canvas of its own over the song editor.</summary>
    public static KVSaveDialog Build(Scene scene)
    {
        var canvas = scene.Create("SaveDialogCanvas");
        canvas.AddComponent<Canvas>().SortOrder = 30;
        var dim = scene.Create("SaveDialog", canvas.Transform);
        var rect = dim.AddComponent<UiRect>();
        rect.BlocksTouches = true;
        dim.AddComponent<FullScreenRect>();
        UiKit.Panel_(dim, new Rgba(0, 0, 0, 160), SpriteShape.Rect);
        var dialog = dim.AddComponent<KVSaveDialog>();
        dim.AddComponent<KVWindow>().CloseAction.Add(dialog.Close);

        var box = UiKit.PanelObject(scene, "SaveDialog.Box", dim.Transform, Center, Center, Vector2.Zero, new(520, 268),
            new Rgba(34, 36, 43, 255), 0.07f);
        box.GetComponent<Sprite>()!.Outline = new Rgba(255, 170, 40, 90);
        var title = UiKit.LabelObject(scene, "SaveDialog.Title", box.Transform, Top, Top, new(0, 20), new(460, 40),
            "Save song", 28, UiKit.Text);
        title.GetComponent<Label>()!.Bold = true;
        KVTextLocaleHelper.Attach(title, "SAVESONGTITLE");
        var hint = UiKit.LabelObject(scene, "SaveDialog.Hint", box.Transform, Top, Top, new(0, 62), new(460, 26),
            "Name the song; it is kept in My songs.", 16, UiKit.TextDim);
        KVTextLocaleHelper.Attach(hint, "SAVESONGHINT");

        var field = UiKit.PanelObject(scene, "SaveName", box.Transform, Top, Top, new(0, 100), new(460, 56),
            new Rgba(20, 21, 26, 255), 0.2f);
        field.GetComponent<Sprite>()!.Outline = new Rgba(80, 84, 94);
        var input = field.AddComponent<TextField>();
        input.MaxLength = MaxNameLength;
        input.Accepts = AllowedInName;
        input.FontSize = 24;
        input.Placeholder = KVFileManager.Localized("SONGNAME", "Song name");
        input.Submitted += _ => dialog.SaveFile();
        dialog.Input = input;

        var ok = UiKit.ButtonObject(scene, "SaveOK", box.Transform, Bottom, Bottom, new(115, -24), new(210, 54), "Save",
            dialog.SaveFile, UiKit.Accent, 22);
        var okLabel = ok.GetComponentInChildren<Label>()!;
        okLabel.Color = new Rgba(20, 20, 20);
        KVTextLocaleHelper.Attach(okLabel.GameObject, "SAVE");
        var cancel = UiKit.ButtonObject(scene, "SaveCancel", box.Transform, Bottom, Bottom, new(-115, -24), new(210, 54), "Cancel",
            dialog.Close, UiKit.PanelLight, 22);
        KVTextLocaleHelper.Attach(cancel.GetComponentInChildren<Label>()!.GameObject, "CANCEL");
        dim.SetActive(false);
        return dialog;
    }
}
