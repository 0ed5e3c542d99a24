using System.Numerics;
using Chordlume.Core;
using Chordlume.Prefs;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Rhythm;

/// <summary>
/// The play screen's pattern controls, in a row above the timeline at the guitar's lower left: the
/// strum/picking switch, the panel button whose four pattern buttons rise above it, and the guide button
/// with the guide panel above it.
/// </summary>
public static class PatternPanels
{
    public const int ButtonsPerKind = 4;
    private const float RowH = 44, Gap = 8, Left = 14;
    private const float SwitchW = 150, PanelW = 210, GuideW = 110;
    private const float ButH = 50;
    /// <summary>The row's offset from the screen's bottom edge: just above the timeline strip.</summary>
    private const float RowBottom = -(SceneBuilder.TimelineHeight + 8);

    /// <summary>Keys of the names shown on the four strum and the four picking buttons.</summary>
    public static readonly string[] StrumNameKeys = ["STRUMWHOLE", "STRUMEIGHTHS", "STRUMFAITHFUL", "STRUMCHUCK"];
    public static readonly string[] PickNameKeys = ["PICKPINCH", "PICKPIMA", "PICKPIMIAIMI", "PICKROLL"];

    public static void Build(Scene scene, Transform root, MenuManager menu)
    {
        var width = SwitchW + PanelW + GuideW + 2 * Gap;
        var row = UiKit.Rect(scene, "PatternControls", root, new(0, 1), new(0, 1), new(Left, RowBottom), new(width, RowH));
        row.GetComponent<UiRect>()!.BlocksTouches = false;
        menu.PlayControls.Add(row);
        var x = 0f;

        // The switch: its caption names the style in use.
        var sw = UiKit.ButtonObject(scene, "ArpejToogle", row.Transform, Vector2.Zero, Vector2.Zero, new(x, 0),
            new(SwitchW, RowH), "", menu.TogglePlayingStyle);
        menu.StyleShown.Clear();
        menu.StyleShown.Add(Caption(scene, sw.Transform, "ArpejToogle.Strum", "STRUM", "^", SwitchW));
        menu.StyleShown.Add(Caption(scene, sw.Transform, "ArpejToogle.Pick", "PICKING", "¢", SwitchW));
        menu.StyleShown[1].SetActive(false);
        x += SwitchW + Gap;

        // The panel buttons (one per kind, one shown) and their panels.
        menu.StrumsBut = PanelButton(scene, row.Transform, "StrumsActive", x, menu.StrumsActive, picking: false);
        menu.ArpejBut = PanelButton(scene, row.Transform, "ArpejActive", x, menu.ArpejActive, picking: true);
        menu.ArpejBut.SetActive(false);
        menu.StrPar = ButtonPanel(scene, row.Transform, menu, "StrPar", x, menu.StrButs, "StrBut", StrumNameKeys, picking: false);
        menu.ArpPar = ButtonPanel(scene, row.Transform, menu, "ArpPar", x, menu.ArpButs, "ArpBut", PickNameKeys, picking: true);
        x += PanelW + Gap;

        // The guide button, and the guide panel sliding up above it.
        var guide = UiKit.ButtonObject(scene, "StrGuid", row.Transform, Vector2.Zero, Vector2.Zero, new(x, 0),
            new(GuideW, RowH), "GUIDE", menu.OklarAktive, menu.ButColorPas).Localized("GUIDE");
        menu.StrGuid = guide.GetComponent<Sprite>();
        PlaceGuide(menu, Left + x);
        Timeline.StripPlayback.Build(scene, menu);
        row.AddComponent<PatternKeys>();
    }

    private static GameObject Caption(Scene scene, Transform button, string name, string key, string glyph, float width)
    {
        var holder = UiKit.Rect(scene, name, button, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(width, RowH));
        holder.GetComponent<UiRect>()!.BlocksTouches = false;
        var text = UiKit.LabelObject(scene, name + ".Label", holder.Transform, new(0, 0.5f), new(0, 0.5f), new(12, 0),
            new(width - 48, RowH - 4), "", 17, UiKit.Text, TextAlign.Left).Localized(key);
        text.GetComponent<Label>()!.Bold = true;
        UiKit.LabelObject(scene, name + ".Glyph", holder.Transform, new(1, 0.5f), new(1, 0.5f), new(-10, 0),
            new(30, RowH - 4), glyph, 26, UiKit.Accent, TextAlign.Right, music: true);
        return holder;
    }

