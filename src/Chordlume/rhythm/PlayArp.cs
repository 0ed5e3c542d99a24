using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Rhythm;

/// <summary>
/// A picking string's volume: as a finger (tagged "Not") leaves it, the guide follows the slot being
/// played and the last chord keeps its slow pace, even between the slots' own calls.
/// </summary>
public sealed class PlayArp : Component
{
    public const string FingerTag = "Not";

    protected override void OnTriggerExit(TriggerContact contact)
    {
        if (contact.OtherTag != FingerTag) return;
        FingerLeft();
    }

    public void FingerLeft()
    {
        var mm = MenuManager.inst;
        if (mm == null || Engine.inst is not { SesVer: true }) return;
        mm.HighlightGuide(mm.ArpSir);
        mm.SlowLastChord();
    }
}
