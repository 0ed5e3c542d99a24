/*
 * Builds the panel's widgets once in Awake, and from then on only moves, relabels, shows or hides
 * them. AssignNote is the way in: it checks the ID, keeps it in _shown, passes a chord's table row
 * to DrawChord or a rest's index to DrawRest, and ends with ShowName. The two draw methods share
 * one set of widgets, so each must set or clear what the other left behind. Build has to run
 * before the first AssignNote, because drawing uses Fret and Barr without a null check. A change
 * of naming scheme rewrites the name alone.
 */
using System.Numerics;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Core;

/// <summary>
/// The notation panel of the guitar-and-notation layout: the chord on the guitar as notes on a treble staff
/// and as a chord chart, with its name above. Every widget keeps the chord sheet's own local units; one
/// scale factor, <see cref="Scale"/>, turns them into canvas units.
/// </summary>
public sealed class NotaDef : Component
{
    public static NotaDef? inst;

    /// <summary>Canvas units per local unit of the sheet.</summary>
    public const float Scale = 120f;
    /// <summary>Canvas font units per font unit of the sheet.</summary>
    public const float FontScale = 11f;
    /// <summary>Widgets pushed back along z this far or more are out of view.</summary>
    public const float ViewDepth = 1f;

    /// <summary>
    /// Filled from the highest staff note down: index 0 takes the last entry of the row's staff
    /// list.
    /// </summary>
    public readonly Score[] Not = new Score[6];
    public readonly Ekciz[] Ciz = new Ekciz[4];
    /// <summary>
    /// Index k is the dot of finger k + 1, so a finger has one dot at most.
    /// </summary>
    public readonly ChartFing[] Fing = new ChartFing[4];
    /// <summary>
    /// Index k belongs to string k + 1, the reverse of a row's Frets, which start at string 6.
    /// </summary>
    public readonly ChartBos[] Bos = new ChartBos[6];
    public ChartPerd? Fret;
    public Barre? Barr;
    public Label? Sus;
    /// <summary>The chord's name, in the music font.</summary>
    public Label? Isim;

    /// <summary>Font size of the rest glyph in the sheet's font units.</summary>
    public float SusSize { get; private set; }
    public bool SusShown => Sus != null && Sus.GameObject.ActiveSelf;

    // Ports at which the ledger lines stand: three below the staff from the lowest up, one above.
    private static readonly int[] LedgerPorts = { 1, 3, 5, 17 };
    /// <summary>
    /// Neighbouring lines are two ports apart, with the odd port numbers on lines and the even ones
    /// in the spaces between.
    /// </summary>
    private static readonly int[] StaffLinePorts = { 7, 9, 11, 13, 15 };

    /// <summary>
    /// Indexed by ID minus ChordTable.FirstRest, so the order must follow the rest IDs, and each
    /// rest in the table needs an entry here.
    /// </summary>
    private static readonly (string Glyph, float Size, float Y)[] Rests =
    {
        (";", 6.74f, 0f), ("<", 4.75f, 0.06f), ("?", 4.75f, 0.06f),
        (">", 4.75f, 0.131f), ("«", 4.75f, 0.131f), ("¬", 4.75f, 0.131f),
    };

    /// <summary>Rows of frets the chart draws: enough for the highest dot of any chord.</summary>
    public static readonly int ChartRows = Math.Max(4, ChordTable.Rows.Max(MaxRow));

    private static readonly Rgba Ink = new(28, 28, 32);
    private static readonly Rgba Line = new(60, 60, 66);
    private static readonly Rgba MarkInk = new(90, 90, 98);

    /// <summary>
    /// Keeps the warning about too many staff notes to one per panel instance.
    /// </summary>
    private bool _warnedCrowded;

    protected override void Awake()
    {
        // Building comes first because AssignNote draws into the widgets at once; without an
        // Engine, chord 0 is shown.
        inst = this;
        Build();
        AssignNote(Engine.inst?.But ?? 0);
    }

    protected override void Start() => MenuManager.inst?.OnNoteNamesChange.Add(OnNames);

    protected override void OnDestroy()
    {
        MenuManager.inst?.OnNoteNamesChange.Remove(OnNames);
        // Cleared only while it still points here, so that destroying an old panel does not
        // unregister a newer one.
        if (inst == this) inst = null;
    }

    /// <summary>
    /// Last ID accepted by AssignNote, kept so that a scheme change can rename it without
    /// redrawing; a refused ID leaves it alone.
    /// </summary>
    private int _shown;

    private void OnNames(eNoteType scheme) => ShowName(_shown, scheme);

