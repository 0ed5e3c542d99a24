using System.Numerics;
using Chordlume.Core;
using Chordlume.Prefs;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Timeline;

/// <summary>
/// Builds the chord-group card of the song editor's chord tab, under the chord picker and just above the
/// timeline: the tabs of the four groups, the selected group's strip of blocks, and the buttons that add
/// the picked chord to the group, empty it and append it to the timeline at the insertion marker.
/// </summary>
public static class GroupPanel
{
    public const float Width = 892, Height = 128;
    /// <summary>Where the card sits in the editor page (top left, canvas units).</summary>
    public static readonly Vector2 At = new(28, 462);
    /// <summary>Height of the strip and the y and height of its blocks inside it.</summary>
    public const float StripH = 62, BlockY = 5, BlockH = 52;

    private static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), Center = new(0.5f, 0.5f);
    public static readonly Rgba CardColor = new(28, 30, 36, 255), StripColor = new(18, 19, 23, 255);
    /// <summary>The append button takes the insertion marker's blue: the group goes where the marker stands.</summary>
    public static readonly Rgba AppendColor = new(80, 200, 255), EmptyColor = new(150, 52, 52);
    private static readonly Rgba DarkText = new(20, 20, 20);

    public static void Build(Scene scene, MenuManager menu)
    {
        var page = menu.Editor?.ChordMenu;
        if (page == null)
        {
            Log.Warn("the song editor has no chord tab; the chord groups are left out");
            return;
        }
        var card = UiKit.PanelObject(scene, "Groups", page.Transform, TopLeft, TopLeft, At, new(Width, Height), CardColor, 0.08f);

        var title = UiKit.LabelObject(scene, "Groups.Title", card.Transform, TopLeft, TopLeft, new(16, 10), new(150, 36),
            "Chord groups", 18, UiKit.TextDim, TextAlign.Left).Localized("CHORDGROUPS");
        title.GetComponent<Label>()!.Bold = true;

        var sil = UiKit.ButtonObject(scene, "GroupSil", card.Transform, TopRight, TopRight, new(-16 - 200 - 8, 10), new(150, 36),
            "Empty group", menu.GroupSil, EmptyColor, 17).Localized("EMPTYGROUP");
        var add = UiKit.ButtonObject(scene, "GrAkorEkle", card.Transform, TopRight, TopRight, new(-16, 10), new(200, 36),
            "+ Add to group", menu.GrAkorEkle, UiKit.Accent, 18).Localized("ADDTOGROUP");
        add.GetComponentInChildren<Label>()!.Color = DarkText;

        const float appendW = 210;
        var stripW = Width - 32 - appendW - 8;
        for (var i = 0; i < 4; i++)
        {
            var tab = UiKit.ButtonObject(scene, $"GrSelect{i}", card.Transform, TopLeft, TopLeft, new(172 + i * 46, 10), new(40, 36),
                (i + 1).ToString(), () => { }, menu.ButColorPas, 19);
            var sg = tab.AddComponent<SelectGr>();
            sg.GrID = i;
            sg.Spr = tab.GetComponent<Sprite>();
            sg.Yazi = tab.GetComponentInChildren<Label>();
            sg.SilBut = sil;
            tab.GetComponent<Button>()!.OnClick = sg.Active;
            var bar = UiKit.PanelObject(scene, $"GrSelect{i}.Ac", tab.Transform, new(0.5f, 1), new(0.5f, 0), new(0, 4), new(26, 3),
                UiKit.Accent, 0.5f);
            bar.GetComponent<UiRect>()!.BlocksTouches = false;
            sg.AcSpr = bar;

            var view = UiKit.PanelObject(scene, $"GrStrip{i}", card.Transform, TopLeft, TopLeft, new(16, 56), new(stripW, StripH),
                StripColor, 0.12f);
            var scroll = view.AddComponent<ScrollArea>();
            scroll.Vertical = false;
            scroll.Inertia = 0.6f;
            var content = UiKit.Rect(scene, $"Gr{i + 1}Content", view.Transform, TopLeft, TopLeft, new(6, 0), new(10, StripH));
            content.GetComponent<UiRect>()!.BlocksTouches = false;
            scroll.Content = content.Transform;
            sg.Sa = scroll;
            var hint = UiKit.LabelObject(scene, $"GrStrip{i}.Hint", view.Transform, Center, Center, Vector2.Zero,
                new(stripW - 24, StripH - 8), "Pick a chord, then add it to this group.", 16, UiKit.TextDim).Localized("GROUPHINT");
            sg.EmptyHint = hint;

            menu.Agr[i] = sg;
            switch (i)
            {
                case 0: menu.Gr1Content = content.Transform; break;
                case 1: menu.Gr2Content = content.Transform; break;
                case 2: menu.Gr3Content = content.Transform; break;
                default: menu.Gr4Content = content.Transform; break;
            }
            sg.Refresh(false);
        }

        var append = UiKit.ButtonObject(scene, "GroupEkle", card.Transform, TopRight, TopRight, new(-16, 56), new(appendW, StripH),
            "Append to timeline", menu.GroupEkle, AppendColor, 18).Localized("APPENDGROUP");
        var caption = append.GetComponentInChildren<Label>()!;
        caption.Color = DarkText;
        caption.Wrap = true;
        menu.GrAdd = append;
        menu.GrSelect(0);
    }

    /// <summary>A group block: a chord block like the timeline's, marked <see cref="Move.Gr"/>, that no tap
    /// and no playhead reacts to.</summary>
    public static Move CreateBlock(Scene scene, MenuManager mm, Transform strip, string name, int id, int units,
        string nota, string acc, string ntype, bool rest)
    {
        var go = UiKit.PanelObject(scene, name, strip, TopLeft, TopLeft, new(0, BlockY),
            new(units * Move.UnitWidth - Move.Gap, BlockH), mm.ButColorPas, 0.16f);
        var move = go.AddComponent<Move>();
        move.Gr = true;
        move.Fill(go.GetComponent<Sprite>(), id, units, nota, acc, ntype, mm.NoteType);
        move.isSus = rest;
        var lab = UiKit.LabelObject(scene, name + ".Name", go.Transform, Center, Center, Vector2.Zero,
            new(units * Move.UnitWidth - 9, BlockH - 8), "", 24, mm.IsimColorPas, TextAlign.Center, true);
        move.ChrdName = lab.GetComponent<Label>();
        move.ChrdName!.Bold = true;
        move.UpdateAkorName();
        move.Resize();
        move.Pasif();
        return move;
    }
}
