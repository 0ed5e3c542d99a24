using System.Numerics;

namespace Chordlume.Core;

/// <summary>A finger dot of the chord chart.</summary>
public sealed class ChartFing : NotaWidget
{
    /// <summary>x of strings 1 to 6 for a right-handed player.</summary>
    public static readonly float[] StringX = { 0.878f, 0.528f, 0.178f, -0.178f, -0.528f, -0.878f };

    public const float FirstRowY = 0.17f, RowHeight = 0.42f;

    public static float RowY(int row) => FirstRowY - RowHeight * row;

    /// <param name="Frt">Row of the chart, 1 the first.</param>
    /// <param name="Tel">String 1–6; any other keeps the dot's x.</param>
    public void Yerles(int Frt, int Tel)
    {
        var x = Tel is >= 1 and <= 6 ? StringX[Tel - 1] * Side : Local.X;
        Place(new Vector3(x, RowY(Frt), -0.4f));
    }

    public void Hide() => Place(new Vector3(0f, 0f, 9f));
}
