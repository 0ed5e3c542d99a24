/*
 * Creates the language picker once through Build, which hangs a hidden window, a grid of language
 * cells and a close button under one canvas object. Show reveals the window and marks the cell
 * matching KVLocalization's current language, which only reads that state. SetLocale goes the
 * other way: it turns a cell's code into a language and hands it to KVLocalization, which stores
 * it, loads its texts and announces it. The order of the cells and the codes they carry come from
 * KVLocalization.Languages.
 */
using System.Numerics;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Prefs;

/// <summary>The player's hand in the start-up settings.</summary>
public enum eHand { LeftHanded, RightHanded }

/// <summary>
/// The language picker window: nine flags, the selected one blinking; a tap on another switches the
/// interface language at once. Its hand and note-name panels are kept hidden.
/// </summary>
public sealed class KVStartupSettings : Component
{
    public static KVStartupSettings? inst { get; private set; }

    public const int SortOrder = 35;

    public GameObject? window, goLang, goHand, goNotes;
    public readonly List<KVLocaleItem> LocaleItems = new();
    /// <summary>
    /// Within this class only SetLocale writes this, so until then it is English (the enum's zero
    /// value) even when another language is in force; KVLocalization.CurrentLang holds the real
    /// one.
    /// </summary>
    public eLanguage selectedLang;
    public eHand selectedHand = eHand.RightHanded;

    public bool IsOpen => window is { ActiveSelf: true };

    protected override void Awake() => inst = this;

    protected override void OnDestroy()
    {
        // Cleared only when it still points here, so destroying an older picker does not unhook a
        // newer one.
        if (inst == this) inst = null;
    }

    public void Show()
    {
        goLang?.SetActive(true);
        goHand?.SetActive(false);
        goNotes?.SetActive(false);
        window?.SetActive(true);
        // Marked on each opening, because the language may have changed while the window was
        // hidden.
        ShowSelectedLang();
    }

    public void Hide() => window?.SetActive(false);

    /// <summary>Marks the flag of the language in force, without applying the language again.</summary>
    public void ShowSelectedLang()
    {
        // Without a localization component the English cell is marked.
        var current = KVLocalization.inst?.CurrentLang ?? eLanguage.English;
        // Two passes, so the previous mark is gone before the current one is set, whatever their
        // order in the list.
        foreach (var item in LocaleItems)
            if (item.Lang != current) item.SetPassive();
        foreach (var item in LocaleItems)
            if (item.Lang == current) item.SetAktif(item.Code, false);
    }

    /// <summary>
    /// Turns the other cells passive and applies the language of the code; the given item's own
    /// look is left alone here.
    /// </summary>
    public void SetLocale(KVLocaleItem item, string code)
    {
        foreach (var other in LocaleItems)
            if (other != item) other.SetPassive();
        // Set before SetLanguage, which raises the change event before it returns, so listeners
        // already see the new value.
        selectedLang = LangCodeToEnum(code);
        KVLocalization.inst?.SetLanguage(selectedLang);
    }

    /// <summary>
    /// Compares exactly, unlike KVLocalization.FromLocaleName: "de" gives German, while "DE" or
    /// "de-DE" falls through to English.
    /// </summary>
    public static eLanguage LangCodeToEnum(string code)
    {
        foreach (var row in KVLocalization.Languages)
            if (row.Code == code) return row.Lang;
        return eLanguage.English;
    }

    // ---- the window ------------------------------------------------------------------------------------

    private static readonly Vector2 FlagSize = new(150, 90);
    public static readonly Rgba CellColor = new(40, 43, 51, 255);
    /// <summary>
    /// Cell sizes are the grid's pitch; Item draws each cell 16 narrower and 14 lower, at 184 ×
    /// 136, which leaves the gaps.
    /// </summary>
    private const float CellW = 200, CellH = 150, GridTop = 96;

