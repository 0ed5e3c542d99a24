using System.Numerics;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Core;

/// <summary>
/// The treble clef, drawn as a pen stroke of overlapping dots: the app's text font has no clef and the
/// canvas draws no curves, but dots dense enough along a spline read as one engraved stroke.
/// </summary>
public sealed class TrebleClef : Component
{
    // The stroke in staff spaces from the G line, x to the right: the inner curl, the belly around the
    // G line, up to the top loop, down the stem and into the hook. The third value is the pen's radius.
    private static readonly Vector3[] Stroke =
    {
        new(1.50f, 0.30f, 0.07f), new(1.10f, 0.20f, 0.09f), new(1.05f, -0.35f, 0.13f), new(1.55f, -0.75f, 0.17f),
        new(2.25f, -0.55f, 0.14f), new(2.55f, 0.20f, 0.10f), new(2.20f, 1.00f, 0.08f), new(1.45f, 1.35f, 0.08f),
        new(0.55f, 0.95f, 0.16f), new(0.15f, 0.10f, 0.21f), new(0.45f, -0.80f, 0.19f), new(1.30f, -1.20f, 0.13f),
        new(2.15f, -0.95f, 0.09f), new(2.60f, -0.25f, 0.08f),
    };

    private static readonly Vector3[] Upper =
    {
        new(1.45f, 1.35f, 0.08f), new(1.05f, 2.10f, 0.10f), new(1.00f, 3.10f, 0.12f), new(1.45f, 4.35f, 0.10f),
        new(1.95f, 3.85f, 0.09f), new(1.75f, 2.90f, 0.11f), new(1.35f, 2.05f, 0.11f), new(1.40f, 0.60f, 0.09f),
        new(1.60f, -1.00f, 0.09f), new(1.70f, -1.95f, 0.10f), new(1.40f, -2.45f, 0.11f), new(0.95f, -2.50f, 0.11f),
    };

    private static readonly Vector3 Ball = new(0.95f, -2.05f, 0.36f);

    /// <summary>Builds the clef with its G line at local (<paramref name="x"/>, <paramref name="gLineY"/>).</summary>
    public void Build(float x, float gLineY, float space, Rgba ink)
    {
        var n = 0;
        foreach (var path in new[] { Stroke, Upper })
            foreach (var p in Sample(path))
                Dot(ref n, x + p.X * space, gLineY + p.Y * space, p.Z * space, ink);
        Dot(ref n, x + Ball.X * space, gLineY + Ball.Y * space, Ball.Z * space, ink);
    }

    private void Dot(ref int n, float x, float y, float r, Rgba ink)
    {
        var s = NotaDef.Scale;
        var go = UiKit.Rect(Scene, $"{Name}.Pen{n++}", Transform, new(0.5f, 0.5f), new(0.5f, 0.5f),
            new Vector2(x * s, -y * s), new Vector2(2 * r * s, 2 * r * s));
        go.GetComponent<UiRect>()!.BlocksTouches = false;
        UiKit.Panel_(go, ink, SpriteShape.Circle);
    }

    // Catmull-Rom through the points, stepped finely enough that neighbouring dots overlap by half.
    private static IEnumerable<Vector3> Sample(Vector3[] pts)
    {
        for (var i = 0; i < pts.Length - 1; i++)
        {
            var p0 = pts[Math.Max(0, i - 1)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(pts.Length - 1, i + 2)];
            var len = Vector2.Distance(new(p1.X, p1.Y), new(p2.X, p2.Y));
            var r = MathF.Min(p1.Z, p2.Z);
            var steps = Math.Max(2, (int)MathF.Ceiling(len / (r * 0.5f)));
            for (var k = 0; k < steps; k++)
            {
                var t = k / (float)steps;
                yield return CatmullRom(p0, p1, p2, p3, t);
            }
        }
        yield return pts[^1];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
