using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.SceneContent;

/// <summary>
/// The measurements of the guitar, in metres, in the guitar root's own frame. The strings run along X
/// with the headstock toward −X and the body toward +X, string 6 (low E) lies toward +Y, the fretboard
/// faces +Z and the soundboard is the plane z = 0. The renderer draws a camera's +X to the right of its
/// picture, so a camera in front (+Z) looking back sees the headstock on its right and the low E on top:
/// a right-handed guitar held by a player standing behind it.
/// </summary>
public sealed class GuitarGeometry
{
    public static GuitarGeometry Standard { get; } = new();

    public float ScaleLength => 0.648f;
    public int FretCount => 20;
    /// <summary>Where the nut's fretboard side is; the guitar's overall length is centred on x = 0.</summary>
    public float NutX => -0.337f;
    public float FretboardTopZ => 0.006f;
    public float FretCrownRadius => 0.0011f;
    public float NutStringSpread => 0.0355f;
    public float SaddleStringSpread => 0.054f;
    public float StringAxisZAtNut => FretboardTopZ + 0.002f;
    public float StringAxisZAtSaddle => 0.0115f;
    public float NutFretboardWidth => 0.043f;
    public float LastFretFretboardWidth => 0.0565f;

    /// <summary>Neck joins the body at the 14th fret, as on a steel-string flat-top.</summary>
    public float BodyTopX => FretX(14);
    public float BodyLength => 0.505f;
    public float BodyDepth => 0.105f;
    public float SoundHoleRadius => 0.05f;
    public Vector3 SoundHoleCenter => new(BodyTopX + 0.149f, 0, 0);
    public float HeadstockLength => 0.19f;
    /// <summary>Back-angle of the headstock, which presses the strings onto the nut.</summary>
    public float HeadstockTiltDegrees => 13f;

    /// <summary>Where the pick crosses the strings: over the sound hole, toward the bridge.</summary>
    public float StrumX => SoundHoleCenter.X + 0.02f;
    /// <summary>Where the picking fingers pluck: at the sound hole's bridge-side rim.</summary>
    public float PickX => SoundHoleCenter.X + 0.052f;

    // Real light-gauge radii, thickened so that the thin trebles still read on screen.
    private static readonly float[] Gauges = { 0.000305f, 0.000406f, 0.000610f, 0.000813f, 0.001067f, 0.001346f };
    private const float StringThickening = 1.55f;

    public float StringRadius(int stringNo) => Gauges[CheckString(stringNo) - 1] * 0.5f * StringThickening;

    /// <summary>The three bass strings and the G are wound (bronze); B and high E are plain steel.</summary>
    public static bool IsWound(int stringNo) => stringNo >= 3;

    /// <summary>Distance of fret wire n from the nut in equal temperament.</summary>
    public float FretDistance(int n) => ScaleLength * (1f - MathF.Pow(2f, -CheckFret(n) / 12f));

    /// <summary>Local x of fret wire n; n = 0 is the nut.</summary>
    public float FretX(int n) => NutX + FretDistance(n);

    /// <summary>Saddle compensation: the bass strings speak a little longer than the scale.</summary>
    public float SaddleX(int stringNo) => NutX + ScaleLength + 0.0015f + 0.0004f * (CheckString(stringNo) - 1);

    public float FretboardEndX => FretX(FretCount) + 0.006f;

    public float FretboardHalfWidth(float x)
    {
        var t = (x - NutX) / (FretX(FretCount) - NutX);
        return 0.5f * (NutFretboardWidth + (LastFretFretboardWidth - NutFretboardWidth) * t);
    }

    /// <summary>How far the back of the neck lies below the fretboard's underside (z = 0) at x.</summary>
    public float NeckDepth(float x)
    {
        var t = Math.Clamp((x - NutX) / (BodyTopX - NutX), 0f, 1f);
        return 0.0165f + 0.0045f * t;
    }

    /// <summary>The z of the back of the neck at (x, y): a half ellipse under the fretboard.</summary>
    public float NeckBackZ(float x, float y)
    {
        var hw = FretboardHalfWidth(x);
        var k = Math.Clamp(y / hw, -1f, 1f);
        return -NeckDepth(x) * MathF.Sqrt(1f - k * k);
    }

