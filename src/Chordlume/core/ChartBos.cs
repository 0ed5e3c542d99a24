using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>The mark above one string: "x" not played, "0" open, nothing when fretted.</summary>
public sealed class ChartBos : NotaWidget
{
    /// <summary>The string's x for a right-handed player.</summary>
    public float xVal;
    public Label? Sig;

    public const float MarkY = 0.235f;

    public void Ac(int Tur)
    {
        var text = Tur switch { 2 => "x", 1 => "0", 0 => "", _ => null };
        if (Sig != null && text != null) Sig.Text = text;
        Place(new Vector3(xVal * Side, MarkY, 0f));
    }
}