    /// <summary>The button opening a kind's panel: "Patterns" and the glyphs of the kind's pattern in use.</summary>
    private static GameObject PanelButton(Scene scene, Transform row, string name, float x, Action open, bool picking)
    {
        var go = UiKit.ButtonObject(scene, name, row, Vector2.Zero, Vector2.Zero, new(x, 0), new(PanelW, RowH), "", open);
        var text = UiKit.LabelObject(scene, name + ".Label", go.Transform, new(0, 0.5f), new(0, 0.5f), new(12, 0),
            new(90, RowH - 4), "", 17, UiKit.Text, TextAlign.Left).Localized("PATTERNS");
        text.GetComponent<Label>()!.Bold = true;
        var glyphs = UiKit.LabelObject(scene, name + ".Oks", go.Transform, new(1, 0.5f), new(1, 0.5f), new(-10, 0),
            new(PanelW - 110, RowH - 4), "", 22, UiKit.Accent, TextAlign.Right, music: true).GetComponent<Label>()!;
        var shown = go.AddComponent<PanelGlyphs>();
        shown.Target = glyphs;
        shown.Picking = picking;
        return go;
    }

    private static GameObject ButtonPanel(Scene scene, Transform row, MenuManager menu, string name, float x,
        List<StrumBut> buttons, string prefix, string[] keys, bool picking)
    {
        // The panel sits on the panel button; its buttons rest there and rise above it when it opens.
        var panel = UiKit.Rect(scene, name, row, Vector2.Zero, Vector2.Zero, new(x, 0), new(PanelW, RowH));
        panel.GetComponent<UiRect>()!.BlocksTouches = false;
        buttons.Clear();
        for (var i = 0; i < ButtonsPerKind; i++)
        {
            var go = UiKit.PanelObject(scene, $"{prefix}{i}", panel.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero,
                new(PanelW, ButH), StrumBut.PassiveTint, 0.25f);
            var b = go.AddComponent<StrumBut>();
            b.Spr = go.GetComponent<Sprite>();
            b.StrType = i;
            b.Picking = picking;
            go.AddComponent<Button>().OnClick = b.Active;
            var isim = UiKit.LabelObject(scene, $"{prefix}{i}.Isim", go.Transform, new(0, 0.5f), new(0, 0.5f), new(10, -9),
                new(PanelW - 20, 22), "", 14, menu.IsimColorPas, TextAlign.Left).Localized(keys[i]);
            b.Isim = isim.GetComponent<Label>();
            b.Isim!.Bold = true;
            var glyphs = picking
                ? PatternTable.Picks[i].Fingers.Select(f => ArpejNotation.Glyph((int)f))
                : PatternTable.Strums[i].Strokes.Select(t => StrumNotation.Code(t) is { } c ? StrumNotation.Glyph(c) : "");
            var oks = UiKit.LabelObject(scene, $"{prefix}{i}.Oks", go.Transform, new(0, 0.5f), new(0, 0.5f), new(10, 11),
                new(PanelW - 20, 26), string.Concat(glyphs), 20, menu.IsimColorPas, TextAlign.Left, music: true);
            b.Oks = oks.GetComponent<Label>();
            buttons.Add(b);
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The guide panel goes above the guide button and starts closed, below the screen's edge.</summary>
    private static void PlaceGuide(MenuManager menu, float x)
    {
        if (menu.StrOkPar?.GetComponent<UiRect>() is not { } rect) return;
        rect.Anchor = rect.Pivot = new Vector2(0, 1);
        rect.Size = new Vector2(GuideW + 130, 54);
        menu.GuideOpenOffset = RowBottom - RowH - Gap;
        rect.Offset = new Vector2(x, menu.GuideOffset(MenuManager.GuideClosedY));
        if (menu.Guide?.GameObject.GetComponent<UiRect>() is { } label) label.Size = rect.Size - new Vector2(16, 8);
        menu.OkStr = menu.Guide?.Transform;
    }
}

/// <summary>The panel button shows the glyphs of its kind's pattern button in use.</summary>
public sealed class PanelGlyphs : Component
{
    public Label? Target;
    public bool Picking;

    protected override void Update()
    {
        if (Target == null || MenuManager.inst is not { } mm) return;
        var text = (Picking ? mm.TmpArp : mm.TmpStr)?.Oks?.Text ?? "";
        if (Target.Text != text) Target.Text = text;
    }
}

/// <summary>
/// Keys of the play screen's pattern controls: 1–4 apply the pattern buttons of the kind in use, P opens
/// or closes their panel, G turns the guide on or off. Ignored while the song editor is open.
/// </summary>
public sealed class PatternKeys : Component
{
    private static readonly Key[] Digits = [Key.D1, Key.D2, Key.D3, Key.D4];

    protected override void Update()
    {
        var mm = MenuManager.inst;
        if (mm == null || mm.MenuAcik) return;
        var input = Scene.Input;
        var picking = mm.StrArp != 0;
        var buttons = picking ? mm.ArpButs : mm.StrButs;
        for (var i = 0; i < Digits.Length && i < buttons.Count; i++)
            if (input.KeyPressed(Digits[i])) buttons[i].Active();
        if (input.KeyPressed(Key.P))
        {
            if (picking) mm.ArpejActive();
            else mm.StrumsActive();
        }
        if (input.KeyPressed(Key.G)) mm.OklarAktive();
    }
}