    /// <summary>Draws chord ID 0–101; any other ID only takes the rest glyph away.</summary>
    public void AssignNote(int ID)
    {
        // Runs before the range check, so a refused ID hides the glyph too. DrawRest brings it
        // back through NotaWidget.Put, which activates anything at depth 0.
        if (Sus != null) Sus.GameObject.SetActive(false);
        if (ID < 0 || ID >= ChordTable.Count)
        {
            Log.Warn($"AssignNote: no chord or rest with ID {ID}; the notation is left as it was");
            return;
        }
        _shown = ID;
        if (ID < ChordTable.ChordCount) DrawChord(ChordTable.Rows[ID]);
        else DrawRest(ID - ChordTable.FirstRest);
        ShowName(ID, MenuManager.inst?.NoteType ?? eNoteType.CDE);
    }

    /// <summary>
    /// A rest clears the name instead of leaving the previous chord's name above it.
    /// </summary>
    private void ShowName(int id, eNoteType scheme)
    {
        if (Isim == null || id < 0 || id >= ChordTable.Count) return;
        Isim.Text = ChordTable.IsRest(id) ? "" : ChordTable.All[id].GetDisplayNoteName(scheme);
    }

    private void DrawChord(ChordChartRow row)
    {
        var staff = row.Staff;
        if (staff.Count > Not.Length && !_warnedCrowded)
        {
            _warnedCrowded = true;
            Log.Warn($"Chord {row.Id} has {staff.Count} staff notes; the staff shows the highest {Not.Length}");
        }
        // Walks the list from its end, and spare heads are hidden. With 8 notes and 6 heads, k = 0
        // takes entry 7 and k = 5 takes entry 2, so entries 0 and 1 are not drawn.
        for (var k = 0; k < Not.Length; k++)
        {
            var i = staff.Count - 1 - k;
            if (i >= 0) Not[k].Assign(staff[i].Port, (int)staff[i].Accidental, staff[i].HeadShifted, staff[i].AccidentalShifted);
            else Not[k].Hide();
        }

        // With no staff notes these extremes fail each test below, so no ledger line shows. A
        // lowest note on port 4 needs only the line at port 5; one on port 2 needs those at 3 and
        // 5.
        var low = staff.Count > 0 ? staff.Min(n => n.Port) : int.MaxValue;
        var high = staff.Count > 0 ? staff.Max(n => n.Port) : int.MinValue;
        Ledger(0, low <= 1);
        Ledger(1, low <= 3);
        Ledger(2, low <= 5);
        Ledger(3, high >= 17);

        var placed = new bool[Fing.Length];
        var barre = row.BarreSpan > 0;
        var f = 0;
        // Fingers lists fretted strings only, so f moves on only past a string that is neither "x"
        // nor "0". Frets x 3 2 0 1 0 with fingers 3 2 1 put finger 3 on string 5, finger 2 on
        // string 4 and finger 1 on string 2. The finger is consumed before the checks below, so a
        // skipped one does not shift the rest.
        for (var s = 0; s < 6 && s < row.Frets.Count; s++)
        {
            var text = row.Frets[s];
            if (text is "x" or "0" || f >= row.Fingers.Count) continue;
            var finger = row.Fingers[f++];
            // Under a barre finger 1 lies across the strings; the bar stands for it.
            if (barre && finger == 1) continue;
            // Rejects numbers without a dot and keeps a finger's first position, the one on the
            // lowest-pitched string, when it appears again.
            if (finger < 1 || finger > Fing.Length || placed[finger - 1]) continue;
            if (!int.TryParse(text, out var fret)) continue;
            Fing[finger - 1].Yerles(RowOf(fret, row.StartFret), 6 - s);
            placed[finger - 1] = true;
        }
        for (var k = 0; k < Fing.Length; k++) if (!placed[k]) Fing[k].Hide();

        // Frets[5 - k] turns the row's order into string k + 1. A row without exactly six frets
        // gives each string the value for "x".
        for (var k = 0; k < Bos.Length; k++)
        {
            var text = row.Frets.Count == 6 ? row.Frets[5 - k] : "x";
            Bos[k].Ac(text switch { "x" => 2, "0" => 1, _ => 0 });
        }
        Fret!.Koy(row.StartFret);
        if (barre) Barr!.Set(row.BarreSpan, row.BarreSpan);
        else Barr!.Hide();
    }

    /// <summary>
    /// Clears everything a chord may have drawn before placing the glyph. SusSize is set even when
    /// there is no label.
    /// </summary>
    private void DrawRest(int r)
    {
        foreach (var n in Not) n.Hide();
        foreach (var c in Ciz) c.Off();
        foreach (var d in Fing) d.Hide();
        foreach (var b in Bos) b.Ac(0);
        Fret!.Koy(0);
        Barr!.Hide();
        var (glyph, size, y) = Rests[r];
        SusSize = size;
        if (Sus == null) return;
        Sus.Text = glyph;
        Sus.FontSize = size * FontScale;
        NotaWidget.Put(Sus.GameObject, new Vector3(0f, y, 0f));
    }

