/*
 * Creates the object tree of the chord dictionary in code and wires its parts into one KVChordDB,
 * which Build returns. Build makes that controller first, because BuildWheels and BuildChart
 * append to its lists as they create the objects. Those lists are filled in index order, so entry
 * i of the strings, string lines and marks belongs to the same string, and changing a loop's order
 * changes what an index means. Each wheel is a column of item boxes that scrolls past a trigger
 * box standing still at its middle. The page ends up inactive and is shown and hidden through
 * ChordDictionaryPage.
 */
using System.Numerics;
using Chordlume.Prefs;
using Chordlume.Runtime;
using Chordlume.Sound;
using Chordlume.Ui;

namespace Chordlume.Core;

/// <summary>
/// Builds the chord dictionary: a page of its own over the app with the root, type and variation wheels, the chord
/// chart and a play button, and the top bar's button that opens it.
/// </summary>
public static class ChordDictionaryScreen
{
    public const int CanvasOrder = 25;
    /// <summary>
    /// Shared by the wheels' fixed trigger boxes and the items' boxes; the two sides have to stay
    /// on the same layer to meet.
    /// </summary>
    public const int TriggerLayer = 2;
    /// <summary>
    /// The grid is five string gaps wide and Rows fret gaps high: 5 × 64 = 320 by 5 × 66 = 330.
    /// </summary>
    public const float StringGap = 64, FretGap = 66, Rows = 5;
    /// <summary>
    /// Height of a wheel's window. Half of it, 210, is the line on which the trigger, the band and
    /// the first item are centred.
    /// </summary>
    private const float WheelView = 420;

    private static readonly Vector2 TopLeft = new(0, 0), Center = new(0.5f, 0.5f);
    private static readonly Rgba Dot = new(255, 170, 40), Ink = new(24, 22, 20), Wire = new(196, 200, 208), FretLine = new(110, 114, 124);

    /// <summary>The type wheel's extensions in the order shown, with "{" and "}" for the sharp and the flat.</summary>
    public static readonly string[] Extensions =
    [
        "M", "m", "7", "m7", "maj7", "sus2", "sus4", "7sus4", "dim", "dim7", "aug", "6", "m6",
        "9", "m9", "add9", "maj9", "11", "13", "m7}5", "7}9", "7{9", "mmaj7", "5",
    ];

