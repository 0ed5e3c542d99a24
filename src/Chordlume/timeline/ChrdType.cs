using Chordlume.Rhythm;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>A chord block's playback trigger, just before the block's first eighth, so the chord is set before its first stroke.</summary>
public sealed class ChrdType : Component
{
    public Move? Block;

    protected override void OnTriggerEnter(TriggerContact contact)
    {
        if (contact.OtherTag == StrumYon.PlayheadTag) Block?.OtCal();
    }
}
