using Chordlume.Core;
using Chordlume.Rhythm;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>Ends a preview: outside a run the playhead stops here.</summary>
public sealed class Durdur : Component
{
    protected override void OnTriggerEnter(TriggerContact contact)
    {
        var mm = MenuManager.inst;
        if (contact.OtherTag != StrumYon.PlayheadTag || mm == null || mm.isPlayable) return;
        if (mm.Tl != null) mm.Tl.Caldir = false;
    }
}
