using System.Numerics;
using Chordlume.Rhythm;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>Turns the playhead to face down (0°) or up (180°) as it passes.</summary>
public sealed class Dondur : Component
{
    public bool isAsagi = true;

    protected override void OnTriggerEnter(TriggerContact contact)
    {
        if (contact.OtherTag != StrumYon.PlayheadTag || contact.Other == null) return;
        var other = contact.OtherObject;
        other.Transform.LocalEulerAngles = other.Transform.LocalEulerAngles with { Y = isAsagi ? 0 : 180 };
    }
}
