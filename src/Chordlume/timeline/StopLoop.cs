using Chordlume.Core;
using Chordlume.Rhythm;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>The end of the song, at the strip's end marker: a run loops to the first block or stops.</summary>
public sealed class StopLoop : Component
{
    protected override void OnTriggerEnter(TriggerContact contact)
    {
        var mm = MenuManager.inst;
        if (contact.OtherTag != StrumYon.PlayheadTag || mm == null) return;
        // A preview that has no row under it would otherwise run on past the song.
        if (!mm.isPlayable)
        {
            if (mm.Tl != null) mm.Tl.Caldir = false;
            return;
        }
        mm.SongEnd();
    }
}
