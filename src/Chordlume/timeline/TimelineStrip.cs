using System.Numerics;
using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Timeline;

/// <summary>
/// The editing operations of the timeline strip: adding, inserting and deleting chord blocks, the rhythm
/// lane, durations and rests, the measure mode and the layout pass. The state they work on belongs to the
/// main controller, which offers each operation under its own name.
/// </summary>
public sealed class TimelineStrip : Component
{
    public const int MaxBlocks = 65;
    /// <summary>Content y of the chord blocks, the rhythm lane and their heights (canvas units).</summary>
    public const float ChordY = 18, ChordH = 52, RhythmY = 76, RhythmH = 24;
    /// <summary>Room left after the last block so the marker and the end can be reached.</summary>
    public const float EndRoom = 160;

    public InsertBut? Marker;
    public MeasureRuler? Ruler;
    /// <summary>Holders of the chord blocks and the rhythm blocks inside the content, drawn under the marker.</summary>
    public Transform? BlockParent, RhythmParent;
    /// <summary>Labels of the measure switch; painted passive while chords lock it.</summary>
    public Label? Res4, Res3;
    /// <summary>The label showing the rest glyph of the chosen duration.</summary>
    public Label? Rests;
    /// <summary>Width of the measure-line strip, in canvas units.</summary>
    public float OlcuCiz { get; private set; } = 2200;

    private MenuManager? M => MenuManager.inst;

    /// <summary>The strip is being dragged by the user.</summary>
    public bool IsSwiping => M?.Scroll is { } s && Scene.Ui.DraggingScroll == s;

    protected override void Start()
    {
        var mm = M;
        if (mm == null) return;
        ResSet(mm.isDortluk);
        PaintMeasureSwitch(mm.TimelineChrds.Count == 0);
        foreach (var t in Scene.FindComponents<RestToog>()) t.ResPasif();
    }

    // ---- adding -----------------------------------------------------------------------------------------

    /// <summary>The add button: one add per 0.7 s.</summary>
    public void AkorEkle()
    {
        var mm = M;
        if (mm == null || mm.Cread) return;
        AkorEkle1();
        mm.Cread = true;
        CancelInvoke("AcBekle");
        Invoke("AcBekle", 0.7f, () => mm.Cread = false);
    }

    /// <summary>Adds the picked chord or rest at the insertion point and presses it.</summary>
    public void AkorEkle1()
    {
        var mm = M;
        if (mm?.Content == null) return;
        if (mm.TimelineChrds.Count > MaxBlocks - 1) return;
        int id;
        string nota, acc = "", ntype = "";
        if (mm.isRest)
        {
            Log.Debug($"rest of {mm.Sresol} units");
            nota = TimelineGlyphs.Rest(mm.Sresol);
            id = nota.Length == 0 ? -1 : GetArrayID(nota, true);
            if (id < 0)
            {
                Log.Warn($"no rest of {mm.Sresol} units; nothing added");
                return;
            }
        }
        else
        {
            if (mm.SecNoteAcc == ChordNames.SharpGlyph) mm.SecNoteAcc = "#";
            nota = mm.SecNote;
            acc = mm.SecNoteAcc;
            ntype = mm.SecNote1;
            id = GetArrayID(nota + acc + ntype, false);
            if (id < 0)
            {
                Log.Warn($"no chord named '{nota}{acc}{ntype}'; nothing added");
                return;
            }
        }
        HideDelete();
        InsertAtMarker(id, mm.Sresol, nota, acc, ntype, mm.isRest);
    }

