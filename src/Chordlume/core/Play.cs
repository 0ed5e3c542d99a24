using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>A string's trigger on the strumming side: the pick (tagged "Not") passing through it sounds the string.</summary>
public sealed class Play : Component
{
    /// <summary>The even source of the string's pair: 0 for string 6 … 10 for string 1.</summary>
    public int Tel;
    /// <summary>The string number, 1 (high E) to 6 (low E).</summary>
    public int Guid;
    public bool Active;

    protected override void OnTriggerEnter(TriggerContact contact)
    {
        if (contact.OtherTag != "Not") return;
        Engine.inst?.StringStruck(this, contact.Time);
    }
}
