using System.Numerics;
using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Timeline;

/// <summary>Builds and lays out the chord blocks of the timeline strip.</summary>
public sealed class TimelineStrip : Component
{
    public const int MaxBlocks = 65;

    /// <summary>Adds the picked chord at the end of the strip and presses it.</summary>
    public void AkorEkle1()
    {
        var mm = MenuManager.inst;
        if (mm?.Content == null) return;
        if (mm.TimelineChrds.Count >= MaxBlocks) return;
        var id = mm.PickedChordId;
        if (id < 0)
        {
            Log.Warn($"no chord named {mm.SecNote}{mm.SecNoteAcc}{mm.SecNote1}; nothing added");
            return;
        }
        if (mm.SecNoteAcc == ChordNames.SharpGlyph) mm.SecNoteAcc = "#";
        AddBlock(mm, id, mm.Sresol);
    }

    /// <summary>Appends a block of a chord ID with a duration in units.</summary>
    public Move AddBlock(MenuManager mm, int id, int units)
    {
        mm.u++;
        var x = mm.TimelineChrds.Count == 0 ? 0 : mm.TimelineChrds[^1].LocalX + mm.TimelineChrds[^1].NotRes;
        var block = CreateBlock(mm, id, units, mm.TimelineChrds.Count);
        block.Uid = mm.u;
        block.Transform.LocalPosition = new Vector3(x * Move.UnitWidth, 6, 0);
        mm.TimelineChrds.Add(block);
        mm.TmpM?.Pasif();
        mm.TmpM = block;
        block.Aktif();
        Recalculate(true);
        block.Bas(true);
        mm.OnTimeLineChanged.Raise();
        return block;
    }

    public void Recalculate(bool t)
    {
        var mm = MenuManager.inst;
        if (mm == null) return;
        var sum = 0;
        for (var i = 0; i < mm.TimelineChrds.Count; i++)
        {
            var b = mm.TimelineChrds[i];
            b.Oturt(sum, t);
            b.ListID = i;
            b.GameObject.Name = $"TkBas{i}";
            sum += b.NotRes;
        }
        if (mm.Scroll != null) mm.Scroll.ContentLength = sum * Move.UnitWidth + 40;
    }

    private Move CreateBlock(MenuManager mm, int id, int units, int index)
    {
        var chord = ChordTable.All[id];
        var go = UiKit.PanelObject(Scene, $"TkBas{index}", mm.Content!, new(0, 0), new(0, 0), Vector2.Zero,
            new Vector2(units * Move.UnitWidth - 4, 60), mm.ButColorPas, 0.2f);
        var move = go.AddComponent<Move>();
        move.Body = go.GetComponent<Sprite>();
        move.ChrID = id;
        move.NotRes = units;
        move.isSus = ChordTable.IsRest(id);
        move.Nota = chord.noteopt.AkorNota;
        move.Acc = "";
        move.Ntype = chord.noteopt.NotaAcc;
        move.NotaDisplay = mm.NoteType;
        var b = go.AddComponent<Button>();
        b.OnClick = move.TkBas;
        var lab = UiKit.LabelObject(Scene, $"TkBas{index}.Name", go.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f),
            Vector2.Zero, new Vector2(units * Move.UnitWidth - 12, 50), "", 26, mm.IsimColorPas, TextAlign.Center, true);
        move.ChrdName = lab.GetComponent<Label>();
        move.UpdateAkorName();
        return move;
    }
}