    public Vector3 NutPoint(int stringNo)
    {
        var s = CheckString(stringNo);
        return new Vector3(NutX, (s - 3.5f) / 2.5f * NutStringSpread * 0.5f, StringAxisZAtNut);
    }

    public Vector3 SaddlePoint(int stringNo)
    {
        var s = CheckString(stringNo);
        return new Vector3(SaddleX(s), (s - 3.5f) / 2.5f * SaddleStringSpread * 0.5f, StringAxisZAtSaddle);
    }

    /// <summary>The point on a string's axis at local x (the string is straight from nut to saddle).</summary>
    public Vector3 StringPoint(int stringNo, float x)
    {
        var a = NutPoint(stringNo);
        var b = SaddlePoint(stringNo);
        var t = (x - a.X) / (b.X - a.X);
        return Vector3.Lerp(a, b, t) with { X = x };
    }

    /// <summary>Where a finger presses a string at a fret: just behind the fret wire, on top of the string.</summary>
    public Vector3 FingerSpot(int stringNo, int fret)
    {
        var n = Math.Clamp(fret, 1, FretCount);
        if (n != fret) Log.Warn($"FingerSpot: fret {fret} is outside 1..{FretCount}; using {n}");
        var x = FretX(n) - 0.3f * (FretX(n) - FretX(n - 1));
        return StringPoint(stringNo, x) + new Vector3(0, 0, StringRadius(stringNo));
    }

    /// <summary>The top of a string's surface at x.</summary>
    public float StringTopZ(int stringNo, float x) => StringPoint(stringNo, x).Z + StringRadius(stringNo);

    /// <summary>
    /// Half of the body outline, from the neck end (u = 0) to the tail (u = BodyLength): distance along
    /// the body and half-width. A figure-eight of a steel-string guitar: upper bout 0.29 m, waist 0.24 m,
    /// lower bout 0.39 m.
    /// </summary>
    private static readonly (float U, float W)[] BodyHalfOutline =
    {
        (0.000f, 0.000f), (0.002f, 0.040f), (0.010f, 0.080f), (0.026f, 0.112f), (0.052f, 0.134f),
        (0.088f, 0.145f), (0.125f, 0.142f), (0.160f, 0.130f), (0.192f, 0.121f), (0.220f, 0.122f),
        (0.252f, 0.135f), (0.292f, 0.160f), (0.336f, 0.183f), (0.380f, 0.195f), (0.420f, 0.194f),
        (0.455f, 0.180f), (0.482f, 0.150f), (0.498f, 0.100f), (0.504f, 0.050f), (0.505f, 0.000f),
    };

    /// <summary>The closed outline of the body in the XY plane, counter-clockwise, smoothed.</summary>
    public List<Vector2> BodyOutline(int samplesPerSpan = 6)
    {
        var ctrl = new List<Vector2>();
        foreach (var (u, w) in BodyHalfOutline) ctrl.Add(new Vector2(BodyTopX + u, -w));
        for (var i = BodyHalfOutline.Length - 2; i >= 1; i--)
            ctrl.Add(new Vector2(BodyTopX + BodyHalfOutline[i].U, BodyHalfOutline[i].W));
        return CatmullRomClosed(ctrl, samplesPerSpan);
    }

    internal static List<Vector2> CatmullRomClosed(IReadOnlyList<Vector2> ctrl, int samples)
    {
        var result = new List<Vector2>();
        var n = ctrl.Count;
        for (var i = 0; i < n; i++)
        {
            var p0 = ctrl[(i - 1 + n) % n];
            var p1 = ctrl[i];
            var p2 = ctrl[(i + 1) % n];
            var p3 = ctrl[(i + 2) % n];
            for (var k = 0; k < samples; k++)
            {
                var t = (float)k / samples;
                var t2 = t * t;
                var t3 = t2 * t;
                result.Add(0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3));
            }
        }
        return result;
    }

    private static int CheckString(int stringNo)
    {
        if (stringNo is >= 1 and <= 6) return stringNo;
        var s = Math.Clamp(stringNo, 1, 6);
        Log.Warn($"guitar: there is no string {stringNo}; using string {s}");
        return s;
    }

    private int CheckFret(int n)
    {
        if (n >= 0 && n <= FretCount) return n;
        var f = Math.Clamp(n, 0, FretCount);
        Log.Warn($"guitar: there is no fret {n}; using fret {f}");
        return f;
    }
}