    /// <summary>Builds the hidden window over the settings page.</summary>
    public static KVStartupSettings Build(Scene scene)
    {
        var host = scene.Create("StartupSettings");
        host.AddComponent<Canvas>().SortOrder = SortOrder;
        var picker = host.AddComponent<KVStartupSettings>();

        var dim = scene.Create("LangWin", host.Transform);
        dim.AddComponent<UiRect>();
        dim.AddComponent<FullScreenRect>();
        UiKit.Panel_(dim, new Rgba(0, 0, 0, 160), SpriteShape.Rect);
        picker.window = dim;
        // On the back-key stack: Escape closes the picker and leaves the settings open.
        dim.AddComponent<KVWindow>().CloseAction.Add(picker.Hide);

        var center = new Vector2(0.5f, 0.5f);
        // Comes to 660 × 570: three columns plus 60 for margins, and three rows below GridTop plus
        // 24 at the bottom.
        var box = UiKit.PanelObject(scene, "LangWin.Box", dim.Transform, center, center, Vector2.Zero,
            new(3 * CellW + 60, GridTop + 3 * CellH + 24), new Rgba(28, 30, 36, 252), 0.05f);

        var lang = UiKit.Rect(scene, "LangPanel", box.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(3 * CellW + 60, GridTop + 3 * CellH));
        lang.GetComponent<UiRect>()!.BlocksTouches = false;
        picker.goLang = lang;
        picker.goHand = Hidden(scene, box.Transform, "HandPanel");
        picker.goNotes = Hidden(scene, box.Transform, "NotesPanel");

        var title = UiKit.LabelObject(scene, "LangWin.Title", lang.Transform, Vector2.Zero, Vector2.Zero, new(30, 22), new(420, 44),
            "LANGUAGE", 30, UiKit.Text, TextAlign.Left);
        title.GetComponent<Label>()!.Bold = true;
        // Attach overwrites the caption at once, with the key's text or with nothing until a
        // language file is loaded, so the literal above is only a start value.
        KVTextLocaleHelper.Attach(title, "LANGUAGE");

        var close = UiKit.ButtonObject(scene, "CloseLang", box.Transform, new(1, 0), new(1, 0), new(-24, 20), new(150, 48),
            "DONE", picker.Hide, new Rgba(60, 160, 90), 21);
        KVTextLocaleHelper.Attach(close, "DONE");

        for (var i = 0; i < KVLocalization.Languages.Count; i++)
        {
            var row = KVLocalization.Languages[i];
            // Integer division gives the row and the remainder the column: index 5 lands in column
            // 2, row 1, at (430, 246). A tenth language would open a fourth row at y 546, for
            // which the box has no room.
            var at = new Vector2(30 + i % 3 * CellW, GridTop + i / 3 * CellH);
            picker.LocaleItems.Add(Item(scene, lang.Transform, row.Lang, row.Code, at));
        }

        dim.SetActive(false);
        return picker;
    }

    /// <summary>
    /// An empty, inactive placeholder for a panel that Show keeps switched off.
    /// </summary>
    private static GameObject Hidden(Scene scene, Transform parent, string name)
    {
        var go = UiKit.Rect(scene, name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10));
        go.GetComponent<UiRect>()!.BlocksTouches = false;
        go.SetActive(false);
        return go;
    }

    private static KVLocaleItem Item(Scene scene, Transform parent, eLanguage lang, string code, Vector2 at)
    {
        // The click action starts empty because the KVLocaleItem it has to call is added to this
        // same cell further down; it is assigned once the item is filled in.
        var cell = UiKit.ButtonObject(scene, "Lang_" + code, parent, Vector2.Zero, Vector2.Zero, at, new(CellW - 16, CellH - 14),
            "", () => { }, CellColor);
        var frame = cell.GetComponent<Sprite>()!;
        frame.Roundness = 0.12f;
        var flag = UiKit.Rect(scene, $"Lang_{code}.Flag", cell.Transform, new(0.5f, 0), new(0.5f, 0), new(0, 10), FlagSize);
        // Lets taps on the picture through to the cell's button.
        flag.GetComponent<UiRect>()!.BlocksTouches = false;
        var item = cell.AddComponent<KVLocaleItem>();
        item.Lang = lang;
        item.Code = code;
        item.Frame = frame;
        item.sFlag = LanguageFlags.Paint(scene, flag, lang, FlagSize, CellColor);
        UiKit.LabelObject(scene, $"Lang_{code}.Name", cell.Transform, new(0.5f, 1), new(0.5f, 1), new(0, -6), new(CellW - 24, 30),
            LanguageFlags.NativeName(lang), 19, UiKit.Text).GetComponent<Label>()!.Bold = true;
        cell.GetComponent<Button>()!.OnClick = item.btnLanguage_OnClick;
        return item;
    }
}
