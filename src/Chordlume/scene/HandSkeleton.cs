using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.SceneContent;

/// <summary>
/// The fixed parts of a procedural hand, in its root's frame: where each finger starts on the palm,
/// the palm's wrist and back, the forearm, and each finger's bones. Fingers are 0 index, 1 middle,
/// 2 ring, 3 little, 4 thumb (whose first bone is its metacarpal).
/// </summary>
public sealed class HandShape
{
    public required FingerDims[] Fingers { get; init; }
    public required Vector3[] Bases { get; init; }
    public required Vector3 Wrist { get; init; }
    /// <summary>The back of the hand (away from the palm).</summary>
    public required Vector3 Dorsal { get; init; }
    public float WristHalfWidth { get; init; } = 0.026f;
    public float WristHalfThickness { get; init; } = 0.017f;
    public float PalmHalfThickness { get; init; } = 0.0125f;
    public required Vector3 ForearmDirection { get; init; }
    public float ForearmLength { get; init; } = 0.30f;
    public Rgba Skin { get; init; } = new(226, 178, 146);
    public Rgba Nail { get; init; } = new(242, 206, 196);
    public Rgba Sleeve { get; init; } = new(46, 58, 82);
    /// <summary>Distance from the wrist where the sleeve begins, in metres (0 for no sleeve).</summary>
    public float SleeveFrom { get; init; } = 0.17f;
}

/// <summary>
/// Builds a hand's meshes under a root transform and poses its finger bones from solved joint
/// positions. Each bone is a rigid capsule object, so posing only moves transforms.
/// </summary>
public sealed class HandSkeleton
{
    private readonly Transform[,] _bones = new Transform[5, 3];

    public HandSkeleton(Scene scene, Transform root, HandShape shape)
    {
        Root = root;
        Shape = shape;
        BuildPalm(scene);
        for (var f = 0; f < 5; f++)
        {
            var d = shape.Fingers[f];
            var lengths = new[] { d.L1, d.L2, d.L3 };
            var radii = new[] { d.R0, d.R1, d.R2, d.R3 };
            for (var k = 0; k < 3; k++)
            {
                // Fingers are a little wider than they are deep; each joint shows a soft knuckle on the back.
                var b = new MeshBuilder { Color = shape.Skin, Matrix = Matrix4x4.CreateScale(1f, 1.07f, 0.93f) };
                b.Capsule(Vector3.Zero, new Vector3(lengths[k], 0, 0), radii[k], radii[k + 1], 16, 4);
                if (k > 0 || f == 4)
                    b.Ellipsoid(new Vector3(radii[k] * 0.15f, 0, radii[k] * 0.32f), new Vector3(radii[k] * 0.95f, radii[k] * 0.9f, radii[k] * 0.78f), 12, 6);
                b.Matrix = Matrix4x4.Identity;
                if (k == 2)
                {
                    // The nail rides on the back of the last bone, near its tip.
                    b.Color = shape.Nail;
                    var r = radii[3];
                    b.Ellipsoid(new Vector3(lengths[2] - r * 0.45f, 0, r * 0.66f), new Vector3(r * 0.85f, r * 0.72f, r * 0.32f), 14, 6);
                }
                var go = scene.Create($"{root.GameObject.Name}.F{f}B{k}", root);
                var mr = go.AddComponent<MeshRenderer>();
                mr.Mesh = b.ToMesh(go.Name);
                mr.Gloss = 0.18f;
                _bones[f, k] = go.Transform;
            }
        }
    }

    public Transform Root { get; }
    public HandShape Shape { get; }