    private void Ledger(int k, bool on)
    {
        if (on) Ciz[k].On(); else Ciz[k].Off();
    }

    /// <summary>Chart row of a fret: counted from the nut, or from the starting fret when there is one.</summary>
    public static int RowOf(int fret, int start) => start == 0 ? fret : fret - start + 1;

    /// <summary>
    /// Highest chart row a chord uses, or 0 if it has no fretted string; "x" fails to parse and "0"
    /// is not above zero. Fret 7 with starting fret 5 lies on row 3.
    /// </summary>
    private static int MaxRow(ChordChartRow row)
    {
        var max = 0;
        foreach (var t in row.Frets)
            if (int.TryParse(t, out var fret) && fret > 0) max = Math.Max(max, RowOf(fret, row.StartFret));
        return max;
    }

    // ---- scene layout ---------------------------------------------------------------------------------

    private void Build()
    {
        var t = Transform;
        var name = UiKit.LabelObject(Scene, "NotaChart.Name", t, new(0.5f, 0), new(0.5f, 0), new(0, 18), new(560, 96), "", 68,
            Ink, TextAlign.Center, music: true);
        Isim = name.GetComponent<Label>();
        Isim!.Bold = true;

        var staff = Group("NotaChart.Noti", new Vector2(214, 326));
        BuildStaff(staff);
        var chart = Group("NotaChart.Charti", new Vector2(426, 246));
        BuildChart(chart);
    }

    /// <summary>
    /// A zero-size parent, so that children are offset from a single point and moving the group
    /// moves them all.
    /// </summary>
    private Transform Group(string name, Vector2 at)
    {
        var go = UiKit.Rect(Scene, name, Transform, Vector2.Zero, new(0.5f, 0.5f), at, Vector2.Zero);
        go.GetComponent<UiRect>()!.BlocksTouches = false;
        return go.Transform;
    }

    /// <summary>
    /// Takes local units with y up and negates y for the canvas, where it grows downwards: local y
    /// -0.181 becomes an offset of 21.72.
    /// </summary>
    private GameObject Shape(string name, Transform parent, Vector2 localAt, Vector2 localSize, Rgba color, SpriteShape shape,
        float roundness = 0f, Vector2? pivot = null)
    {
        var go = UiKit.Rect(Scene, name, parent, new(0.5f, 0.5f), pivot ?? new(0.5f, 0.5f),
            new Vector2(localAt.X * Scale, -localAt.Y * Scale), localSize * Scale);
        go.GetComponent<UiRect>()!.BlocksTouches = false;
        UiKit.Panel_(go, color, shape, roundness);
        return go;
    }

    /// <summary>
    /// Position and size are in local units, but fontSize is already in canvas font units; a caller
    /// with a sheet size multiplies by FontScale itself.
    /// </summary>
    private Label Text(string name, Transform parent, Vector2 localAt, Vector2 localSize, float fontSize, Rgba color,
        bool music = false, TextAlign align = TextAlign.Center, Vector2? pivot = null)
    {
        var go = UiKit.Rect(Scene, name, parent, new(0.5f, 0.5f), pivot ?? new(0.5f, 0.5f),
            new Vector2(localAt.X * Scale, -localAt.Y * Scale), localSize * Scale);
        go.GetComponent<UiRect>()!.BlocksTouches = false;
        var l = UiKit.AddLabel(go, "", fontSize, color, align, music);
        // Keeps the font size as given, whatever the size of the label's box.
        l.ShrinkToFit = false;
        return l;
    }

    private const float StaffLeft = -1.6f, StaffRight = 0.38f;
    /// <summary>
    /// Divided by Scale here because Shape multiplies by it again, leaving 1.5 canvas units.
    /// </summary>
    private const float LineThickness = 1.5f / Scale;

