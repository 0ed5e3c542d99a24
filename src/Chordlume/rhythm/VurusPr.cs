using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Rhythm;

/// <summary>A beat mark of the strum row: the playhead passing it turns to face the stroke's direction.</summary>
public sealed class VurusPr : Component
{
    public int BeatID;
    /// <summary>Non-zero for an up stroke.</summary>
    public int Yon;

    protected override void OnTriggerEnter(TriggerContact contact)
    {
        if (contact.OtherTag != StrumYon.PlayheadTag) return;
        contact.OtherObject.Transform.LocalEulerAngles = Yon != 0 ? new Vector3(0, 180, 0) : Vector3.Zero;
    }
}
