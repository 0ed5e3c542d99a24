using Chordlume.Runtime;

namespace Chordlume.Rhythm;

/// <summary>Five string volumes of the strum side switched together.</summary>
public sealed class TekVurus : Component
{
    public TriggerBox? T2, T3, T4, T5, T6;

    private IEnumerable<TriggerBox> All => new[] { T2, T3, T4, T5, T6 }.OfType<TriggerBox>();

    public void Ac()
    {
        foreach (var t in All) t.Enabled = true;
    }

    public void Kapat()
    {
        foreach (var t in All) t.Enabled = false;
    }
}