    private void BuildStaff(Transform staff)
    {
        // A port is half a staff space, so a space is two steps, 0.182 local units.
        var space = 2 * Score.StepY;
        foreach (var port in StaffLinePorts)
            Shape($"NotaChart.Staff{port}", staff, new((StaffLeft + StaffRight) / 2, Score.PortY(port)),
                new(StaffRight - StaffLeft, LineThickness), Line, SpriteShape.Rect);

        // The chord closes its bar: a thin barline at the staff's end.
        Shape("NotaChart.Staff.Bar", staff, new(StaffRight, (Score.PortY(7) + Score.PortY(15)) / 2),
            new(LineThickness * 1.4f, Score.PortY(15) - Score.PortY(7) + LineThickness), Line, SpriteShape.Rect);

        var clef = UiKit.Rect(Scene, "NotaChart.Clef", staff, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        clef.GetComponent<UiRect>()!.BlocksTouches = false;
        // Port 9 is the second line from the bottom, the G line on which the clef is centred.
        clef.AddComponent<TrebleClef>().Build(StaffLeft + 0.1f, Score.PortY(9), space, Ink);

        for (var k = 0; k < Ciz.Length; k++)
        {
            var go = Shape($"NotaChart.Ciz{k}", staff, Vector2.Zero, new(0.46f, LineThickness * 1.2f), Line, SpriteShape.Rect);
            Ciz[k] = go.AddComponent<Ekciz>();
            Ciz[k].Init(Score.PortY(LedgerPorts[k]));
        }

        for (var k = 0; k < Not.Length; k++)
        {
            var head = Shape($"NotaChart.Not{k}", staff, Vector2.Zero, new(0.25f, 0.19f), Ink, SpriteShape.Circle);
            var score = head.AddComponent<Score>();
            // A child of the head, so it moves and hides with it. The right-hand pivot and
            // alignment hold its right edge in place, so a wider glyph grows away from the head.
            score.Ac = Text($"NotaChart.Not{k}.Ac", head.Transform, Vector2.Zero, new(0.4f, 0.6f), 40, Ink, music: true,
                align: TextAlign.Right, pivot: new(1f, 0.5f));
            Not[k] = score;
            score.Hide();
        }

        Sus = Text("NotaChart.Sus", staff, Vector2.Zero, new(1.2f, 1.2f), 4.75f * FontScale, Ink, music: true);
        Sus.GameObject.SetActive(false);
    }

    private void BuildChart(Transform chart)
    {
        // RowY gives the middle of a row, so the chart's top edge is half a row above row 1.
        var top = ChartFing.RowY(1) + ChartFing.RowHeight / 2;
        var width = ChartFing.StringX[0] - ChartFing.StringX[5];
        var height = ChartFing.RowHeight * ChartRows;
        // One more line than rows, to close the last one; the extra LineThickness carries each
        // line across the full width of the outer strings.
        for (var k = 0; k <= ChartRows; k++)
            Shape($"NotaChart.FretLine{k}", chart, new(0, top - ChartFing.RowHeight * k), new(width + LineThickness, LineThickness * 1.3f),
                Line, SpriteShape.Rect);
        for (var s = 0; s < 6; s++)
            Shape($"NotaChart.String{s + 1}", chart, new(ChartFing.StringX[s], top - height / 2),
                new(LineThickness * 1.2f, height), Line, SpriteShape.Rect);

        for (var k = 0; k < Bos.Length; k++)
        {
            var mark = Text($"NotaChart.Bos{k}", chart, Vector2.Zero, new(0.3f, 0.3f), 24, MarkInk);
            mark.Bold = true;
            Bos[k] = mark.GameObject.AddComponent<ChartBos>();
            // StringX[0] is string 1, which keeps this index in step with the Frets[5 - k] lookup
            // in DrawChord.
            Bos[k].xVal = ChartFing.StringX[k];
            Bos[k].Sig = mark;
        }

        var bar = Shape("NotaChart.Barr", chart, Vector2.Zero, new(2.006f, 0.308f * 0.82f), Ink, SpriteShape.RoundedRect, 0.5f);
        Barr = bar.AddComponent<Barre>();
        Barr.Bar = bar.GetComponent<Sprite>();
        Barr.Hide();

        for (var k = 0; k < Fing.Length; k++)
        {
            var dot = Shape($"NotaChart.Fing{k + 1}", chart, Vector2.Zero, new(0.28f, 0.28f), Ink, SpriteShape.Circle);
            var num = Text($"NotaChart.Fing{k + 1}.No", dot.Transform, Vector2.Zero, new(0.28f, 0.28f), 20, new Rgba(250, 248, 240));
            num.Bold = true;
            num.Text = (k + 1).ToString();
            Fing[k] = dot.AddComponent<ChartFing>();
            Fing[k].Hide();
        }

        var perd = UiKit.Rect(Scene, "NotaChart.Fret", chart, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        perd.GetComponent<UiRect>()!.BlocksTouches = false;
        Fret = perd.AddComponent<ChartPerd>();
        var fr = Text("NotaChart.Fret.Fr", perd.Transform, new(0.16f, 0), new(0.6f, 0.36f), 26, Ink, align: TextAlign.Left,
            pivot: new(0f, 0.5f));
        fr.Bold = true;
        Fret.Fr = fr;
        var esik = UiKit.Rect(Scene, "NotaChart.Fret.Esik", perd.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        esik.GetComponent<UiRect>()!.BlocksTouches = false;
        // The nut's widget stands on the first row like the fret number; its bar sits on the chart's top edge.
        Shape("NotaChart.Fret.Esik.Bar", esik.Transform, new(0, top - ChartFing.RowY(1) + 0.035f), new(width + 0.03f, 0.075f),
            Ink, SpriteShape.Rect);
        Fret.Esik = esik;
        Fret.Koy(0);
    }
}