    public static KVChordDB Build(Scene scene, MenuManager menu)
    {
        var db = scene.Create("KVChordDB").AddComponent<KVChordDB>();
        db.UseSoundBank(SoundContent.Sounds);
        var players = scene.Create("KVChordDB.Players", db.Transform);
        // Every string gets one source in each list, so the same index in Players1 and Players2
        // stands for the same string.
        for (var i = 0; i < KVChordDB.MAX_NUM_STRINGS; i++)
        {
            db.Players1.Add(scene.Create($"Players1.{i}", players.Transform).AddComponent<AudioSource>());
            db.Players2.Add(scene.Create($"Players2.{i}", players.Transform).AddComponent<AudioSource>());
        }

        var canvas = scene.Create("DictionaryCanvas");
        canvas.AddComponent<Canvas>().SortOrder = CanvasOrder;
        var page = scene.Create("ChordDictionary", canvas.Transform);
        page.AddComponent<UiRect>();
        page.AddComponent<FullScreenRect>();
        UiKit.Panel_(page, new Rgba(16, 17, 21, 255), SpriteShape.Rect);
        // The controller sits on the canvas and not on the page, so it stays active while the page
        // it switches is inactive.
        var controller = canvas.AddComponent<ChordDictionaryPage>();
        controller.Page = page;

        // A fixed 1280 × 720 area hung from the top middle of the page. Everything below is placed
        // relative to it, so the offsets hold whatever the size of the screen.
        var body = UiKit.Rect(scene, "ChordDictionary.Body", page.Transform, new(0.5f, 0), new(0.5f, 0), Vector2.Zero, new(1280, 720));
        body.GetComponent<UiRect>()!.BlocksTouches = false;
        var b = body.Transform;
        UiKit.LabelObject(scene, "ChordDictionary.Title", b, TopLeft, TopLeft, new(28, 18), new(500, 44), "CHORDDICTIONARY", 32,
            UiKit.Text, TextAlign.Left).Localized("CHORDDICTIONARY").GetComponent<Label>()!.Bold = true;
        UiKit.LabelObject(scene, "ChordDictionary.Hint", b, TopLeft, TopLeft, new(28, 58), new(640, 40),
            "DICTHINT", 16, UiKit.TextDim,
            TextAlign.Left).Localized("DICTHINT").GetComponent<Label>()!.Wrap = true;
        UiKit.ButtonObject(scene, "CloseDictionary", b, new(1, 0), new(1, 0), new(-20, 18), new(130, 44), "CLOSE", controller.Close).Localized("CLOSE");

        BuildWheels(scene, b, db);
        BuildChart(scene, b, db);
        // The variation line is written by code; once shown it follows the language.
        if (scene.FindComponent<KVLocalization>() is { } localization)
            localization.OnLanguageChange += _ => { if (db.tmVariation is { Text.Length: > 0 }) db.UpdateChart(db.GetChordParent()); };
        // Comes after all the building, so IsOpen is false until the top bar's button calls Open.
        page.SetActive(false);

        // The opening button copies the anchor, pivot and size of the "LayoutssActive" button and
        // stands 130 to its left, so both objects must exist before Build runs. If either is
        // missing, only a warning is logged; the dictionary is still built and returned, but
        // without a button to open it.
        var bar = scene.Find("TopBar");
        var layout = scene.Find("LayoutssActive")?.GetComponent<UiRect>();
        if (bar != null && layout != null)
            UiKit.ButtonObject(scene, "OpenDictionary", bar.Transform, layout.Anchor, layout.Pivot, layout.Offset - new Vector2(130, 0),
                layout.Size, "DICTIONARY", controller.Open).Localized("DICTIONARY");
        else Log.Warn("chord dictionary: no top bar to put its button on");
        return db;
    }

    private static void BuildWheels(Scene scene, Transform parent, KVChordDB db)
    {
        var card = UiKit.PanelObject(scene, "DictWheels", parent, TopLeft, TopLeft, new(28, 100), new(640, 580),
            new Rgba(28, 30, 36, 255), 0.04f);
        var c = card.Transform;
        string[] titleKeys = ["ROOT", "CHORDTYPE", "VARIATION"];
        // Left edges and widths of the three columns in the 640 wide card. They leave 16 between
        // columns and 20 at the sides: 20 + 200 + 16 = 236, 236 + 230 + 16 = 482, and 482 + 138 =
        // 620.
        float[] xs = [20, 236, 482], ws = [200, 230, 138];
        for (var i = 0; i < 3; i++)
            UiKit.LabelObject(scene, $"DictWheels.Title{i}", c, TopLeft, TopLeft, new(xs[i], 10), new(ws[i], 34), titleKeys[i], 19, UiKit.TextDim).Localized(titleKeys[i]);

        var roots = ChordNames.Roots;
        Wheel(scene, c, "DictRoot", new(xs[0], 50), ws[0], "Ntrig", roots.Count, (go, i, label) =>
        {
            var r = roots[i];
            var ns = go.AddComponent<KVChordDBNoteSelect>();
            ns.Note = r.Nname;
            ns.Acc = r.NAcc;
            ns.AltNote = r.Nname_Alt;
            ns.AltAcc = r.NAcc_Alt;
            ns.tmChordName = label;
            // Wheel hands over an empty label, so the name is set last, once the note, its
            // alternative and the label are in place.
            ns.SetNoteName(eNoteType.CDE);
            db.ChordNoteNames.Add(ns);
        });
        Wheel(scene, c, "DictType", new(xs[1], 50), ws[1], "NExt", Extensions.Length, (go, i, label) =>
        {
            var es = go.AddComponent<KVChordDBExtSelect>();
            es.Ext = Extensions[i];
            es.Caption = label;
            // Only the caption of "M" becomes a word, which then follows the language; Ext keeps
            // "M". The other captions are the extension strings themselves.
            label.Text = Extensions[i] == "M" ? "major" : Extensions[i];
            if (Extensions[i] == "M") label.GameObject.Localized("MAJOR");
        });
        // Items are made for the largest number of variations, whatever the chord. Var counts from
        // 1 while VariantArray counts from 0, so VariantArray[0] holds variation 1. The controller
        // keeps this wheel and its scroll area as well as the items.
        var varWheel = Wheel(scene, c, "DictVar", new(xs[2], 50), ws[2], "NVar", KVChordDB.MaxVariations, (go, i, label) =>
        {
            var vs = go.AddComponent<KVChordDBVarSelect>();
            vs.Var = i + 1;
            vs.Caption = label;
            label.Text = (i + 1).ToString();
            db.VariantArray.Add(go);
        });
        db.VariantWheel = varWheel;
        db.VariantScroll = varWheel.Scroll;
    }

