/*
 * Shows one chord as lines of text. Awake creates the labels once, Start hooks Show to the
 * engine's chord event and OnDestroy unhooks it, and Show then rewrites the same labels from
 * ChordTable. Show dereferences the labels without a null check, so it must not run before Awake.
 */
using System.Numerics;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Core;

/// <summary>
/// The notation side of the guitar-and-notation layout: the chord on the guitar, its name and its
/// fingering (frets from the low string to the high one, and the fingers that press them).
/// </summary>
public sealed class ChordInfoPanel : Component
{
    private Label? _name, _frets, _fingers, _strings;

    protected override void Awake()
    {
        var t = Transform;
        var dark = new Rgba(30, 30, 34);
        _name = UiKit.LabelObject(Scene, "NotaChart.Name", t, new(0.5f, 0), new(0.5f, 0), new(0, 24), new(560, 110), "", 80,
            dark, TextAlign.Center, music: true).GetComponent<Label>();
        _name!.Bold = true;
        _strings = UiKit.LabelObject(Scene, "NotaChart.Strings", t, new(0.5f, 0), new(0.5f, 0), new(0, 170), new(560, 40),
            "E   A   D   G   B   E", 26, new Rgba(120, 120, 126)).GetComponent<Label>();
        _frets = UiKit.LabelObject(Scene, "NotaChart.Frets", t, new(0.5f, 0), new(0.5f, 0), new(0, 214), new(560, 60), "", 44,
            dark).GetComponent<Label>();
        _frets!.Bold = true;
        _fingers = UiKit.LabelObject(Scene, "NotaChart.Fingers", t, new(0.5f, 0), new(0.5f, 0), new(0, 290), new(560, 40), "", 22,
            new Rgba(90, 90, 96)).GetComponent<Label>();
        UiKit.LabelObject(Scene, "NotaChart.Legend", t, new(0.5f, 1), new(0.5f, 1), new(0, -24), new(560, 60),
            "x  string not played     0  open string", 18, new Rgba(130, 130, 136));
    }

    protected override void Start() => Engine.inst?.OnChordShown.Add(Show);

    protected override void OnDestroy() => Engine.inst?.OnChordShown.Remove(Show);

    public void Show(int id)
    {
        // An ID outside the table leaves the previous chord on screen; rests, 96 to 101, pass this
        // test.
        if (id < 0 || id >= ChordTable.Count) return;
        var chord = ChordTable.All[id];
        var scheme = MenuManager.inst?.NoteType ?? eNoteType.CDE;
        _name!.Text = chord.GetDisplayNoteName(scheme);
        // Rests must return here, because ChordTable.Rows ends at ID 95 and the lookup below would
        // go out of range.
        if (ChordTable.IsRest(id))
        {
            _frets!.Text = "";
            _fingers!.Text = "rest";
            return;
        }
        _frets!.Text = string.Join("   ", chord.noteChart.frets);
        // Zero means the chart starts at the nut and adds no suffix; ID 33 reads "fingers 1 3 4 2
        // 1 1   from fret 2".
        var start = ChordTable.Rows[id].StartFret;
        _fingers!.Text = "fingers " + string.Join(" ", chord.noteChart.fingers) + (start > 0 ? $"   from fret {start}" : "");
    }
}
