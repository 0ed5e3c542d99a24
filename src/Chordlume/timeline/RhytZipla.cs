using Chordlume.Core;
using Chordlume.Rhythm;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>
/// The trigger at the pattern row's end: a preview ends here, and a run moves the row on by a measure so
/// that the next measure's slots lie ahead of the playhead.
/// </summary>
public sealed class RhytZipla : Component
{
    public Transform? Pattern;

    protected override void OnTriggerEnter(TriggerContact contact)
    {
        var mm = MenuManager.inst;
        if (contact.OtherTag != StrumYon.PlayheadTag || mm == null || mm.TimelineChrds.Count == 0) return;
        if (!mm.isPlayable)
        {
            if (mm.Tl != null) mm.Tl.Caldir = false;
            return;
        }
        if (mm.Final || Pattern == null) return;
        Pattern.LocalPosition = Pattern.LocalPosition with { X = Pattern.LocalPosition.X + mm.Mes * Move.UnitWidth };
    }
}
