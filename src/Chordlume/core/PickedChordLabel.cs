using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>Shows the chord the picker wheels compose, in the current naming scheme.</summary>
public sealed class PickedChordLabel : Component
{
    public Label? Target;

    protected override void Update()
    {
        var mm = MenuManager.inst;
        if (mm == null || Target == null) return;
        var id = mm.PickedChordId;
        Target.Text = id >= 0 ? ChordTable.All[id].GetDisplayNoteName(mm.NoteType) : "";
    }
}
