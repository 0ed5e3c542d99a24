using Chordlume.Runtime;

namespace Chordlume.Rhythm;

/// <summary>Scene data of one stroke of the strum row: its token and the beat marks it stretches over.</summary>
public sealed class VurusYon : Component
{
    public string Vurus = "";
    public List<VurusPr> Uzat = new();
}
