using System.Numerics;
using Chordlume.Core;
using Chordlume.Prefs;
using Chordlume.Runtime;
using Chordlume.Timeline;
using Chordlume.Ui;

namespace Chordlume.Rhythm;

/// <summary>
/// Builds the pattern row that rides in the timeline's content (eight strum slots and eight picking
/// slots, one timeline unit apart), the two editor panels with a button per pattern, and the guide.
/// </summary>
public static class PatternRow
{
    public const int Slots = 8;
    public const string StrumTag = "Str", PickTag = "Arp";
    /// <summary>Trigger volumes of the timeline meet on this layer.</summary>
    public const int TriggerLayer = 1;

    // Where each slot's volume lies along x, in units from the slot's eighth. A stroke starts just after
    // the eighth's line, so a chord that changes on that line is the chord struck; a pick plucks as the
    // playhead leaves its volume, just after the line, and lifts the previous fingers ahead of it.
    public const float StrumFrom = 0.02f, StrumTo = 0.42f;
    public const float PickFrom = -0.4f, PickTo = 0.1f;

    /// <summary>Canvas units of the slot volumes across the strip, covering the content's height.</summary>
    private const float VolumeHeight = 120f, VolumeCentreY = 38f, VolumeDepth = 10f;

    public static void Build(Scene scene, Transform parent, MenuManager menu)
    {
        BuildRow(scene, menu);
        BuildEditors(scene, parent, menu);
        BuildGuide(scene, parent, menu);
    }

    private static void BuildRow(Scene scene, MenuManager menu)
    {
        if (menu.Content == null) Log.Warn("pattern row: the timeline has no content to ride in; the row stays put");
        var row = UiKit.Rect(scene, "StArPar", menu.Content ?? scene.Create("StArParHolder").Transform,
            Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(Slots * Move.UnitWidth, 10));
        row.GetComponent<UiRect>()!.BlocksTouches = false;
        menu.StArPar = row.Transform;
        menu.Strum = scene.Create("Strum", row.Transform);
        menu.Arpejs = scene.Create("Arpejs", row.Transform);
        menu.StrYon.Clear();
        menu.ArpYon.Clear();
        for (var i = 0; i < Slots; i++)
        {
            var s = Slot(scene, menu.Strum.Transform, $"StrumYon{i}", StrumTag, i, StrumFrom, StrumTo);
            var strum = s.AddComponent<StrumYon>();
            strum.Sira = i;
            menu.StrYon.Add(strum);

            var a = Slot(scene, menu.Arpejs.Transform, $"Arpej{i}", PickTag, i, PickFrom, PickTo);
            var pick = a.AddComponent<ArpejYon>();
            pick.Sira = i;
            menu.ArpYon.Add(pick);
        }
        menu.Arpejs.SetActive(false);
        var end = PlaybackTrigger.Add(scene, row.Transform, "RhytZipla", RowEndFrom, RowEndTo).AddComponent<RhytZipla>();
        end.Pattern = row.Transform;
        // A preview ends at the row's end, with chords on the strip or not; the playhead enters the next
        // measure facing its first, down, stroke.
        end.GameObject.AddComponent<Durdur>();
        end.GameObject.AddComponent<Dondur>().isAsagi = true;
        end.Transform.LocalPosition = new Vector3(Slots * Move.UnitWidth, 0, 0);
        menu.RowEnd = end.Transform;
    }

    // The row's end lies just before the next measure's first line, ahead of that measure's first stroke.
    private const float RowEndFrom = -0.15f, RowEndTo = -0.03f;

    private static GameObject Slot(Scene scene, Transform row, string name, string tag, int index, float from, float to)
    {
        var go = scene.Create(name, row);
        go.Tag = tag;
        go.Transform.LocalPosition = new Vector3(index * Move.UnitWidth, 0, 0);
        var box = go.AddComponent<TriggerBox>();
        box.Layer = TriggerLayer;
        box.Center = new Vector3((from + to) / 2 * Move.UnitWidth, VolumeCentreY, 0);
        box.Size = new Vector3((to - from) * Move.UnitWidth, VolumeHeight, VolumeDepth);
        return go;
    }

