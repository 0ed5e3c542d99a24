using Chordlume.Core;
using Chordlume.Rhythm;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>A rhythm block's start trigger: from here on the block's pattern plays, unless an editor is choosing one.</summary>
public sealed class RitDeg : Component
{
    public RhytProp? Block;

    protected override void OnTriggerEnter(TriggerContact contact)
    {
        var mm = MenuManager.inst;
        if (contact.OtherTag != StrumYon.PlayheadTag || mm == null || Block == null) return;
        if (mm.Se?.isEdit == true || mm.Ae?.isEdit == true) return;
        Block.RitAt();
    }
}
