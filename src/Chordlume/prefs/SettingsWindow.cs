using System.Numerics;
using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Prefs;

/// <summary>
/// Builds the settings page: a full-screen page over everything else with a row per toggle, a close
/// button and the button in the song editor that opens it. The colour scheme covers the page and the
/// song editor's own background and titles.
/// </summary>
public static class SettingsWindow
{
    public const int SortOrder = 30;
    public static string SaveHint => KVLocalization.Text("SAVEHINT");

    public static readonly string[] HandKeys = ["RIGHTHANDED", "LEFTHANDED"];
    public static readonly string[] PlayingKeys = ["STRUM", "PICKING"];
    /// <summary>Note names are the same in every language.</summary>
    public static readonly string[] NoteNameTexts = ["C D E", "Do Re Mi (Si)", "Do Re Mi (Ti)"];
    /// <summary>The hand side's values as shown in the current language.</summary>
    public static string[] HandTexts => HandKeys.Select(KVLocalization.Text).ToArray();
    public static string[] PlayingTexts => PlayingKeys.Select(KVLocalization.Text).ToArray();

    private static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), Top = new(0.5f, 0);
    private static readonly Vector2 Bottom = new(0.5f, 1), Left = new(0, 0.5f), Right = new(1, 0.5f), Middle = new(0.5f, 0.5f);
    private static readonly Rgba PillOff = new(150, 154, 162), PillOn = UiKit.Accent, Knob = Rgba.White;

    private const float RowWidth = 660, RowHeight = 64, RowStep = 78, FirstRowY = 120;
    private static readonly Vector2 ToggleSize = new(270, 50);

    public static Settings Build(Scene scene, MenuManager menu)
    {
        // The component lives on an object that stays active, so it wakes and starts with the hidden page.
        var host = scene.Create("Settings");
        host.AddComponent<Canvas>().SortOrder = SortOrder;
        var settings = host.AddComponent<Settings>();
        var dark = host.AddComponent<DarkMode>();
        settings.darkModeRef = dark;

        var win = scene.Create("SettingsWin", host.Transform);
        win.AddComponent<UiRect>();
        win.AddComponent<FullScreenRect>();
        dark.Bcg.Add(UiKit.Panel_(win, Rgba.White, SpriteShape.Rect));
        settings.SettingsWin = win;

        var title = UiKit.LabelObject(scene, "SettingsWin.Title", win.Transform, TopLeft, TopLeft, new(28, 18), new(500, 44),
            "SETTINGS", 32, UiKit.Text, TextAlign.Left).Localized("SETTINGS").GetComponent<Label>()!;
        title.Bold = true;
        dark.TxtMesh.Add(title);

        var rows = UiKit.Rect(scene, "SettingsWin.Rows", win.Transform, Top, Top, new(0, FirstRowY), new(RowWidth, 6 * RowStep));
        rows.GetComponent<UiRect>()!.BlocksTouches = false;
        string[] captionKeys = ["HAND", "NOTENAMES", "PLAYING", "DARKMODE", "STRUMGUIDE"];
        for (var type = 0; type < captionKeys.Length; type++)
        {
            var row = UiKit.Rect(scene, $"SettingsRow{type}", rows.Transform, TopLeft, TopLeft, new(0, type * RowStep),
                new(RowWidth, RowHeight));
            row.GetComponent<UiRect>()!.BlocksTouches = false;
            dark.TxtMesh.Add(UiKit.LabelObject(scene, $"SettingsRow{type}.Caption", row.Transform, Left, Left, Vector2.Zero,
                new(360, RowHeight), captionKeys[type], 24, UiKit.Text, TextAlign.Left).Localized(captionKeys[type]).GetComponent<Label>()!);
            settings.Toog[type] = type switch
            {
                Settings.HandSide => TextToggle(scene, row.Transform, type, HandKeys, dark, wait: true, localized: true),
                Settings.NoteNames => TextToggle(scene, row.Transform, type, NoteNameTexts, dark, wait: false, localized: false),
                Settings.Playing => TextToggle(scene, row.Transform, type, PlayingKeys, dark, wait: false, localized: true),
                // Dark mode is off at 0; the strum guide is shown at 0 (the stored flag hides it).
                Settings.Dark => IconToggle(scene, row.Transform, type, onAtZero: false, dark),
                _ => IconToggle(scene, row.Transform, type, onAtZero: true, dark),
            };
        }

        var close = UiKit.ButtonObject(scene, "CloseSettings", win.Transform, TopRight, TopRight, new(-28, 18), new(200, 52),
            "DONE", settings.CloseSettings, new Rgba(60, 160, 90), 22).Localized("DONE");
        close.GetComponentInChildren<Label>()!.Color = Rgba.White;

        var hint = UiKit.LabelObject(scene, "SettingsWin.Hint", win.Transform, Bottom, Bottom, new(0, -28), new(900, 30),
            "SAVEHINT", 18, UiKit.TextDim).Localized("SAVEHINT").GetComponent<Label>()!;
        dark.TxtMesh.Add(hint);

        AddLanguageRow(scene, rows.Transform, 5, menu, dark);
        AddOpenButton(scene, menu, settings, dark);
        AddSongEditor(menu, dark);

        // The back key closes the page as its Done button does (the toggles are saved).
        win.AddComponent<KVWindow>().CloseAction.Add(settings.CloseSettings);
        win.SetActive(false);
        return settings;
    }

    /// <param name="localized">The texts are language keys, shown in the current language.</param>
    private static ToogleBut TextToggle(Scene scene, Transform row, int type, string[] texts, DarkMode dark, bool wait, bool localized)
    {
        var go = UiKit.ButtonObject(scene, $"ToogleYap{type}", row, Right, Right, Vector2.Zero, ToggleSize, texts[0], () => { },
            DarkMode.NearBlack, 22);
        var t = go.AddComponent<ToogleBut>();
        t.Type = type;
        t.isText = true;
        t.Yazi = texts;
        t.Localized = localized;
        t.Konu = go.GetComponentInChildren<Label>();
        t.Bekle = wait;
        t.fr = true;
        go.GetComponent<Button>()!.OnClick = t.ToogleYap;
        dark.TkSprt.Add(go.GetComponent<Sprite>()!);
        dark.TxtMeshInv.Add(t.Konu!);
        return t;
    }

    /// <summary>A switch drawn as a pill with its knob at the left (off) or right (on); the repainting
    /// switches wait between taps so that a double tap does not flash the interface back.</summary>
    private static ToogleBut IconToggle(Scene scene, Transform row, int type, bool onAtZero, DarkMode dark)
    {
        var go = UiKit.ButtonObject(scene, $"ToogleYap{type}", row, Right, Right, Vector2.Zero, ToggleSize, "", () => { },
            DarkMode.NearBlack);
        var t = go.AddComponent<ToogleBut>();
        t.Type = type;
        t.isText = false;
        var off = Pill(scene, go.Transform, $"ToogleYap{type}.Off", on: false);
        var on = Pill(scene, go.Transform, $"ToogleYap{type}.On", on: true);
        t.Icon1 = onAtZero ? [on, off] : [off, on];
        t.Bekle = true;
        t.fr = true;
        t.Act(0);
        go.GetComponent<Button>()!.OnClick = t.ToogleYap;
        dark.TkSprt.Add(go.GetComponent<Sprite>()!);
        return t;
    }

    private static GameObject Pill(Scene scene, Transform parent, string name, bool on)
    {
        var pill = UiKit.Rect(scene, name, parent, Middle, Middle, Vector2.Zero, new(76, 34));
        pill.GetComponent<UiRect>()!.BlocksTouches = false;
        UiKit.Panel_(pill, on ? PillOn : PillOff, SpriteShape.RoundedRect, 0.5f);
        var knob = UiKit.Rect(scene, name + ".Knob", pill.Transform, on ? Right : Left, on ? Right : Left,
            new(on ? -5 : 5, 0), new(26, 26));
        knob.GetComponent<UiRect>()!.BlocksTouches = false;
        UiKit.Panel_(knob, Knob, SpriteShape.Circle);
        return pill;
    }

    /// <summary>The language row: its button shows the current language's name (<c>SelLang</c>) and opens the picker.</summary>
    private static void AddLanguageRow(Scene scene, Transform rows, int index, MenuManager menu, DarkMode dark)
    {
        var row = UiKit.Rect(scene, $"SettingsRow{index}", rows, TopLeft, TopLeft, new(0, index * RowStep), new(RowWidth, RowHeight));
        row.GetComponent<UiRect>()!.BlocksTouches = false;
        dark.TxtMesh.Add(UiKit.LabelObject(scene, $"SettingsRow{index}.Caption", row.Transform, Left, Left, Vector2.Zero,
            new(360, RowHeight), "LANGUAGE", 24, UiKit.Text, TextAlign.Left).Localized("LANGUAGE").GetComponent<Label>()!);
        var go = UiKit.ButtonObject(scene, "SetLangLocal", row.Transform, Right, Right, Vector2.Zero, ToggleSize, "", menu.SetLangLocal,
            DarkMode.NearBlack, 22);
        var name = UiKit.LabelObject(scene, "SelLang", go.Transform, Middle, Middle, new(-12, 0), new(ToggleSize.X - 48, ToggleSize.Y - 4),
            "", 22, Rgba.White).GetComponent<Label>()!;
        name.Bold = true;
        var arrow = UiKit.LabelObject(scene, "SetLangLocal.Arrow", go.Transform, Right, Right, new(-14, 0), new(24, ToggleSize.Y - 4),
            "›", 30, Rgba.White).GetComponent<Label>()!;
        menu.SelLang = name;
        dark.TkSprt.Add(go.GetComponent<Sprite>()!);
        dark.TxtMeshInv.Add(name);
        dark.TxtMeshInv.Add(arrow);
    }

    /// <summary>The page opens from the song editor. The button rides on the editor's close button,
    /// which the editor moves in and out, so it stays just left of it.</summary>
    private static void AddOpenButton(Scene scene, MenuManager menu, Settings settings, DarkMode dark)
    {
        var parent = menu.CloseMenuBut?.Transform ?? menu.Menu?.Transform;
        if (parent == null)
        {
            Log.Warn("no song editor to put the settings button on");
            return;
        }
        var beside = menu.CloseMenuBut != null;
        var go = UiKit.ButtonObject(scene, "OpenSettings", parent, beside ? Left : TopRight, beside ? Right : TopRight,
            beside ? new(-12, 0) : new(-240, 18), new(160, 52), "SETTINGS", settings.OpenSettings, DarkMode.NearBlack, 22).Localized("SETTINGS");
        dark.TkSprt.Add(go.GetComponent<Sprite>()!);
        dark.TxtMeshInv.Add(go.GetComponentInChildren<Label>()!);
    }

    /// <summary>The song editor's background and the texts placed straight on it follow the scheme.</summary>
    private static void AddSongEditor(MenuManager menu, DarkMode dark)
    {
        var panel = menu.Menu;
        if (panel == null) return;
        var bg = panel.GetComponent<Sprite>();
        if (bg != null) dark.Bcg.Add(bg);
        foreach (var child in panel.Transform.Children)
        {
            var go = child.GameObject;
            if (go.GetComponent<Sprite>() == null && go.GetComponent<Label>() is { } label) dark.TxtMesh.Add(label);
        }
    }
}