    /// <summary>In 3/4 a measure is six eighths: the last two slots of each row are hidden.</summary>
    public static void SetMeasure(MenuManager menu, bool fourFour)
    {
        for (var i = 6; i < Slots; i++)
        {
            if (i < menu.StrYon.Count) menu.StrYon[i].GameObject.SetActive(fourFour);
            if (i < menu.ArpYon.Count) menu.ArpYon[i].GameObject.SetActive(fourFour);
        }
        if (menu.ArpYon.Count > 5) menu.ArpYon[5].Tr = !fourFour;
        if (menu.RowEnd != null)
            menu.RowEnd.LocalPosition = menu.RowEnd.LocalPosition with { X = (fourFour ? 8 : 6) * Move.UnitWidth };
        // The pattern button in use applies its pattern again and records its index for the new mode. As a
        // load: the switch changes no playback (it is in the editor, and a song being loaded sets it too).
        var current = Settings.inst is { StrArp: not 0 } ? menu.TmpArp : menu.TmpStr;
        current?.ActiveCall(true);
    }

    /// <summary>The row and the editor panel of one kind are shown, those of the other hidden.</summary>
    public static void ShowKind(MenuManager menu, bool picking)
    {
        menu.Strum?.SetActive(!picking);
        menu.Arpejs?.SetActive(picking);
        menu.Se?.Stru?.SetActive(!picking);
        menu.Se?.Arpu?.SetActive(picking);
    }

    /// <summary>A tap on a chord block ends choosing in the editors, so rhythm blocks switch patterns again.</summary>
    public static void LeaveEditMode(MenuManager menu)
    {
        if (menu.Se != null) menu.Se.isEdit = false;
        if (menu.Ae != null) menu.Ae.isEdit = false;
    }

    // ---- editors ---------------------------------------------------------------------------------------

    private const float ButW = 250, ButH = 42, ButGap = 4, TitleH = 34, Pad = 8;
    private const float EditorsAway = -2000;

    /// <summary>Keys of the editors' pattern names, in the order of the pattern table (they name the rhythm blocks).</summary>
    private static readonly string[] StrumEditorKeys =
        ["STRUMWHOLE", "STRUMEIGHTHS", "STRUMFAITHFUL", "STRUMCHUCK", "STRUMDOTTED", "STRUMEIGHTHS34", "STRUMWALTZ", "STRUMWALTZCHUCK"];
    private static readonly string[] PickEditorKeys =
        ["PICKPINCH", "PICKPIMA", "PICKPIMIAIMI", "PICKROLL", "PICKPINCH34", "PICKPIMAMI", "PICKPIMIAI", "PICKWALTZ"];

    private static void BuildEditors(Scene scene, Transform parent, MenuManager menu)
    {
        // The editors' lists hold every pattern by index; the play screen shows its own buttons, so the
        // lists stay off the screen.
        var holder = UiKit.Rect(scene, "PatternEditors", parent, new(0, 0), new(0, 0), new(EditorsAway, 76),
            new(ButW + 2 * Pad, TitleH + Slots * (ButH + ButGap) + Pad));
        holder.GetComponent<UiRect>()!.BlocksTouches = false;
        string[] titleKeys = ["STRUMPATTERNS", "PICKINGPATTERNS"];
        var stru = Panel(scene, holder.Transform, "Stru", titleKeys[0]);
        var arpu = Panel(scene, holder.Transform, "Arpu", titleKeys[1]);

        var se = holder.AddComponent<StrumEngine>();
        var ae = holder.AddComponent<ArpejEngine>();
        se.Stru = ae.Stru = stru;
        se.Arpu = ae.Arpu = arpu;
        menu.Se = se;
        menu.Ae = ae;

        for (var i = 0; i < PatternTable.Strums.Count; i++)
        {
            var p = PatternTable.Strums[i];
            var (go, name, glyphs, akt, pas) = PatternButton(scene, stru.Transform, $"ButStrEditor{i}", i, menu);
            var b = go.AddComponent<ButStrEditor>();
            b.Strokes = p.Strokes;
            b.Isim = name;
            b.Oks = glyphs;
            b.AktBut = akt;
            b.PasBut = pas;
            name.Text = p.Name;
            if (i < StrumEditorKeys.Length) name.GameObject.Localized(StrumEditorKeys[i]);
            go.GetComponent<Button>()!.OnClick = b.Butactive;
            se.StrSec.Add(b);
        }
        for (var i = 0; i < PatternTable.Picks.Count; i++)
        {
            var p = PatternTable.Picks[i];
            var (go, name, glyphs, akt, pas) = PatternButton(scene, arpu.Transform, $"ButArpEditor{i}", i, menu);
            var b = go.AddComponent<ButArpEditor>();
            b.FingE = p.Fingers;
            b.Isim = name;
            b.Pim = glyphs;
            b.AktBut = akt;
            b.PasBut = pas;
            name.Text = p.Name;
            if (i < PickEditorKeys.Length) name.GameObject.Localized(PickEditorKeys[i]);
            go.GetComponent<Button>()!.OnClick = b.Butactive;
            ae.ArpSec.Add(b);
        }
        holder.AddComponent<PatternRowStart>();
    }