    /// <summary>
    /// Builds one wheel at a position within the parent and calls item once per index, in ascending
    /// order, when that item's label and box exist. The callback adds what is particular to the
    /// wheel, and may append to a list and rely on the order.
    /// </summary>
    private static PickerWheel Wheel(Scene scene, Transform parent, string name, Vector2 at, float width, string tag, int count,
        Action<GameObject, int, Label> item)
    {
        const float h = PickerWheel.ItemHeight;
        var frame = UiKit.PanelObject(scene, name, parent, TopLeft, TopLeft, at, new(width, WheelView), new Rgba(20, 21, 26, 255), 0.05f);
        var scroll = frame.AddComponent<ScrollArea>();
        scroll.Vertical = true;
        scroll.Inertia = 0.3f;
        var band = UiKit.PanelObject(scene, name + ".Band", frame.Transform, TopLeft, TopLeft, new(6, WheelView / 2 - h / 2),
            new(width - 12, h), new Rgba(255, 170, 40, 40), 0.25f);
        band.GetComponent<UiRect>()!.BlocksTouches = false;
        var content = UiKit.Rect(scene, name + ".Content", frame.Transform, TopLeft, TopLeft, Vector2.Zero, new(width, 10));
        content.GetComponent<UiRect>()!.BlocksTouches = false;
        scroll.Content = content.Transform;

        // A child of the frame and not of the scrolled content, so it stays at the middle of the
        // window while the items move past. The tag differs from wheel to wheel.
        var trig = scene.Create(name + "." + tag, frame.Transform);
        trig.Tag = tag;
        trig.Transform.LocalPosition = new Vector3(width / 2, WheelView / 2, 0);
        var tb = trig.AddComponent<TriggerBox>();
        tb.Layer = TriggerLayer;
        tb.Size = new Vector3(20, 8, 1);

        for (var i = 0; i < count; i++)
        {
            // With the content unscrolled, item 0 is centred on the window's middle line and item
            // i lies i × h below it, so scrolling by one item height brings the next item to the
            // trigger.
            var go = UiKit.Rect(scene, $"{name}.Item{i}", content.Transform, TopLeft, TopLeft, new(0, WheelView / 2 - h / 2 + i * h), new(width, h));
            go.GetComponent<UiRect>()!.BlocksTouches = false;
            var label = UiKit.AddLabel(go, "", 30, KVChordDBWheelItem.Unselected, TextAlign.Center, music: true);
            label.Bold = true;
            var box = go.AddComponent<TriggerBox>();
            box.Layer = TriggerLayer;
            box.Center = new Vector3(width / 2, h / 2, 0);
            // Slightly shorter than the item, which leaves a gap of 2% of its height between
            // neighbouring boxes.
            box.Size = new Vector3(width * 0.8f, h * 0.98f, 1);
            item(go, i, label);
        }
        var wheel = frame.AddComponent<PickerWheel>();
        wheel.Scroll = scroll;
        wheel.SetCount(count, WheelView);

        // Two buttons with a gap of 8 share the wheel's width. For a width of 200 each is 96 wide
        // and the second starts at 104.
        var half = width / 2 - 4;
        UiKit.ButtonObject(scene, name + ".Prev", parent, TopLeft, TopLeft, new(at.X, at.Y + WheelView + 12), new(half, 44), "▲", () => wheel.Step(-1));
        UiKit.ButtonObject(scene, name + ".Next", parent, TopLeft, TopLeft, new(at.X + width / 2 + 4, at.Y + WheelView + 12), new(half, 44),
            "▼", () => wheel.Step(1));
        return wheel;
    }