    /// <summary>Puts a new block at the insertion point (before the chord the marker points at, or at the
    /// end), presses it and lays the strip out. The callers have checked the block limit and the chord.</summary>
    public Move? InsertAtMarker(int id, int units, string nota, string acc, string ntype, bool rest)
    {
        var mm = M;
        if (mm?.Content == null) return null;
        var index = mm.TimelineChrds.Count;
        if (mm.InsID != -5)
        {
            var at = FindPlace();
            // The target chord is gone: the add goes to the end, where the marker now points.
            if (at < 0) mm.InsID = -5;
            else index = at;
        }
        var x = index == 0 ? 0 : mm.TimelineChrds[index - 1].TargetX + mm.TimelineChrds[index - 1].NotRes;
        var block = CreateBlock(mm, id, units, nota, acc, ntype);
        block.isSus = rest;
        block.PlaceAt(x);
        mm.TimelineChrds.Insert(index, block);
        Grow(mm, units);
        mm.TmpM?.Pasif();
        mm.TmpM = block;
        block.Bas(true);
        block.Aktif();

        Recalculate(true);
        if (mm.MenuAcik) Marker?.ShowAt(block.TargetX + block.NotRes);
        CancelInvoke("EndOturt");
        Invoke("EndOturt", 0.6f, EndOturt);
        PlaceEnd();
        if (mm.TimelineChrds.Count > 5 && mm.InsID == -5)
        {
            CancelInvoke("Yerles");
            Invoke("Yerles", 0.7f, Yerles);
        }
        mm.FireOnTimeLineChange();
        return block;
    }

    /// <summary>Appends a chord by ID (loading a song, an example, the last timeline, a quiz); none when refused.</summary>
    public Move? AkorEkleByID(int akorID, int noteRes, bool reCalc)
    {
        var mm = M;
        if (mm?.Content == null) return null;
        if (mm.Tl != null)
        {
            mm.Tl.isYukle = false;
            mm.Tl.CancelInvoke("Yuk");
            var tl = mm.Tl;
            tl.Invoke("Yuk", 1f, () => { tl.isYukle = true; tl.Caldir = false; });
        }
        if (mm.TimelineChrds.Count > MaxBlocks - 1) return null;
        if (akorID < 0 || akorID >= ChordTable.Count)
        {
            Log.Warn($"no chord with ID {akorID}; the block is left out");
            return null;
        }
        if (noteRes < 1)
        {
            Log.Warn($"chord block of {noteRes} units; it gets 1");
            noteRes = 1;
        }
        var chord = ChordTable.All[akorID];
        var block = CreateBlock(mm, akorID, noteRes, chord.noteopt.AkorNota, chord.noteopt.NotaAcc, "");
        block.isSus = ChordTable.IsRest(akorID);
        block.PlaceAt(mm.TotMeasure);
        mm.TimelineChrds.Add(block);
        Grow(mm, noteRes);
        block.Pasif();
        mm.TmpM = block;
        if (reCalc) Recalculate(true);
        else block.ListID = mm.TimelineChrds.Count - 1;
        CancelInvoke("EndOturt");
        Invoke("EndOturt", 0.5f, EndOturt);

        var first = mm.TimelineChrds[0];
        mm.TmpM?.Pasif();
        mm.TmpM = first;
        first.Bas(false);
        first.Aktif();
        PlaceEnd();
        if (mm.TimelineChrds.Count > 5 && mm.InsID == -5 && mm.MenuAcik)
        {
            CancelInvoke("Yerles");
            Invoke("Yerles", 0.3f, Yerles);
        }
        mm.FireOnTimeLineChange();
        return block;
    }

    private void Grow(MenuManager mm, int units)
    {
        mm.TotMeasure += units;
        OlcuCiz = mm.MesCarp * mm.TotMeasure + 2200;
    }

