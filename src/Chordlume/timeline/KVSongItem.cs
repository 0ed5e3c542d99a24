using System.Numerics;
using Chordlume.Core;
using Chordlume.Prefs;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Timeline;

/// <summary>Which list of the song browser a row belongs to.</summary>
public enum eSongItemOwner { MySongs = 0, Examples = 1 }

/// <summary>
/// One row of the song browser: the song's name and, below it, the date of an own song or the
/// description of an example. A tap selects it; a selected own song shows its delete button.
/// </summary>
public sealed class KVSongItem : Component
{
    public const float Width = 528, Height = 64;

    public Label? tmName, tmDate;
    public bool isSelected;
    public Sprite? sprite;
    /// <summary>Full path of the song file (own songs); empty for examples.</summary>
    public string fileName = "";
    /// <summary>The name shown (not the scene object's name).</summary>
    public new string Name = "";
    public eSongItemOwner Owner;
    public bool isExample;
    public GameObject? DelBut;
    /// <summary>Own songs: index in the list from 0. Examples: the example's number from 1.</summary>
    public int arrayID;
    /// <summary>When the song file was made (own songs).</summary>
    public DateTime? Created;

    /// <summary>Fills the row. <paramref name="created"/> is shown as the date when there is no description.</summary>
    public void Setup(string name, DateTime? created, string? fullPath, bool example, string? description)
    {
        if (!string.IsNullOrEmpty(fullPath)) fileName = fullPath;
        isExample = example;
        Owner = example ? eSongItemOwner.Examples : eSongItemOwner.MySongs;
        Name = example ? name : KVFileManager.GetPrettyFileName(name);
        Created = created;
        if (tmName != null) tmName.Text = Name;
        ShowDetail(description);
        SetSelected(false);
    }

    /// <summary>The second line: the description when there is one, else the date in the interface language.</summary>
    public void ShowDetail(string? description)
    {
        if (tmDate == null) return;
        tmDate.Text = !string.IsNullOrEmpty(description) ? description
            : Created is { } t ? KVFileManager.FormatSongDate(t) : "";
    }

    /// <summary>A tap on the row.</summary>
    public void Select()
    {
        var fm = KVFileManager.inst;
        fm?.SongEkle?.SetActive(true);
        fm?.SelectedItem(this);
        SetSelected(true);
    }

    public void SetSelected(bool v)
    {
        isSelected = v;
        var mm = MenuManager.inst;
        var akt = mm?.ButColorAkt ?? new Rgba(255, 170, 40);
        var pas = mm?.ButColorPas ?? new Rgba(70, 74, 82);
        var pasText = mm?.ButColorPas_Text ?? new Rgba(200, 200, 200);
        if (sprite != null) sprite.Color = v ? akt : pas;
        if (tmName != null) tmName.Color = v ? pas : pasText;
        if (tmDate != null) tmDate.Color = v ? pas : pasText;
        DelBut?.SetActive(v && !isExample);
    }

    /// <summary>The row's delete button: asks first, then deletes this song (if it is still the selection).</summary>
    public void DeleteSong()
    {
        var fm = KVFileManager.inst;
        if (fm == null || isExample) return;
        Ask(KVFileManager.Localized("DELETESONG", "Delete this song?"), KVFileManager.Localized("YES", "Yes"), KVFileManager.Localized("CANCEL", "Cancel"), () =>
        {
            if (fm.LastSelected != this)
            {
                Log.Warn($"song '{Name}' is no longer selected; nothing deleted");
                return;
            }
            fm.DeleteSelectedFile();
            fm.SongEkle?.SetActive(false);
        });
    }

    private static void Ask(string body, string ok, string cancel, Action onOk)
    {
        if (KVMessageBoxManager.inst is { } box) box.ShowMessage("", body, true, true, false, ok, cancel, onOk, null);
        else Log.Warn("no message box to ask with; nothing done");
    }

    /// <summary>Builds a row (the row template) under a list's content, at the place of row <paramref name="index"/>.</summary>
    public static KVSongItem Create(Scene scene, Transform content, int index)
    {
        var go = UiKit.PanelObject(scene, "SongItem" + index, content, Vector2.Zero, Vector2.Zero,
            new Vector2(0, KVFileManager.RowY(index)), new Vector2(Width, Height), new Rgba(70, 74, 82), 0.18f);
        var item = go.AddComponent<KVSongItem>();
        item.sprite = go.GetComponent<Sprite>();
        go.AddComponent<Button>().OnClick = item.Select;
        var name = UiKit.LabelObject(scene, go.Name + ".Name", go.Transform, Vector2.Zero, Vector2.Zero, new(18, 6),
            new(Width - 100, 32), "", 22, null, TextAlign.Left);
        item.tmName = name.GetComponent<Label>();
        item.tmName!.Bold = true;
        item.tmName.RichText = false;
        var date = UiKit.LabelObject(scene, go.Name + ".Date", go.Transform, Vector2.Zero, Vector2.Zero, new(18, 36),
            new(Width - 100, 22), "", 15, null, TextAlign.Left);
        item.tmDate = date.GetComponent<Label>();
        item.tmDate!.RichText = false;
        var del = UiKit.ButtonObject(scene, "DeleteSong", go.Transform, new(1, 0.5f), new(1, 0.5f), new(-12, 0), new(44, 44), "",
            item.DeleteSong, new Rgba(200, 60, 60));
        del.GetComponent<Sprite>()!.Shape = SpriteShape.Circle;
        var icon = UiKit.Rect(scene, "DeleteSong.Icon", del.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(18, 18));
        icon.GetComponent<UiRect>()!.BlocksTouches = false;
        var iconSprite = UiKit.Panel_(icon, new Rgba(255, 255, 255), SpriteShape.Image);
        iconSprite.Image = "icon:close";
        item.DelBut = del;
        del.SetActive(false);
        return item;
    }
}