    private static void BuildChart(Scene scene, Transform parent, KVChordDB db)
    {
        var card = UiKit.PanelObject(scene, "DictChart", parent, TopLeft, TopLeft, new(696, 100), new(556, 580), new Rgba(28, 30, 36, 255), 0.04f);
        var c = card.Transform;
        var name = UiKit.LabelObject(scene, "DictChart.Name", c, new(0.5f, 0), new(0.5f, 0), new(0, 6), new(520, 72), "", 56,
            UiKit.Text, TextAlign.Center, music: true);
        db.tmChordName = name.GetComponent<Label>();
        db.tmChordName!.Bold = true;
        db.tmVariation = UiKit.LabelObject(scene, "DictChart.Variation", c, new(0.5f, 0), new(0.5f, 0), new(0, 72), new(400, 26), "", 17,
            UiKit.TextDim).GetComponent<Label>();

        const float gridW = StringGap * 5, gridH = FretGap * Rows;
        // Centred across the 556 wide card: (556 − 320) / 2 = 118 on either side.
        var grid = UiKit.Rect(scene, "DictChart.Grid", c, TopLeft, TopLeft, new((556 - gridW) / 2, 150), new(gridW, gridH));
        grid.GetComponent<UiRect>()!.BlocksTouches = false;
        var g = grid.Transform;

        // Starts 1.5 to the left and is 3 wider than the grid, so that it covers the full
        // thickness of the outer strings. This top line is not put in db.Frets.
        Line(scene, g, "DictChart.Top", new(-1.5f, -1), new(gridW + 3, 3), FretLine);
        for (var k = 1; k <= Rows; k++)
            db.Frets.Add(Line(scene, g, $"DictChart.Fret{k}", new(-1.5f, k * FretGap - 1), new(gridW + 3, 3), FretLine));
        // Inserted at the front, so that Frets[0] is the nut and Frets[k] the line below row k.
        db.Frets.Insert(0, Line(scene, g, "DictChart.Nut", new(-3, -8), new(gridW + 6, 10), new Rgba(236, 232, 220)));

        for (var i = 0; i < KVChordDB.MAX_NUM_STRINGS; i++)
        {
            var x = i * StringGap;
            var line = Line(scene, g, $"DictChart.String{i}", new(x, 0), new(3, gridH), Wire).GetComponent<UiRect>()!;
            // Line places by the top left corner; moving the pivot to the middle centres the
            // string on x, in line with its finger positions and its mark.
            line.Pivot = new Vector2(0.5f, 0);
            db.StringLines.Add(line);
            var s = scene.Create($"DictChart.String{i}.Pos", g).AddComponent<KVChordDBString>();
            for (var n = 0; n < Rows; n++)
            {
                var p = scene.Create($"DictChart.String{i}.Pos{n}", s.Transform);
                // The middle of a row, where a finger goes: 33 for the first row and 297 for the
                // fifth.
                p.Transform.LocalPosition = new Vector3(x, (n + 0.5f) * FretGap, 0);
                s.FingerPos.Add(p.Transform);
            }
            db.Strings.Add(s);

            // Centred 34 above the grid and 36 high, the mark ends at −16 and so clears the nut,
            // whose top is at −8.
            var mark = UiKit.LabelObject(scene, $"DictChart.Mark{i}", g, TopLeft, Center, new(x, -34), new(40, 36), "", 28, UiKit.TextDim,
                TextAlign.Center);
            var fc = mark.AddComponent<KVChordDBFretCode>();
            fc.tmFretCode = mark.GetComponent<Label>();
            db.FretCodes.Add(fc);
        }

        // Two places for the starting fret's number, each 46 outside the grid and level with the
        // first row. The one named Right is on the left of the grid, at −46, and the one named
        // Left is at 320 + 46 = 366. The number starts at the former.
        var right = scene.Create("DictChart.FretStartRight", g);
        right.Transform.LocalPosition = new Vector3(-46, FretGap / 2, 0);
        var left = scene.Create("DictChart.FretStartLeft", g);
        left.Transform.LocalPosition = new Vector3(gridW + 46, FretGap / 2, 0);
        db.fretStart_Right = right.Transform;
        db.fretStart_Left = left.Transform;
        var start = UiKit.LabelObject(scene, "DictChart.FretStart", g, TopLeft, Center, new(-46, FretGap / 2), new(60, 40), "", 30,
            UiKit.Text, TextAlign.Center);
        db.sFretStart = start.GetComponent<Label>();
        db.sFretStart!.Bold = true;

        for (var k = 0; k < 2; k++)
        {
            var bar = UiKit.Rect(scene, $"DictChart.Barre{k}", g, TopLeft, Center, Vector2.Zero, new(2, 2));
            bar.GetComponent<UiRect>()!.BlocksTouches = false;
            var barre = bar.AddComponent<KVChordDBBarre>();
            barre.trStart = scene.Create($"DictChart.Barre{k}.Start", bar.Transform).Transform;
            barre.trEnd = scene.Create($"DictChart.Barre{k}.End", bar.Transform).Transform;
            // The pivot is at the middle of the left edge, so a change of width extends the bar to
            // the right and leaves its start in place.
            var shape = UiKit.PanelObject(scene, $"DictChart.Barre{k}.Body", bar.Transform, Center, new(0, 0.5f), Vector2.Zero,
                new(100, 42), Dot, 0.5f);
            shape.GetComponent<UiRect>()!.BlocksTouches = false;
            barre.sBody = shape.GetComponent<UiRect>();
            barre.barreLen = StringGap;
            barre.barreFix = 46;
            var label = UiKit.LabelObject(scene, $"DictChart.Barre{k}.Finger", bar.Transform, Center, Center, Vector2.Zero, new(40, 40), "",
                24, Ink);
            barre.tmBarreFinger = label.GetComponent<Label>();
            barre.tmBarreFinger!.Bold = true;
            // Copies the list as it is now, so this loop has to come after the one that fills
            // db.Strings.
            barre.Strings.AddRange(db.Strings);
            db.Barreler.Add(barre);
            bar.SetActive(false);
        }

        // Fingers are numbered from 1, so finger f is db.Fingers[f − 1]. The dots start hidden,
        // like the barres.
        for (var f = 1; f <= 4; f++)
        {
            var dot = UiKit.Rect(scene, $"DictChart.Finger{f}", g, TopLeft, Center, Vector2.Zero, new(46, 46));
            dot.GetComponent<UiRect>()!.BlocksTouches = false;
            UiKit.Panel_(dot, Dot, SpriteShape.Circle);
            var fd = dot.AddComponent<KVChordDBFinger>();
            fd.tmFinderID = UiKit.AddLabel(dot, f.ToString(), 24, Ink);
            fd.tmFinderID.Bold = true;
            db.Fingers.Add(fd);
            dot.SetActive(false);
        }

        // Placed 40 below the grid: 150 + 330 + 40 = 520, and with its height of 54 it ends at
        // 574, just inside the 580 high card. More rows or a larger FretGap would push it out.
        UiKit.ButtonObject(scene, "PlayChord", c, new(0.5f, 0), new(0.5f, 0), new(0, 150 + gridH + 40), new(220, 54), "PLAYCHORD",
            db.PlaySelectedChord, UiKit.Accent, 22).Localized("PLAYCHORD").GetComponentInChildren<Label>()!.Color = new Rgba(20, 20, 20);
    }

    /// <summary>
    /// A square-cornered bar placed by its top left corner that lets touches through. It is
    /// returned so that the caller can store it or change its pivot.
    /// </summary>
    private static GameObject Line(Scene scene, Transform parent, string name, Vector2 at, Vector2 size, Rgba color)
    {
        var go = UiKit.PanelObject(scene, name, parent, TopLeft, TopLeft, at, size, color, 0);
        go.GetComponent<UiRect>()!.BlocksTouches = false;
        return go;
    }
}
