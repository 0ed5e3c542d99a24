using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>A note head on the treble staff with its accidental. The staff reads the same for either hand,
/// so unlike the chart it is never mirrored.</summary>
public sealed class Score : NotaWidget
{
    /// <summary>The accidental, in the music font.</summary>
    public Label? Ac;

    public const float StepY = 0.091f;
    public const float ShiftedHeadX = -0.32f;
    public const float AccidentalX = -0.193f, ShiftedAccidentalX = -0.4f;

    /// <summary>Where the accidental stands relative to the head, in local units.</summary>
    public Vector3 AcLocal { get; private set; }

    public static float PortY(int port) => port * StepY - 1f;

    public void Assign(int Port, int Acc, bool Pos, bool Acpos)
    {
        Place(new Vector3(Pos ? ShiftedHeadX : 0f, PortY(Port), 0f));
        AcLocal = new Vector3(Acpos ? ShiftedAccidentalX : AccidentalX, 0f, 0f);
        if (Ac == null) return;
        Put(Ac.GameObject, AcLocal);
        var glyph = Acc switch { 0 => "", 1 => "{", 2 => "}", 3 => "_", 4 => "`", _ => null };
        if (glyph != null) Ac.Text = glyph;
    }

    public void Hide() => Place(new Vector3(0f, 0f, 9.7f));
}
