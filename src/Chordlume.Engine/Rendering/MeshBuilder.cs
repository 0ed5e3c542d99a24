using System.Numerics;

namespace Chordlume.Runtime;

/// <summary>
/// Accumulates triangles for procedural content and turns them into a <see cref="Mesh"/>. Every primitive
/// is placed by the current <see cref="Matrix"/> and painted with the current <see cref="Color"/>, so one
/// builder can gather many parts into a single mesh (one upload, one draw).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Rgba> _colors = new();
    private readonly List<int> _triangles = new();
    private Matrix4x4 _matrix = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _mirrored;
    private bool _coloured;

    /// <summary>Colour of the vertices added from now on.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Placement of the primitives added from now on (row-vector convention).</summary>
    public Matrix4x4 Matrix
    {
        get => _matrix;
        set
        {
            _matrix = value;
            // Normals need the inverse transpose so non-uniform scales keep them perpendicular.
            _normalMatrix = Matrix4x4.Invert(value, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            // A mirroring matrix turns triangles over; swapping two corners keeps them facing out.
            _mirrored = value.GetDeterminant() < 0;
        }
    }

    public int VertexCount => _vertices.Count;
    public int TriangleCount => _triangles.Count / 3;

    public int Vertex(Vector3 position, Vector3 normal)
    {
        _vertices.Add(Vector3.Transform(position, _matrix));
        var n = Vector3.TransformNormal(normal, _normalMatrix);
        _normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitZ);
        _colors.Add(Color);
        if (Color != Rgba.White) _coloured = true;
        return _vertices.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        if (_mirrored) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Appends another builder's triangles as they are (its own placement already applied).</summary>
    public void Append(MeshBuilder other)
    {
        var offset = _vertices.Count;
        _vertices.AddRange(other._vertices);
        _normals.AddRange(other._normals);
        _colors.AddRange(other._colors);
        foreach (var t in other._triangles) _triangles.Add(t + offset);
        _coloured |= other._coloured;
    }

    public Mesh ToMesh(string name) =>
        new(name, _vertices.ToArray(), _normals.ToArray(), _triangles.ToArray(), _coloured ? _colors.ToArray() : null);

    // ---- primitives ---------------------------------------------------------------------------------

    /// <summary>An axis-aligned box with flat faces.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var a = 0; a < 3; a++)
        for (var sign = -1; sign <= 1; sign += 2)
        {
            var n = axes[a] * sign;
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            if (sign < 0) (u, v) = (v, u);
            var c = center + n * Dot(h, axes[a]);
            var hu = u * Dot(h, u);
            var hv = v * Dot(h, v);
            var i0 = Vertex(c - hu - hv, n);
            var i1 = Vertex(c + hu - hv, n);
            var i2 = Vertex(c + hu + hv, n);
            var i3 = Vertex(c - hu + hv, n);
            Quad(i0, i1, i2, i3);
        }
        return this;
    }

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/>, with smooth normals.</summary>
    public MeshBuilder RoundedBox(Vector3 center, Vector3 size, float radius, int segments = 3)
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);
        segments = Math.Max(1, segments);
        // Grid lines per face axis: the rounded band, one flat span, the other rounded band.
        float[] Line(float half, float innerHalf)
        {
            var list = new List<float>();
            for (var i = 0; i <= segments; i++) list.Add(-half + (half - innerHalf) * i / segments);
            for (var i = 0; i <= segments; i++) list.Add(innerHalf + (half - innerHalf) * i / segments);
            return list.Distinct().ToArray();
        }
        var lines = new[] { Line(h.X, inner.X), Line(h.Y, inner.Y), Line(h.Z, inner.Z) };
        for (var a = 0; a < 3; a++)
        for (var sign = -1; sign <= 1; sign += 2)
        {
            int ua = (a + 1) % 3, va = (a + 2) % 3;
            if (sign < 0) (ua, va) = (va, ua);
            var us = lines[ua];
            var vs = lines[va];
            var start = _vertices.Count;
            foreach (var v in vs)
            foreach (var u in us)
            {
                var p = Vector3.Zero;
                p = Set(p, a, sign * Comp(h, a));
                p = Set(p, ua, u);
                p = Set(p, va, v);
                var clamped = Vector3.Clamp(p, -inner, inner);
                var d = p - clamped;
                var n = d.LengthSquared() > 1e-20f ? Vector3.Normalize(d) : Set(Vector3.Zero, a, sign);
                Vertex(center + clamped + n * radius, n);
            }
            var w = us.Length;
            for (var j = 0; j + 1 < vs.Length; j++)
            for (var i = 0; i + 1 < w; i++)
            {
                var i0 = start + j * w + i;
                Quad(i0, i0 + 1, i0 + w + 1, i0 + w);
            }
        }
        return this;
    }

    /// <summary>
    /// A surface of revolution around the line from <paramref name="origin"/> along <paramref name="axis"/>:
    /// each profile point gives a distance along the axis, a radius and the profile normal (along, outward).
    /// </summary>
    public MeshBuilder Lathe(Vector3 origin, Vector3 axis, IReadOnlyList<(float Along, float Radius, Vector2 Normal)> profile, int sides = 16)
    {
        if (profile.Count < 2 || axis.LengthSquared() < 1e-20f) return this;
        axis = Vector3.Normalize(axis);
        var (e1, e2) = Perpendiculars(axis);
        sides = Math.Max(3, sides);
        var start = _vertices.Count;
        foreach (var (along, r, n2) in profile)
        {
            for (var s = 0; s <= sides; s++)
            {
                var ang = MathF.Tau * s / sides;
                var radial = e1 * MathF.Cos(ang) + e2 * MathF.Sin(ang);
                Vertex(origin + axis * along + radial * r, axis * n2.X + radial * n2.Y);
            }
        }
        var w = sides + 1;
        for (var j = 0; j + 1 < profile.Count; j++)
        for (var s = 0; s < sides; s++)
        {
            var i0 = start + j * w + s;
            Quad(i0, i0 + 1, i0 + w + 1, i0 + w);
        }
        return this;
    }

    /// <summary>A cylinder or cone frustum from <paramref name="a"/> to <paramref name="b"/>, optionally capped.</summary>
    public MeshBuilder Cylinder(Vector3 a, Vector3 b, float radiusA, float radiusB, int sides = 16, bool caps = true)
    {
        var axis = b - a;
        var len = axis.Length();
        if (len < 1e-9f) return this;
        var slope = (radiusA - radiusB) / len;
        var side = Vector2.Normalize(new Vector2(slope, 1));
        var profile = new List<(float, float, Vector2)>();
        if (caps) { profile.Add((0, 0, -Vector2.UnitX)); profile.Add((0, radiusA, -Vector2.UnitX)); }
        profile.Add((0, radiusA, side));
        profile.Add((len, radiusB, side));
        if (caps) { profile.Add((len, radiusB, Vector2.UnitX)); profile.Add((len, 0, Vector2.UnitX)); }
        return Lathe(a, axis, profile, sides);
    }

    /// <summary>An open tube of one radius from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public MeshBuilder Tube(Vector3 a, Vector3 b, float radius, int sides = 12) => Cylinder(a, b, radius, radius, sides, caps: false);

    public MeshBuilder Sphere(Vector3 center, float radius, int sides = 16, int rings = 10) =>
        Ellipsoid(center, new Vector3(radius), sides, rings);

    /// <summary>A sphere stretched by <paramref name="radii"/> along the builder's axes.</summary>
    public MeshBuilder Ellipsoid(Vector3 center, Vector3 radii, int sides = 16, int rings = 10)
    {
        var saved = _matrix;
        Matrix = Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center) * saved;
        var profile = new List<(float, float, Vector2)>();
        rings = Math.Max(2, rings);
        for (var i = 0; i <= rings; i++)
        {
            var t = MathF.PI * i / rings;
            var n = new Vector2(-MathF.Cos(t), MathF.Sin(t));
            profile.Add((n.X, n.Y, n));
        }
        Lathe(Vector3.Zero, Vector3.UnitY, profile, sides);
        Matrix = saved;
        return this;
    }

    /// <summary>
    /// A capsule around the segment <paramref name="a"/>–<paramref name="b"/>, its end spheres of the two radii
    /// joined by the cone that touches both, so tapered limbs stay smooth.
    /// </summary>
    public MeshBuilder Capsule(Vector3 a, Vector3 b, float radiusA, float radiusB, int sides = 14, int capRings = 4)
    {
        var axis = b - a;
        var len = axis.Length();
        if (len < 1e-9f) return Sphere(a, MathF.Max(radiusA, radiusB), sides, capRings * 2);
        // The touching cone leans by alpha; the profile turns from −90° to alpha on sphere A and on to +90° on B.
        var alpha = MathF.Asin(Math.Clamp((radiusA - radiusB) / len, -0.99f, 0.99f));
        var profile = new List<(float, float, Vector2)>();
        capRings = Math.Max(2, capRings);
        for (var i = 0; i <= capRings; i++)
        {
            var t = -MathF.PI / 2 + (alpha + MathF.PI / 2) * i / capRings;
            var n = new Vector2(MathF.Sin(t), MathF.Cos(t));
            profile.Add((n.X * radiusA, n.Y * radiusA, n));
        }
        for (var i = 0; i <= capRings; i++)
        {
            var t = alpha + (MathF.PI / 2 - alpha) * i / capRings;
            var n = new Vector2(MathF.Sin(t), MathF.Cos(t));
            profile.Add((len + n.X * radiusB, n.Y * radiusB, n));
        }
        return Lathe(a, axis, profile, sides);
    }

    /// <summary>A flat ring (or a disc when <paramref name="innerRadius"/> is 0) in the XY plane, facing +Z.</summary>
    public MeshBuilder Disc(Vector3 center, float innerRadius, float outerRadius, int segments = 48)
    {
        segments = Math.Max(3, segments);
        var start = _vertices.Count;
        for (var s = 0; s <= segments; s++)
        {
            var ang = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(ang), MathF.Sin(ang), 0);
            Vertex(center + dir * innerRadius, Vector3.UnitZ);
            Vertex(center + dir * outerRadius, Vector3.UnitZ);
        }
        for (var s = 0; s < segments; s++)
        {
            var i0 = start + s * 2;
            Quad(i0, i0 + 1, i0 + 3, i0 + 2);
        }
        return this;
    }

    /// <summary>
    /// A closed 2D outline in the XY plane pushed out along Z from <paramref name="z0"/> to <paramref name="z1"/>.
    /// Side normals are smooth along the outline except where it turns by more than <paramref name="creaseDegrees"/>.
    /// </summary>
    public MeshBuilder Extrude(IReadOnlyList<Vector2> outline, float z0, float z1, float creaseDegrees = 50f,
        bool capBack = true, bool capFront = true)
    {
        var pts = CleanOutline(outline);
        if (pts.Count < 3) return this;
        if (SignedArea(pts) < 0) pts.Reverse();
        var n = pts.Count;
        var cosCrease = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        // Outward normal of each edge i → i+1 (the outline runs counter-clockwise).
        var edgeN = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var d = pts[(i + 1) % n] - pts[i];
            edgeN[i] = Vector2.Normalize(new Vector2(d.Y, -d.X));
        }
        for (var i = 0; i < n; i++)
        {
            var prev = edgeN[(i + n - 1) % n];
            var next = edgeN[i];
            var smooth = Vector2.Dot(prev, next) >= cosCrease;
            var avg = Vector2.Normalize(prev + next);
            var nStart = smooth ? avg : next;               // normal this corner has on edge i
            var nEndNext = edgeN[(i + 1) % n];
            var nextCornerSmooth = Vector2.Dot(next, nEndNext) >= cosCrease;
            var nEnd = nextCornerSmooth ? Vector2.Normalize(next + nEndNext) : next;
            var p0 = pts[i];
            var p1 = pts[(i + 1) % n];
            var a0 = Vertex(new Vector3(p0, z0), new Vector3(nStart, 0));
            var a1 = Vertex(new Vector3(p1, z0), new Vector3(nEnd, 0));
            var b1 = Vertex(new Vector3(p1, z1), new Vector3(nEnd, 0));
            var b0 = Vertex(new Vector3(p0, z1), new Vector3(nStart, 0));
            if (z1 >= z0) Quad(a0, a1, b1, b0); else Quad(a0, b0, b1, a1);
        }
        var tris = Triangulate(pts);
        var up = z1 >= z0 ? 1f : -1f;
        if (capFront) Cap(pts, tris, z1, up);
        if (capBack) Cap(pts, tris, z0, -up);
        return this;
    }

    /// <summary>A flat polygon (concave allowed) in the XY plane at height <paramref name="z"/>, facing +Z.</summary>
    public MeshBuilder Polygon(IReadOnlyList<Vector2> outline, float z = 0)
    {
        var pts = CleanOutline(outline);
        if (pts.Count < 3) return this;
        if (SignedArea(pts) < 0) pts.Reverse();
        Cap(pts, Triangulate(pts), z, 1f);
        return this;
    }

    /// <summary>
    /// A skin through closed rings of equal point counts (cross-sections of a limb, a palm, a neck), with
    /// smooth normals; the ends can be closed with a fan.
    /// </summary>
    public MeshBuilder Loft(IReadOnlyList<IReadOnlyList<Vector3>> rings, bool capStart = true, bool capEnd = true)
    {
        if (rings.Count < 2) return this;
        var m = rings[0].Count;
        if (m < 3 || rings.Any(r => r.Count != m)) return this;
        var normals = new Vector3[rings.Count, m];
        for (var j = 0; j < rings.Count - 1; j++)
        for (var i = 0; i < m; i++)
        {
            var p00 = rings[j][i];
            var p01 = rings[j][(i + 1) % m];
            var p10 = rings[j + 1][i];
            var p11 = rings[j + 1][(i + 1) % m];
            var face = Vector3.Cross(p10 - p00, p01 - p00) + Vector3.Cross(p01 - p11, p10 - p11);
            normals[j, i] += face;
            normals[j, (i + 1) % m] += face;
            normals[j + 1, i] += face;
            normals[j + 1, (i + 1) % m] += face;
        }
        // Decide which way is out from the spread of the first ring around its centre.
        var c0 = Centroid(rings[rings.Count / 2]);
        var probe = rings[rings.Count / 2][0] - c0;
        var flip = Vector3.Dot(normals[rings.Count / 2, 0], probe) < 0;
        var start = _vertices.Count;
        for (var j = 0; j < rings.Count; j++)
        for (var i = 0; i < m; i++)
        {
            var nn = normals[j, i];
            if (flip) nn = -nn;
            Vertex(rings[j][i], nn);
        }
        for (var j = 0; j < rings.Count - 1; j++)
        for (var i = 0; i < m; i++)
        {
            var a = start + j * m + i;
            var b = start + j * m + (i + 1) % m;
            var c = start + (j + 1) * m + (i + 1) % m;
            var d = start + (j + 1) * m + i;
            if (flip) Quad(a, b, c, d); else Quad(a, d, c, b);
        }
        if (capStart) Fan(rings[0], Vector3.Normalize(Centroid(rings[0]) - Centroid(rings[1])));
        if (capEnd) Fan(rings[^1], Vector3.Normalize(Centroid(rings[^1]) - Centroid(rings[^2])));
        return this;
    }

    // ---- helpers ------------------------------------------------------------------------------------

    private void Fan(IReadOnlyList<Vector3> ring, Vector3 normal)
    {
        if (!float.IsFinite(normal.X)) return;
        var c = Vertex(Centroid(ring), normal);
        var first = _vertices.Count;
        foreach (var p in ring) Vertex(p, normal);
        for (var i = 0; i < ring.Count; i++)
        {
            var a = first + i;
            var b = first + (i + 1) % ring.Count;
            var face = Vector3.Cross(ring[(i + 1) % ring.Count] - ring[i], Centroid(ring) - ring[i]);
            if (Vector3.Dot(face, normal) > 0) Triangle(c, a, b); else Triangle(c, b, a);
        }
    }

    private void Cap(List<Vector2> pts, List<int> tris, float z, float facing)
    {
        var start = _vertices.Count;
        var normal = new Vector3(0, 0, facing);
        foreach (var p in pts) Vertex(new Vector3(p, z), normal);
        for (var t = 0; t < tris.Count; t += 3)
        {
            if (facing > 0) Triangle(start + tris[t], start + tris[t + 1], start + tris[t + 2]);
            else Triangle(start + tris[t], start + tris[t + 2], start + tris[t + 1]);
        }
    }

    private static List<Vector2> CleanOutline(IReadOnlyList<Vector2> outline)
    {
        var pts = new List<Vector2>(outline.Count);
        foreach (var p in outline)
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-14f) pts.Add(p);
        while (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-14f) pts.RemoveAt(pts.Count - 1);
        return pts;
    }

    public static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        var a = 0f;
        for (var i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Ear clipping of a simple counter-clockwise polygon; returns index triples.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> pts)
    {
        var result = new List<int>();
        var idx = Enumerable.Range(0, pts.Count).ToList();
        var guard = 0;
        while (idx.Count > 3 && guard++ < pts.Count * pts.Count)
        {
            var clipped = false;
            for (var k = 0; k < idx.Count; k++)
            {
                int ia = idx[(k + idx.Count - 1) % idx.Count], ib = idx[k], ic = idx[(k + 1) % idx.Count];
                var a = pts[ia];
                var b = pts[ib];
                var c = pts[ic];
                if (Cross(b - a, c - b) <= 1e-14f) continue;
                var inside = false;
                foreach (var o in idx)
                {
                    if (o == ia || o == ib || o == ic) continue;
                    if (InTriangle(pts[o], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            // A degenerate outline: drop a vertex rather than loop forever.
            if (!clipped) idx.RemoveAt(0);
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;

    private static Vector3 Centroid(IReadOnlyList<Vector3> ring)
    {
        var s = Vector3.Zero;
        foreach (var p in ring) s += p;
        return s / ring.Count;
    }

    private static (Vector3, Vector3) Perpendiculars(Vector3 axis)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var e1 = Vector3.Normalize(Vector3.Cross(helper, axis));
        var e2 = Vector3.Cross(axis, e1);
        return (e1, e2);
    }

    private static float Dot(Vector3 a, Vector3 b) => Vector3.Dot(a, b);
    private static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    private static Vector3 Set(Vector3 v, int i, float x) => i == 0 ? v with { X = x } : i == 1 ? v with { Y = x } : v with { Z = x };
}