    private static GameObject Panel(Scene scene, Transform holder, string name, string title)
    {
        var panel = UiKit.PanelObject(scene, name, holder, new(0, 0), new(0, 0), Vector2.Zero,
            new(ButW + 2 * Pad, TitleH + Slots * (ButH + ButGap) + Pad), UiKit.Panel, 0.05f);
        panel.GetComponent<UiRect>()!.BlocksTouches = false;
        UiKit.LabelObject(scene, name + ".Title", panel.Transform, new(0, 0), new(0, 0), new(Pad + 4, 4),
            new(ButW, TitleH - 6), title, 18, UiKit.TextDim, TextAlign.Left).Localized(title);
        return panel;
    }

    private static (GameObject, Label, Label, GameObject, GameObject) PatternButton(Scene scene, Transform panel,
        string name, int index, MenuManager menu)
    {
        var go = UiKit.Rect(scene, name, panel, new(0, 0), new(0, 0), new(Pad, TitleH + index * (ButH + ButGap)),
            new(ButW, ButH));
        go.AddComponent<Button>();
        var akt = Look(scene, go.Transform, "AktBut", menu.ButColorAkt);
        var pas = Look(scene, go.Transform, "PasBut", UiKit.PanelLight);
        akt.SetActive(false);
        var isim = UiKit.LabelObject(scene, name + ".Isim", go.Transform, new(0, 0.5f), new(0, 0.5f), new(10, 0),
            new(ButW * 0.5f - 10, ButH - 6), "", 15, UiKit.Text, TextAlign.Left).GetComponent<Label>()!;
        var oks = UiKit.LabelObject(scene, name + ".Oks", go.Transform, new(1, 0.5f), new(1, 0.5f), new(-8, 0),
            new(ButW * 0.5f - 8, ButH - 6), "", 24, UiKit.Accent, TextAlign.Right, music: true).GetComponent<Label>()!;
        return (go, isim, oks, akt, pas);
    }

    private static GameObject Look(Scene scene, Transform button, string name, Rgba color)
    {
        var go = UiKit.PanelObject(scene, name, button, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(ButW, ButH), color, 0.3f);
        go.GetComponent<UiRect>()!.BlocksTouches = false;
        return go;
    }

    // ---- guide -------------------------------------------------------------------------------------------

    private static void BuildGuide(Scene scene, Transform parent, MenuManager menu)
    {
        // Above the timeline strip (110 units tall at the bottom of the screen); it opens only with the guide.
        var panel = UiKit.PanelObject(scene, "StrOkPar", parent, new(0.5f, 1), new(0.5f, 1), new(0, -118),
            new(420, 54), UiKit.Panel, 0.3f);
        panel.GetComponent<UiRect>()!.BlocksTouches = false;
        var label = UiKit.LabelObject(scene, "Guide", panel.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero,
            new(404, 46), "", 32, UiKit.Text, TextAlign.Center, music: true).GetComponent<Label>()!;
        label.RichText = true;
        menu.StrOkPar = panel;
        menu.Guide = label;
        panel.SetActive(false);
    }
}