    private Move CreateBlock(MenuManager mm, int id, int units, string nota, string acc, string ntype)
    {
        mm.u++;
        var go = UiKit.PanelObject(Scene, "TkBas", BlockParent ?? mm.Content!, Vector2.Zero, Vector2.Zero, new(0, ChordY),
            new Vector2(units * Move.UnitWidth - Move.Gap, ChordH), mm.ButColorPas, 0.16f);
        var move = go.AddComponent<Move>();
        move.Fill(go.GetComponent<Sprite>(), id, units, nota, acc, ntype, mm.NoteType);
        move.Uid = mm.u;
        go.AddComponent<Button>().OnClick = move.TkBas;
        // Ends before the first eighth's line, where the first stroke starts and the first pick plucks.
        PlaybackTrigger.Add(Scene, go.Transform, "ChrdType", -0.3f, -0.05f).AddComponent<ChrdType>().Block = move;
        var lab = UiKit.LabelObject(Scene, "TkBas.Name", go.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f),
            Vector2.Zero, new Vector2(units * Move.UnitWidth - 9, ChordH - 8), "", 24, mm.IsimColorPas, TextAlign.Center, true);
        move.ChrdName = lab.GetComponent<Label>();
        move.ChrdName!.Bold = true;
        move.UpdateAkorName();
        move.Resize();
        return move;
    }

    /// <summary>Chord ID of a chord name (or of a rest glyph), first match in the table, −1 when none.</summary>
    public static int GetArrayID(string name, bool isRest)
    {
        var table = ChordTable.All;
        for (var i = 0; i < table.Count; i++)
        {
            var key = isRest ? table[i].noteopt.AkorNota : table[i].animName;
            if (string.Equals(key, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    public int FindPlace()
    {
        var mm = M;
        if (mm == null) return -1;
        return mm.TimelineChrds.FindIndex(b => b.Uid == mm.InsID);
    }

    public int RFindPlace()
    {
        var mm = M;
        if (mm == null) return -1;
        return mm.TimelineRhyt.FindIndex(b => b.RuID == mm.InsID);
    }

    // ---- deleting and clearing ------------------------------------------------------------------------------

    public void AkorSil()
    {
        var mm = M;
        if (mm?.TmpM == null) return;
        HideDelete();
        TimelineHooks.Current.ParkPatternRow();
        var index = mm.TimelineChrds.FindIndex(b => b.Uid == mm.TmpM.Uid);
        if (index < 0) return;
        var block = mm.TimelineChrds[index];
        Marker?.SlideTo(block.TargetX, 0.4f);
        mm.TotMeasure -= block.NotRes;
        OlcuCiz = mm.MesCarp * mm.TotMeasure + 2200;
        // The marker slides to where the block stood, which is now the start of the block after it.
        mm.InsID = index + 1 < mm.TimelineChrds.Count ? mm.TimelineChrds[index + 1].Uid : -5;
        mm.TimelineChrds.RemoveAt(index);
        mm.TmpM = null;
        Scene.Destroy(block.GameObject);

        if (mm.TimelineChrds.Count == 0)
        {
            Marker?.Hide();
            PaintMeasureSwitch(true);
        }
        else if (mm.TimelineChrds.Count <= 5) SetContentX(0);
        CancelInvoke("EndOturt");
        Invoke("EndOturt", 0.5f, EndOturt);
        Recalculate(false);
        // The save button must not stay on for a strip that no longer holds a chord.
        mm.FireOnTimeLineChange();
    }

    /// <summary>Clears the lane of the open tab: chords (and with them the rhythms), or only the rhythms.</summary>
    public void HepsiniSil()
    {
        var mm = M;
        if (mm == null) return;
        switch (mm.EditType)
        {
            case 1:
                ClearRhythms(mm);
                break;
            case 0:
                mm.InsID = -5;
                HideDelete();
                TimelineHooks.Current.ParkPatternRow();
                Marker?.Hide();
                foreach (var b in mm.TimelineChrds) Scene.Destroy(b.GameObject);
                mm.TimelineChrds.Clear();
                mm.TmpM = null;
                mm.FireOnTimeLineChange();
                OlcuCiz = 2200;
                SetContentX(0);
                if (mm.Scroll != null) mm.Scroll.ContentLength = 0;
                mm.TotMeasure = 0;
                PaintMeasureSwitch(true);
                ClearRhythms(mm);
                break;
        }
    }

    private void ClearRhythms(MenuManager mm)
    {
        foreach (var r in mm.TimelineRhyt) Scene.Destroy(r.GameObject);
        mm.TimelineRhyt.Clear();
    }

    public const string ClearQuestion = "Clear the whole timeline?";

    /// <summary>Asks before clearing. On the rhythm tab the question names what goes: the rhythms only.</summary>
    public void HepsiniSilButtonClick()
    {
        // The lyrics tab has nothing to clear: no question that would do nothing.
        if (M is not { EditType: 0 or 1 }) return;
        var h = TimelineHooks.Current;
        var body = M?.EditType == 1 ? h.Text("CLEARRHYTHMS", "Clear every rhythm block?") : h.Text("CLEARTIMELINE", ClearQuestion);
        h.Confirm(body, h.Text("YES", "Yes"), h.Text("NO", "No"), HepsiniSil);
    }

    // ---- layout ------------------------------------------------------------------------------------------------

    public void Recalculate(bool t)
    {
        var mm = M;
        if (mm == null) return;
        var sum = 0;
        for (var i = 0; i < mm.TimelineChrds.Count; i++)
        {
            var b = mm.TimelineChrds[i];
            if (b.IsDestroyed) continue;
            b.Oturt(sum, t);
            b.ListID = i;
            b.GameObject.Name = $"TkBas{i}";
            sum += b.NotRes;
        }
        var x = mm.Content?.LocalPosition.X ?? 0;
        if (mm.TimelineChrds.Count > 0) SetLength(sum);
        SetContentX(x);
        if (mm.Scroll != null && mm.Scroll.ContentLength <= mm.Scroll.ViewLength(Scene.Input.ScreenSize)) SetContentX(0);
        if (mm.TimelineChrds.Count > 0)
        {
            mm.TimelineChrds[^1].Fin = true;
            PaintMeasureSwitch(false);
        }
    }

    /// <summary>The scroll length follows a rhythm block that was made longer or shorter.</summary>
    public void RefreshLength() => SetLength(M?.TotMeasure ?? 0);

    private void SetLength(float units)
    {
        var mm = M;
        if (mm?.Scroll == null) return;
        var rhythmEnd = mm.TimelineRhyt.Count == 0 ? 0 : mm.TimelineRhyt[^1].StartX + mm.TimelineRhyt[^1].Kac * RhytProp.UnitsPerStep;
        mm.Scroll.ContentLength = Math.Max(units, rhythmEnd) * Move.UnitWidth + EndRoom;
        if (mm.Content?.GameObject.GetComponent<UiRect>() is { } r) r.Size = r.Size with { X = mm.Scroll.ContentLength };
    }

    /// <summary>Runs after the slides: the end marker and the scroll length settle, and the marker is brought into view.</summary>
    public void EndOturt()
    {
        var mm = M;
        if (mm == null) return;
        if (mm.TimelineChrds.Count > 0)
        {
            PlaceEnd();
            mm.TmpM ??= mm.TimelineChrds[^1];
            var x = mm.Content?.LocalPosition.X ?? 0;
            SetLength(mm.TotMeasure);
            SetContentX(x);
        }
        if (mm.InsID == -5 || Marker == null || !Marker.IsShown) return;
        if (!MarkerInView())
            SlideContentTo(Marker.X > 40 ? (Marker.X - 24) * Move.UnitWidth : 0);
    }

    /// <summary>The marker goes to the end of the strip and the strip scrolls to it.</summary>
    public void Yerles()
    {
        var mm = M;
        if (mm == null || mm.TimelineChrds.Count == 0) return;
        var last = mm.TimelineChrds[^1];
        var end = last.TargetX + last.NotRes;
        if (mm.MenuAcik) Marker?.ShowAt(end);
        if (last.TargetX > 40) SlideContentTo((end - 40) * Move.UnitWidth);
        if (mm.Tl != null) mm.Tl.Caldir = false;
    }

    private void PlaceEnd()
    {
        var mm = M;
        if (mm?.EndPoint == null) return;
        mm.EndPoint.LocalPosition = mm.EndPoint.LocalPosition with { X = mm.TotMeasure * Move.UnitWidth };
    }

    private bool MarkerInView()
    {
        var mm = M;
        if (mm?.Scroll == null || Marker == null) return true;
        var px = Marker.X * Move.UnitWidth - mm.Scroll.Offset;
        return px >= 0 && px <= mm.Scroll.ViewLength(Scene.Input.ScreenSize);
    }

    /// <summary>Scroll offset in canvas units, kept inside the content.</summary>
    private float ClampOffset(float offset)
    {
        var s = M?.Scroll;
        if (s == null) return 0;
        return Math.Clamp(offset, 0, s.MaxOffset(Scene.Input.ScreenSize));
    }

    private void SetContentX(float x)
    {
        var c = M?.Content;
        if (c == null) return;
        Scene.Tweens.CancelAll(c);
        c.LocalPosition = c.LocalPosition with { X = -ClampOffset(-x) };
    }

    private void SlideContentTo(float offset)
    {
        var c = M?.Content;
        if (c == null) return;
        Scene.Tweens.MoveLocalX(c, -ClampOffset(offset), 0.4f, Ease.OutQuad);
    }

    /// <summary>Scrolls so that a place on the strip (in units) stands near the left edge.</summary>
    public void ScrollTo(float units) => SetContentX(-(units * Move.UnitWidth));

    // ---- the marker and the delete button -------------------------------------------------------------------

    public void HideDelete()
    {
        var n = M?.NotSil;
        if (n == null) return;
        n.LocalPosition = n.LocalPosition with { X = 0 };
        n.GameObject.SetActive(false);
    }

    /// <summary>A tap on a block in the editor: the delete button shows over it on every other tap, and the
    /// marker moves behind it (or out of the way of the delete button over a short block).</summary>
    public void ShowBlockTools(Move block)
    {
        var mm = M;
        if (mm == null) return;
        block.t = !block.t;
        if (mm.NotSil != null)
        {
            if (block.t) HideDelete();
            else
            {
                var w = mm.NotSil.GameObject.GetComponent<UiRect>()?.Size.X ?? 0;
                mm.NotSil.LocalPosition = mm.NotSil.LocalPosition with { X = (block.TargetX + block.NotRes * 0.5f) * Move.UnitWidth - w / 2 };
                mm.NotSil.GameObject.SetActive(true);
            }
        }
        if (Marker == null) return;
        if (block.t && block.NotRes == 2) Marker.Hide();
        else Marker.ShowAt(block.TargetX + block.NotRes);
        var next = block.ListID + 1 < mm.TimelineChrds.Count ? mm.TimelineChrds[block.ListID + 1].Uid : -5;
        mm.InsID = next;
    }

    /// <summary>The marker, dragged to x (units), points at the chord it stands on, or at the end past the last one.</summary>
    public void TargetUnder(float x)
    {
        var mm = M;
        if (mm == null) return;
        var (uid, _) = Boundary(mm, x);
        mm.InsID = uid;
    }

    /// <summary>The marker, let go, snaps to the nearest place between blocks.</summary>
    public void SnapMarker()
    {
        var mm = M;
        if (mm == null || Marker == null) return;
        if (mm.TimelineChrds.Count == 0)
        {
            mm.InsID = -5;
            Marker.ShowAt(0);
            return;
        }
        var (uid, at) = Boundary(mm, Marker.X);
        mm.InsID = uid;
        Marker.ShowAt(at);
    }

    /// <summary>The place between blocks nearest to x: the uid of the block that starts there (−5 for the end) and its x.</summary>
    private static (int uid, float x) Boundary(MenuManager mm, float x)
    {
        var best = (uid: -5, x: (float)mm.TotMeasure);
        var bestD = MathF.Abs(x - mm.TotMeasure);
        foreach (var b in mm.TimelineChrds)
        {
            var d = MathF.Abs(x - b.TargetX);
            if (d < bestD)
            {
                bestD = d;
                best = (b.Uid, b.TargetX);
            }
        }
        return best;
    }

    public void TlChordCal(int uid)
    {
        var mm = M;
        if (mm?.TmpM != null && mm.TmpM.Uid != uid) mm.TmpM.Pasif();
    }

    // ---- durations, rests, measure mode -----------------------------------------------------------------------

    public void RestChange(int units)
    {
        var glyph = TimelineGlyphs.Rest(units);
        if (glyph.Length > 0 && Rests != null) Rests.Text = glyph;
    }

    public void ResToogle()
    {
        var mm = M;
        if (mm == null || mm.TimelineChrds.Count > 0) return;
        mm.isDortluk = !mm.isDortluk;
        ResSet(mm.isDortluk);
    }

    public void ResSet(bool dortluk)
    {
        var mm = M;
        if (mm == null) return;
        mm.isDortluk = dortluk;
        mm.ResCarp = dortluk ? 8 : 6;
        if (Ruler != null) Ruler.Count = dortluk ? "1&2&3&4&" : "1&2&3&";
        Res4?.GameObject.SetActive(dortluk);
        Res3?.GameObject.SetActive(!dortluk);
        TimelineHooks.Current.MeasureModeChanged(dortluk);
        // A 3/4 measure is six units: the playhead's pace follows so a measure takes as long as at 4/4.
        TimelineHooks.Current.UpdateSp();
        foreach (var b in mm.Rbuts) b.ResPas();
        if (mm.Rbuts.Count >= 6)
        {
            mm.Rbuts[5].GameObject.SetActive(dortluk);
            mm.Rbuts[dortluk ? 5 : 4].ResAct();
        }
    }

    /// <summary>Active labels: the switch can be used; passive: chords on the strip lock it.</summary>
    private void PaintMeasureSwitch(bool usable)
    {
        var mm = M;
        if (mm == null) return;
        var c = usable ? mm.ButColorAkt : mm.ButColorPas_Text;
        if (Res4 != null) Res4.Color = c;
        if (Res3 != null) Res3.Color = c;
        MeasureSwitchUsable = usable;
        // A locked switch reads as greyed out.
        if (Res4?.Transform.Parent?.GameObject.GetComponent<Button>() is { } b) b.Interactable = usable;
    }

    public bool MeasureSwitchUsable { get; private set; } = true;

    // ---- the rhythm lane -------------------------------------------------------------------------------------------

    /// <summary>Adds a block of the pattern picked in the strum or the picking editor.</summary>
    public void RhytmEkle()
    {
        var src = PatternSource.Current;
        var type = src.StrArp;
        var picked = src.Picked(type);
        if (picked == null)
        {
            Log.Warn($"no {(type == 0 ? "strum" : "picking")} pattern is picked; no rhythm block added");
            return;
        }
        var block = NewRhythm(Math.Max(1, picked.Steps.Count / 4), type, picked.Name);
        if (block == null) return;
        for (var i = 0; i < block.Strm.Length && i < picked.Steps.Count; i++) block.Strm[i] = picked.Steps[i];
        block.Vur = TimelineGlyphs.Steps(picked.Steps, type);
        block.Display(M is { MenuAcik: true } mm ? mm.Pinf : 4, true);
    }

    /// <summary>Appends a rhythm block read from a song.</summary>
    public void RhytmEkleByPatern(string pattern, int kac, string name, int type)
    {
        if (kac < 1)
        {
            Log.Warn($"rhythm block '{name}' of length {kac}; it gets 1");
            kac = 1;
        }
        if (type is not (0 or 1))
        {
            Log.Warn($"rhythm block '{name}' of type {type}; read as a strum");
            type = 0;
        }
        var block = NewRhythm(kac, type, name);
        if (block == null) return;
        block.deserialize(pattern, type);
        block.Display(M?.MenuAcik == true ? M.Pinf : 4, true);
    }

    private RhytProp? NewRhythm(int kac, int type, string name)
    {
        var mm = M;
        if (mm?.Content == null) return null;
        mm.Rid++;
        var x = 0f;
        if (mm.TimelineRhyt.Count > 0)
        {
            var prev = mm.TimelineRhyt[^1];
            x = prev.StartX + prev.Kac * RhytProp.UnitsPerStep;
            prev.UzGo?.SetActive(false);
        }
        var go = UiKit.Rect(Scene, $"RhytProp{mm.TimelineRhyt.Count}", RhythmParent ?? mm.Content, Vector2.Zero, Vector2.Zero,
            new(x * Move.UnitWidth, RhythmY), new(kac * RhytProp.StepWidth, RhythmH));
        go.GetComponent<UiRect>()!.BlocksTouches = false;
        var rp = go.AddComponent<RhytProp>();
        rp.RuID = mm.Rid;
        rp.Kac = kac;
        rp.StrTip = type;
        PlaybackTrigger.Add(Scene, go.Transform, "RitDeg", -0.45f, -0.35f).AddComponent<RitDeg>().Block = rp;
        var body = UiKit.PanelObject(Scene, go.Name + ".Body", go.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new(kac * RhytProp.StepWidth - Move.Gap, RhythmH), type == 0 ? StrumColor : PickColor, 0.3f);
        body.GetComponent<UiRect>()!.BlocksTouches = false;
        rp.Body = body.GetComponent<Sprite>();
        var mark = UiKit.PanelObject(Scene, go.Name + ".Rd", go.Transform, Vector2.Zero, Vector2.Zero, new(0, -4),
            new(4, RhythmH + 4), RhytProp.MarkerPassive, 0);
        mark.GetComponent<UiRect>()!.BlocksTouches = false;
        rp.Rd = mark.GetComponent<Sprite>();
        var ad = UiKit.LabelObject(Scene, go.Name + ".Ad", go.Transform, Vector2.Zero, Vector2.Zero, new(8, 0),
            new(kac * RhytProp.StepWidth - 30, RhythmH), name, 15, new Rgba(20, 20, 20), TextAlign.Left);
        rp.Ad = ad.GetComponent<Label>();
        rp.Ad!.Bold = true;
        var handle = UiKit.PanelObject(Scene, "Uzatici", go.Transform, Vector2.Zero, Vector2.Zero, new(0, 0),
            new(Size.Width, RhythmH), new Rgba(245, 245, 245), 0.4f);
        var grip = UiKit.LabelObject(Scene, "Uzatici.Grip", handle.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero,
            new(Size.Width, RhythmH), "↔", 14, new Rgba(40, 40, 40));
        grip.GetComponent<UiRect>()!.BlocksTouches = false;
        rp.UzGo = handle;
        rp.Uz = handle.AddComponent<Size>();
        rp.Uz.Rp = rp;
        rp.SetLength();
        mm.TimelineRhyt.Add(rp);
        SetLength(mm.TotMeasure);
        return rp;
    }

    public static readonly Rgba StrumColor = new(96, 196, 236), PickColor = new(170, 140, 240);

    public void RhtBarAdjust(int n)
    {
        var mm = M;
        if (mm == null || mm.TimelineRhyt.Count == 0) return;
        if (n is not (0 or 1 or 4)) return;
        for (var i = 0; i < mm.TimelineRhyt.Count; i++) mm.TimelineRhyt[i].Display(n, i == mm.TimelineRhyt.Count - 1);
    }
}
