using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>The barre: a rounded bar across the strings that finger 1 presses on the chart's first row.</summary>
public sealed class Barre : NotaWidget
{
    /// <summary>The bar's sprite; its size is in the sheet's sprite units, a hundredth of a local unit.</summary>
    public Sprite? Bar;

    public const float RowY = -0.265f;
    public const float Height = 30.8f;
    public const float SpriteUnit = 0.01f;
    // The sheet's bar is a sliced image with a soft rim; drawn as a flat shape, only its ink is drawn,
    // so that the bar stands no taller than the finger dots.
    private const float InkHeight = 0.82f;

    /// <summary>Width of the bar in sprite units.</summary>
    public float Width { get; private set; } = 200.6f;

    public void Set(int kaps, int Tel)
    {
        float? w = kaps switch { 2 => 59.6f, 3 => 94.3f, 4 => 129.4f, 5 => 164.4f, 6 => 200.6f, _ => null };
        if (w is { } width)
        {
            Width = width;
            var r = GameObject.GetComponent<UiRect>();
            if (r != null) r.Size = new Vector2(width, Height * InkHeight) * SpriteUnit * NotaDef.Scale;
        }
        float? x = Tel switch { 2 => 0.695f, 3 => 0.524f, 4 => 0.347f, 5 => 0.175f, 6 => -0.005f, _ => null };
        Place(x is { } bx ? new Vector3(bx * Side, RowY, 0f) : Local);
    }

    public void Hide() => Place(new Vector3(0f, RowY, 9.6f));
}
