using Chordlume.Runtime;

namespace Chordlume.Prefs;

/// <summary>
/// The colour switch of the two schemes. Texts and sprites are sorted by what they stand on: the ones on
/// the page background take the opposite of the background, and texts on a sprite take the background's.
/// </summary>
public sealed class DarkMode : Component
{
    public static readonly Rgba NearBlack = new(7, 7, 7, 255);

    /// <summary>Texts on the background: white when dark.</summary>
    public List<Label> TxtMesh = new();
    /// <summary>Texts on the <see cref="TkSprt"/> sprites: near-black when dark.</summary>
    public List<Label> TxtMeshInv = new();
    /// <summary>Sprites on the background: white when dark.</summary>
    public List<Sprite> TkSprt = new();
    /// <summary>The page backgrounds: near-black when dark.</summary>
    public List<Sprite> Bcg = new();

    public void MakeDark() => Paint(Rgba.White, NearBlack);

    public void MakeLight() => Paint(NearBlack, Rgba.White);

    private void Paint(Rgba front, Rgba back)
    {
        foreach (var t in TxtMesh) t.Color = front;
        foreach (var s in TkSprt) s.Color = front;
        foreach (var t in TxtMeshInv) t.Color = back;
        foreach (var s in Bcg) s.Color = back;
    }
}
