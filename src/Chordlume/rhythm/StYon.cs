using Chordlume.Runtime;

namespace Chordlume.Rhythm;

/// <summary>The arrow sprites of a strum row, dimmed together.</summary>
public sealed class StYon : Component
{
    public static readonly Rgba Dim = new(129, 129, 129, 255);

    public List<Sprite> Yon = new();

    public void Sifirla()
    {
        foreach (var s in Yon) s.Color = Dim;
    }
}