    /// <summary>Places a finger's bones on the joints of <paramref name="pose"/>, given in the root's frame.</summary>
    public void Pose(int finger, in FingerPose pose)
    {
        for (var k = 0; k < 3; k++)
        {
            var a = pose[k];
            var b = pose[k + 1];
            var x = b - a;
            if (x.LengthSquared() < 1e-14f || !float.IsFinite(x.X + x.Y + x.Z)) continue;
            x = Vector3.Normalize(x);
            var z = Vector3.Cross(pose.Normal, x);
            if (z.LengthSquared() < 1e-10f) z = Vector3.Cross(x, MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            z = Vector3.Normalize(z);
            var y = Vector3.Cross(z, x);
            var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
            var t = _bones[finger, k];
            t.LocalPosition = a;
            t.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }
    }

    private void BuildPalm(Scene scene)
    {
        var s = Shape;
        var knuckles = (s.Bases[0] + s.Bases[1] + s.Bases[2] + s.Bases[3]) * 0.25f;
        var along = knuckles - s.Wrist;
        var length = along.Length();
        var b = Vector3.Normalize(along);
        var n = Vector3.Normalize(s.Dorsal - Vector3.Dot(s.Dorsal, b) * b);
        var a = Vector3.Cross(n, b);
        // Across the knuckles from the little finger to the index, whichever side the index is on.
        if (Vector3.Dot(a, s.Bases[0] - s.Bases[3]) < 0) a = -a;
        var knuckleHalf = 0.5f * Vector3.Dot(s.Bases[0] - s.Bases[3], a) + 0.5f * (s.Fingers[0].R0 + s.Fingers[3].R0);
        var knuckleShift = Vector3.Dot((s.Bases[0] + s.Bases[3]) * 0.5f - knuckles, a);
        var fa = Vector3.Normalize(s.ForearmDirection);

        // One skin from the elbow through the wrist to the knuckles: the forearm's rings turn from round to
        // the flat oval of the wrist, then widen into the palm.
        var rings = new List<IReadOnlyList<Vector3>>();
        var forearmEnd = s.SleeveFrom > 0 ? s.SleeveFrom + 0.03f : s.ForearmLength;
        foreach (var d in new[] { forearmEnd, forearmEnd * 0.6f, forearmEnd * 0.3f, 0.035f, 0.012f })
        {
            var k = Math.Clamp(d / 0.12f, 0f, 1f);
            var center = s.Wrist + fa * d;
            var ax = Vector3.Normalize(a - Vector3.Dot(a, fa) * fa);
            var nx = Vector3.Cross(fa, ax);
            if (Vector3.Dot(nx, n) < 0) nx = -nx;
            var halfW = s.WristHalfWidth * (1f + 0.14f * k) * (1f + 0.25f * MathF.Max(0, d - 0.12f) / 0.2f);
            var halfT = s.WristHalfThickness * (1f + 0.35f * k) * (1f + 0.3f * MathF.Max(0, d - 0.12f) / 0.2f);
            rings.Add(Ring(center, ax, nx, halfW, halfT, 0.95f));
        }
        var ts = new[] { 0f, 0.12f, 0.3f, 0.5f, 0.7f, 0.86f, 0.97f, 1.04f, 1.09f };
        foreach (var t in ts)
        {
            var k = Math.Clamp(t, 0f, 1f);
            var widthT = MathF.Pow(k, 0.6f);
            var halfW = s.WristHalfWidth + (knuckleHalf - s.WristHalfWidth) * widthT;
            var halfT = s.WristHalfThickness + (s.PalmHalfThickness - s.WristHalfThickness) * MathF.Pow(k, 0.5f);
            // The ball of the thumb swells the palm on the index side near the wrist.
            halfT *= 1f + 0.18f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.6f, 0f, 1f));
            if (t > 1f)
            {
                var e = (t - 1f) / 0.09f;
                halfT *= MathF.Sqrt(MathF.Max(0.05f, 1f - e * e));
                halfW *= 1f - 0.08f * e;
            }
            var center = s.Wrist + b * (length * t) + a * (knuckleShift * k) + n * (0.002f * MathF.Sin(MathF.PI * k));
            rings.Add(Ring(center, a, n, halfW, halfT, 0.75f));
        }
        var pb = new MeshBuilder { Color = s.Skin };
        pb.Loft(rings, capStart: true, capEnd: true);
        var go = scene.Create($"{Root.GameObject.Name}.Palm", Root);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = pb.ToMesh(go.Name);
        mr.Gloss = 0.18f;

        if (s.SleeveFrom > 0) BuildSleeve(scene, fa);
    }

    /// <summary>
    /// The sleeve: solid at the cuff, then fading out along the arm, so the arm leaves every view softly
    /// instead of ending at a cut (there is no player's body to join it to).
    /// </summary>
    private void BuildSleeve(Scene scene, Vector3 fa)
    {
        var s = Shape;
        var from = s.Wrist + fa * s.SleeveFrom;
        var r0 = MathF.Max(s.WristHalfWidth, s.WristHalfThickness) * 1.22f + 0.004f;
        const float solid = 0.09f, fade = 0.26f;
        var mid = from + fa * solid;
        var end = mid + fa * fade;
        var rMid = r0 * 1.12f;
        var rEnd = r0 * 1.45f;

        var cuff = new MeshBuilder();
        cuff.Cylinder(from, mid + fa * 0.002f, r0, rMid, 22, caps: false);
        cuff.Capsule(from - fa * 0.002f, from + fa * 0.014f, r0 + 0.0025f, r0 + 0.003f, 22, 3);
        AddPart(scene, "Sleeve", cuff.ToMesh($"{Root.GameObject.Name}.Sleeve"), s.Sleeve with { A = 255 });

        var tail = new MeshBuilder();
        tail.Cylinder(mid, end, rMid, rEnd, 22, caps: false);
        var mesh = tail.ToMesh($"{Root.GameObject.Name}.SleeveFade");
        var colors = mesh.Colors ?? new Rgba[mesh.Vertices.Length];
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var t = Math.Clamp(Vector3.Dot(mesh.Vertices[i] - mid, fa) / fade, 0f, 1f);
            colors[i] = Rgba.White.WithAlpha(1f - t * t * (3 - 2 * t));
        }
        var faded = new Mesh(mesh.Name, mesh.Vertices, mesh.Normals, mesh.Triangles, colors);
        AddPart(scene, "SleeveFade", faded, s.Sleeve with { A = 254 });
    }

    private void AddPart(Scene scene, string part, Mesh mesh, Rgba color)
    {
        var go = scene.Create($"{Root.GameObject.Name}.{part}", Root);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.Gloss = 0.05f;
    }

    /// <summary>A rounded-rectangle cross-section: <paramref name="squareness"/> below 1 flattens the sides.</summary>
    private static List<Vector3> Ring(Vector3 center, Vector3 across, Vector3 up, float halfW, float halfT, float squareness)
    {
        var ring = new List<Vector3>();
        const int m = 20;
        for (var i = 0; i < m; i++)
        {
            var ang = MathF.Tau * i / m;
            var c = MathF.Cos(ang);
            var sn = MathF.Sin(ang);
            var pa = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), squareness);
            var pn = MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), 0.85f);
            // The back of the hand is rounder than the palm.
            var thick = pn > 0 ? halfT * 1.05f : halfT * 0.9f;
            ring.Add(center + across * (pa * halfW) + up * (pn * thick));
        }
        return ring;
    }
}
