using System.Globalization;
using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>The chart's starting fret: its number when the chart starts higher up the neck, else the nut.</summary>
public sealed class ChartPerd : NotaWidget
{
    public Label? Fr;
    /// <summary>The nut, placed relative to this widget.</summary>
    public GameObject? Esik;
    /// <summary>x of the widget for a right-handed player; the nut stands 0.9 to its left, at the chart's middle.</summary>
    public float Pos = 0.9f;

    public const float NutX = -0.9f;
    /// <summary>Gap between the widget and its number, on the side away from the chart.</summary>
    public float FrGap = 0.16f;

    public Vector3 EsikLocal { get; private set; }

    public void Koy(int f)
    {
        if (Fr != null)
        {
            Fr.Text = f != 0 ? f.ToString(CultureInfo.InvariantCulture) : "";
            Fr.Align = Side > 0 ? TextAlign.Left : TextAlign.Right;
            if (Fr.GameObject.GetComponent<UiRect>() is { } r)
            {
                r.Pivot = new Vector2(Side > 0 ? 0f : 1f, 0.5f);
                r.Offset = new Vector2(FrGap * Side * NotaDef.Scale, 0f);
            }
        }
        EsikLocal = new Vector3(NutX * Side, 0f, f != 0 ? 9.6f : 0.049f);
        if (Esik != null) Put(Esik, EsikLocal);
        Place(new Vector3(Pos * Side, -0.25f, -0.4f));
    }

    public bool NutShown => EsikLocal.Z < NotaDef.ViewDepth;
}
