/*
 * Turns the measurements in GuitarGeometry into the meshes of an acoustic guitar. Build fills four
 * mesh builders, one per surface finish, and AddPart then makes each one a child object with its
 * own gloss. The shape methods share the builder's state: Color applies to what is added after it,
 * and a method that changes Matrix puts the old one back before it returns. The headstock must be
 * built before the strings, because it computes the post tops where the strings end.
 */
using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.SceneContent;

/// <summary>
/// The procedural acoustic guitar: meshes grouped by surface (lacquered wood, satin rosewood, metal,
/// strings) so the whole instrument costs four draws. Everything is built in metres in the frame of
/// <see cref="GuitarGeometry"/>, under the given root.
/// </summary>
public sealed class GuitarModel
{
    /// <summary>
    /// Stores its arguments only; Build creates the meshes and attaches them to the root
    /// afterwards.
    /// </summary>
    private GuitarModel(GuitarGeometry geometry, GameObject root) { Geometry = geometry; Root = root; }

    public GuitarGeometry Geometry { get; }
    /// <summary>The object holding the guitar's meshes (a child of the guitar root).</summary>
    public GameObject Root { get; }

    /// <summary>
    /// These three forward to the geometry, so results are in the guitar's own frame, not in world
    /// space. Fret and string numbers out of range are clamped there with a logged warning.
    /// </summary>
    public float FretX(int n) => Geometry.FretX(n);
    public Vector3 StringPoint(int stringNo, float x) => Geometry.StringPoint(stringNo, x);
    public Vector3 FingerSpot(int stringNo, int fret) => Geometry.FingerSpot(stringNo, fret);

    // Finish colours.
    private static readonly Rgba Spruce = new(236, 203, 150);
    private static readonly Rgba SpruceEdge = new(172, 112, 58);
    private static readonly Rgba Mahogany = new(98, 50, 27);
    private static readonly Rgba NeckWood = new(128, 70, 38);
    private static readonly Rgba Binding = new(238, 228, 204);
    private static readonly Rgba Rosewood = new(56, 33, 23);
    private static readonly Rgba Ebony = new(32, 22, 18);
    private static readonly Rgba Bone = new(240, 232, 212);
    private static readonly Rgba Pearl = new(236, 232, 220);
    private static readonly Rgba Nickel = new(206, 206, 200);
    private static readonly Rgba Chrome = new(214, 216, 220);
    private static readonly Rgba Bronze = new(208, 160, 96);
    private static readonly Rgba Steel = new(218, 221, 226);
    private static readonly Rgba Tortoise = new(96, 42, 24);
    private static readonly Rgba HoleDark = new(16, 10, 7);

    /// <summary>
    /// Creates the "Guitar" object under the parent and fills it with the four parts. Without a
    /// geometry the shared standard one is used, so code that places fingers must use this model's
    /// Geometry to agree with the drawn strings.
    /// </summary>
    public static GuitarModel Build(Scene scene, Transform parent, GuitarGeometry? geometry = null)
    {
        var g = geometry ?? GuitarGeometry.Standard;
        var root = scene.Create("Guitar", parent);
        var model = new GuitarModel(g, root);

        var wood = new MeshBuilder();
        BuildBody(wood, g);
        BuildNeck(wood, g);
        // The post tops come back already in the guitar's frame and are handed to BuildStrings
        // below, which fixes the order of these two calls.
        BuildHeadstock(wood, g, out var postTops);

        var board = new MeshBuilder();
        BuildFretboard(board, g);
        BuildBridge(board, g);

        var metal = new MeshBuilder();
        BuildFrets(metal, g);
        BuildTuners(metal, g);
        BuildStrapButton(metal, g);

        var strings = new MeshBuilder();
        BuildStrings(strings, g, postTops);

        // Gloss belongs to a whole part, not to a colour: the bone nut, built with the wood,
        // shines like lacquer, while the bone saddle and pins share the duller gloss of the
        // fretboard.
        model.AddPart("GuitarWood", wood, 0.55f);
        model.AddPart("GuitarBoard", board, 0.2f);
        model.AddPart("GuitarMetal", metal, 0.9f);
        model.AddPart("GuitarStrings", strings, 0.85f);
        return model;
    }

    /// <summary>
    /// Makes one object with one renderer per builder, so each further call adds a draw. It must
    /// run after the builder is filled, since ToMesh is called here.
    /// </summary>
    private void AddPart(string name, MeshBuilder builder, float gloss)
    {
        var go = Root.Scene.Create(name, Root.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = builder.ToMesh(name);
        r.Gloss = gloss;
    }

    // ---- body ---------------------------------------------------------------------------------------

    private static void BuildBody(MeshBuilder b, GuitarGeometry g)
    {
        // The outline runs counter-clockwise, and each strip below is derived from it with Offset,
        // which keeps the point count, so matching indices stay side by side.
        var outline = g.BodyOutline();
        const float bindingDepth = 0.0025f;
        var bindingOut = Offset(outline, 0.0012f);

        b.Color = Mahogany;
        // The front is left open because the bands and the spruce polygon below close it at z = 0.
        b.Extrude(outline, -g.BodyDepth, -bindingDepth, capFront: false);
        b.Color = Binding;
        b.Extrude(bindingOut, -bindingDepth, 0f, capBack: false, capFront: false);
        // A second binding strip round the back edge, 0.8 mm proud of the sides and starting 0.1
        // mm behind the back so that the two surfaces do not coincide.
        b.Extrude(Offset(outline, 0.0008f), -g.BodyDepth - 0.0001f, -g.BodyDepth + 0.002f, capBack: false, capFront: false);

        // The top: the binding's face, a toned edge blending into the natural spruce centre.
        var bands = new (float Inset, Rgba Color)[]
        {
            (-0.0012f, Binding), (0.0008f, Binding), (0.0008f, SpruceEdge), (0.010f, Rgba.Lerp(SpruceEdge, Spruce, 0.45f)),
            (0.024f, Rgba.Lerp(SpruceEdge, Spruce, 0.85f)), (0.04f, Spruce),
        };
        for (var i = 0; i + 1 < bands.Length; i++)
        {
            // Two entries with the same inset mark a sharp colour change, not a strip. At 0.0008
            // the colour jumps from Binding to SpruceEdge, so the zero-width pair is skipped and
            // the six entries give four bands.
            if (bands[i].Inset == bands[i + 1].Inset) continue;
            // Insets count inward while Offset counts outward, hence the minus signs. The first
            // inset, -0.0012, therefore meets the outer face of the binding.
            Band(b, Offset(outline, -bands[i].Inset), Offset(outline, -bands[i + 1].Inset), 0f, bands[i].Color, bands[i + 1].Color);
        }
        b.Color = Spruce;
        // Uses the last band's inset, so the centre polygon starts exactly where the gradient
        // ends.
        b.Polygon(Offset(outline, -bands[^1].Inset), 0f);

        // Sound hole: a dark well with a short inner wall, circled by the rosette.
        var h = g.SoundHoleCenter;
        var r = g.SoundHoleRadius;
        b.Color = HoleDark;
        // The top is not cut open; the hole is a dark disc laid 0.3 mm above it. The rosette lies
        // at 0.35 mm and the pickguard at 0.4 mm, because surfaces at equal height would flicker.
        b.Disc(h + new Vector3(0, 0, 0.0003f), 0, r, 64);
        b.Color = new Rgba(70, 44, 26);
        b.Cylinder(h + new Vector3(0, 0, -0.004f), h + new Vector3(0, 0, 0.0002f), r, r, 64, caps: false);
        var rings = new (float R0, float R1, Rgba C)[]
        {
            (r, r + 0.0015f, Binding), (r + 0.0035f, r + 0.005f, Ebony), (r + 0.005f, r + 0.0085f, new Rgba(196, 160, 112)),
            (r + 0.0085f, r + 0.010f, Ebony), (r + 0.0135f, r + 0.0148f, Ebony),
        };
        foreach (var (r0, r1, c) in rings)
        {
            b.Color = c;
            b.Disc(h + new Vector3(0, 0, 0.00035f), r0, r1, 72);
        }

        // Pickguard below the hole on the treble side.
        b.Color = Tortoise;
        // The inner radius leaves 1.7 mm between the pickguard and the outermost rosette ring,
        // which ends at r + 0.0148.
        b.Polygon(PickguardOutline(h, r + 0.0165f), 0.0004f);
    }

    /// <summary>
    /// Traces one loop of 58 points: the inner arc from 212 to 348 degrees, then the outer arc back
    /// again. These angles have a negative sine, which puts the shape on the treble (-Y) side.
    /// </summary>
    private static List<Vector2> PickguardOutline(Vector3 hole, float inner)
    {
        var pts = new List<Vector2>();
        const float a0 = 212f, a1 = 348f;
        const int n = 28;
        for (var i = 0; i <= n; i++)
        {
            var a = (a0 + (a1 - a0) * i / n) * MathF.PI / 180f;
            pts.Add(new Vector2(hole.X, hole.Y) + inner * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        for (var i = n; i >= 0; i--)
        {
            var t = (float)i / n;
            var a = (a0 + (a1 - a0) * t) * MathF.PI / 180f;
            // A teardrop: widest a little past the bottom, tapering to both ends of the arc.
            var widen = 0.036f * MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f)), 0.8f);
            // The bulge peaks where t^0.8 is 0.5, at t of about 0.42 or 269 degrees, and the guard
            // is 37 mm wide there (0.036 + 0.001).
            pts.Add(new Vector2(hole.X, hole.Y) + (inner + widen + 0.001f) * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return pts;
    }

    // ---- neck and headstock -------------------------------------------------------------------------

    private static void BuildNeck(MeshBuilder b, GuitarGeometry g)
    {
        // Cross-sections from the headstock's pivot line to 4 mm inside the body. Each ring gets
        // the same 19 points in the same order, so that Loft can join them point to point.
        var rings = new List<IReadOnlyList<Vector3>>();
        var x0 = g.NutX - 0.006f;
        var x1 = g.BodyTopX + 0.004f;
        const int steps = 36;
        for (var i = 0; i <= steps; i++)
        {
            var x = x0 + (x1 - x0) * i / steps;
            // Slightly narrower than the fretboard, so the neck's sides do not coincide with the
            // board's.
            var hw = g.FretboardHalfWidth(x) - 0.0003f;
            // The heel swells down to the back of the body over the last few centimetres.
            var heel = SmoothStep(g.BodyTopX - 0.075f, g.BodyTopX, x);
            // Without heel this is the plain neck depth. At the body joint it reaches 0.86 of the
            // body depth, about 90 mm against 21 mm, and the exponent 1.6 delays most of the
            // swelling until close to the body.
            var depth = g.NeckDepth(x) + (g.BodyDepth * 0.86f - g.NeckDepth(x)) * MathF.Pow(heel, 1.6f);
            var ring = new List<Vector3>();
            const int arc = 16;
            for (var k = 0; k <= arc; k++)
            {
                var t = MathF.PI * k / arc;
                var yy = hw * MathF.Cos(t) * (1f - 0.12f * heel * MathF.Sin(t));
                // An exponent below 1 makes the section fuller than a half ellipse: where the sine
                // is 0.5 the factor is about 0.55. The centre line still matches the depth
                // NeckBackZ gives, but the shoulders lie a little deeper.
                ring.Add(new Vector3(x, yy, -depth * MathF.Pow(MathF.Sin(t), 0.85f)));
            }
            // These two points lead the ring back across the flat top at z = 0, under the
            // fretboard.
            ring.Add(new Vector3(x, -hw, 0));
            ring.Add(new Vector3(x, hw, 0));
            rings.Add(ring);
        }
        b.Color = NeckWood;
        // The end needs no cap because the last ring lies inside the body.
        b.Loft(rings, capStart: true, capEnd: false);
    }

    /// <summary>The headstock's frame: pivoted back about the nut.</summary>
    private static Matrix4x4 HeadstockMatrix(GuitarGeometry g) =>
        Matrix4x4.CreateTranslation(-g.NutX + 0.006f, 0, 0) *
        Matrix4x4.CreateRotationY(-g.HeadstockTiltDegrees * MathF.PI / 180f) *
        Matrix4x4.CreateTranslation(g.NutX - 0.006f, 0, 0);

    /// <summary>
    /// Lists the +Y side from the nut to the tip, then the -Y side back. D is the distance from the
    /// pivot line; the tip point with W = 0 is added once only, since the second loop starts one
    /// entry earlier.
    /// </summary>
    private static List<Vector2> HeadstockOutline(GuitarGeometry g)
    {
        var half = new (float D, float W)[]
        {
            (-0.004f, 0.0235f), (0.012f, 0.026f), (0.03f, 0.034f), (0.06f, 0.0405f), (0.11f, 0.0425f),
            (0.16f, 0.0435f), (0.182f, 0.041f), (0.19f, 0.032f), (0.192f, 0.016f), (0.188f, 0.0f),
        };
        var pts = new List<Vector2>();
        foreach (var (d, w) in half) pts.Add(new Vector2(g.NutX - 0.006f - d, w));
        for (var i = half.Length - 2; i >= 0; i--) pts.Add(new Vector2(g.NutX - 0.006f - half[i].D, -half[i].W));
        return pts;
    }

    private static void BuildHeadstock(MeshBuilder b, GuitarGeometry g, out Vector3[] postTops)
    {
        var outline = HeadstockOutline(g);
        var saved = b.Matrix;
        // The outline is drawn flat and tilted by this matrix. The old matrix must return before
        // the nut is built, as the nut stands upright in the guitar's frame.
        b.Matrix = HeadstockMatrix(g);
        b.Color = NeckWood;
        b.Extrude(outline, -0.0145f, -0.0006f, creaseDegrees: 35f);
        b.Color = Ebony;
        b.Extrude(outline, -0.0006f, 0f, creaseDegrees: 35f, capBack: false);
        b.Matrix = saved;

        // Nut: bone, between the fretboard and the headstock.
        b.Color = Bone;
        // Spans z = 0 to 7.2 mm, with its top just under the string axis at 8 mm, and fills the
        // gap between the headstock's pivot line and the start of the fretboard.
        b.RoundedBox(new Vector3(g.NutX - 0.0028f, 0, g.StringAxisZAtNut * 0.5f - 0.0004f),
            new Vector3(0.0055f, g.NutFretboardWidth, g.StringAxisZAtNut - 0.0008f), 0.0008f, 2);

        // Indexed by string number, 1 to 6; slot 0 stays unused. The points are transformed here
        // because BuildStrings works without the headstock matrix.
        postTops = new Vector3[7];
        var m = HeadstockMatrix(g);
        for (var s = 1; s <= 6; s++)
        {
            var (x, y) = PostPlace(g, s);
            postTops[s] = Vector3.Transform(new Vector3(x, y, 0.0075f), m);
        }
    }

    /// <summary>Posts of a three-a-side headstock: the D and G nearest the nut, the two E strings farthest.</summary>
    private static (float X, float Y) PostPlace(GuitarGeometry g, int stringNo)
    {
        var rank = stringNo switch { 4 or 3 => 0, 5 or 2 => 1, _ => 2 };
        // Ranks 0, 1 and 2 put the posts 54, 99 and 144 mm from the nut. BuildHeadstock and
        // BuildTuners both take their places from here, so strings and posts stay together.
        var x = g.NutX - 0.006f - 0.048f - 0.045f * rank;
        var y = stringNo >= 4 ? 0.0275f : -0.0275f;
        return (x, y);
    }

    // ---- fretboard, frets, bridge -------------------------------------------------------------------

    private static void BuildFretboard(MeshBuilder b, GuitarGeometry g)
    {
        var x0 = g.NutX;
        var x1 = g.FretboardEndX;
        // The half-width is linear in x, so four corners describe the board exactly. The far end
        // lies 6 mm past the last fret and is extrapolated slightly wider than the width there.
        var outline = new List<Vector2>
        {
            new(x0, -g.FretboardHalfWidth(x0)), new(x1, -g.FretboardHalfWidth(x1)),
            new(x1, g.FretboardHalfWidth(x1)), new(x0, g.FretboardHalfWidth(x0)),
        };
        b.Color = Rosewood;
        b.Extrude(outline, 0f, g.FretboardTopZ, creaseDegrees: 30f);

        b.Color = Pearl;
        foreach (var n in new[] { 3, 5, 7, 9, 15, 17, 19 })
            b.Disc(new Vector3(MidFret(g, n), 0, g.FretboardTopZ + 0.0001f), 0, 0.0031f, 24);
        var x12 = MidFret(g, 12);
        b.Disc(new Vector3(x12, 0.0095f, g.FretboardTopZ + 0.0001f), 0, 0.0031f, 24);
        b.Disc(new Vector3(x12, -0.0095f, g.FretboardTopZ + 0.0001f), 0, 0.0031f, 24);
        // Side dots on the edge the player looks down at.
        foreach (var n in new[] { 3, 5, 7, 9, 12, 15, 17, 19 })
        {
            // Each dot is a short cylinder along Y that starts 0.2 mm inside the +Y edge and
            // stands 0.2 mm out of it, at half the board's thickness.
            var x = MidFret(g, n);
            b.Cylinder(new Vector3(x, g.FretboardHalfWidth(x) - 0.0002f, g.FretboardTopZ * 0.5f),
                new Vector3(x, g.FretboardHalfWidth(x) + 0.0002f, g.FretboardTopZ * 0.5f), 0.0012f, 0.0012f, 12);
        }
    }

    /// <summary>
    /// The middle of the space a finger plays for fret n, so n must be at least 1. For fret 3 the
    /// wires lie 70.7 and 103.1 mm from the nut, which gives 86.9 mm.
    /// </summary>
    private static float MidFret(GuitarGeometry g, int n) => 0.5f * (g.FretX(n) + g.FretX(n - 1));

    private static void BuildFrets(MeshBuilder b, GuitarGeometry g)
    {
        b.Color = Nickel;
        for (var n = 1; n <= g.FretCount; n++)
        {
            var x = g.FretX(n);
            var hw = g.FretboardHalfWidth(x) - 0.0004f;
            // The axis lies 0.2 mm below the board's surface, so a wire of 1.1 mm radius rises 0.9
            // mm above it. Both ends stop 0.4 mm short of the board's edges.
            b.Cylinder(new Vector3(x, -hw, g.FretboardTopZ - 0.0002f), new Vector3(x, hw, g.FretboardTopZ - 0.0002f),
                g.FretCrownRadius, g.FretCrownRadius, 10);
        }
    }

    private static void BuildBridge(MeshBuilder b, GuitarGeometry g)
    {
        var sx = g.SaddleX(3);
        // A belly bridge: a block under the saddle and pins, with tapering wings.
        var half = new (float Y, float X0, float X1)[]
        {
            (0.000f, -0.010f, 0.020f), (0.036f, -0.010f, 0.020f), (0.046f, -0.008f, 0.017f),
            (0.062f, -0.006f, 0.013f), (0.074f, -0.0045f, 0.010f), (0.079f, -0.001f, 0.0055f),
        };
        // Goes up the tail side to the +Y tip, down the nut side to the -Y tip and back. The last
        // two loops leave out index 0, whose points at y = 0 would otherwise appear twice.
        var outline = new List<Vector2>();
        foreach (var (y, _, x1) in half) outline.Add(new Vector2(sx + x1, y));
        for (var i = half.Length - 1; i >= 0; i--) outline.Add(new Vector2(sx + half[i].X0, half[i].Y));
        for (var i = 1; i < half.Length; i++) outline.Add(new Vector2(sx + half[i].X0, -half[i].Y));
        for (var i = half.Length - 1; i >= 1; i--) outline.Add(new Vector2(sx + half[i].X1, -half[i].Y));
        b.Color = Ebony;
        b.Extrude(outline, 0f, 0.0085f, creaseDegrees: 40f);

        // Saddle: a bone strip, slanted for compensation.
        var s1 = g.SaddlePoint(1);
        var s6 = g.SaddlePoint(6);
        var mid = (s1 + s6) * 0.5f;
        // The angle is measured from the Y axis. String 6 is 2 mm longer than string 1 over a
        // spread of 54 mm, which gives about 2.1 degrees.
        var angle = MathF.Atan2(s6.X - s1.X, s6.Y - s1.Y);
        var saved = b.Matrix;
        // Factors apply from left to right: the box, built at the origin, is turned, moved to the
        // saddle's middle and then put through the earlier matrix.
        b.Matrix = Matrix4x4.CreateRotationZ(-angle) * Matrix4x4.CreateTranslation(mid.X, 0, 0) * saved;
        b.Color = Bone;
        var top = g.StringAxisZAtSaddle - 0.0004f;
        // Starts 1 mm inside the 8.5 mm bridge so that no gap shows, and ends 0.4 mm below the
        // string axis.
        b.RoundedBox(new Vector3(0, 0, (0.0075f + top) * 0.5f), new Vector3(0.0030f, 0.074f, top - 0.0075f), 0.0012f, 2);
        b.Matrix = saved;

        for (var s = 1; s <= 6; s++)
        {
            var p = PinPoint(g, s);
            b.Color = Bone;
            b.Ellipsoid(p + new Vector3(0, 0, 0.0006f), new Vector3(0.0026f, 0.0026f, 0.0014f), 12, 6);
            b.Color = Ebony;
            b.Disc(p + new Vector3(0, 0, 0.0021f), 0, 0.0009f, 10);
        }
    }

    /// <summary>
    /// Used for both the pins and the string ends, so they move together. A pin sits 12.5 mm behind
    /// its saddle point, 3 percent nearer the centre line and 0.2 mm above the bridge.
    /// </summary>
    private static Vector3 PinPoint(GuitarGeometry g, int s)
    {
        var sp = g.SaddlePoint(s);
        return new Vector3(sp.X + 0.0125f, sp.Y * 0.97f, 0.0087f);
    }

    // ---- hardware and strings -----------------------------------------------------------------------

    private static void BuildTuners(MeshBuilder b, GuitarGeometry g)
    {
        var saved = b.Matrix;
        // The metal builder has its own matrix, so the headstock tilt is set again here; otherwise
        // the tuners would stay level while the headstock leans back.
        b.Matrix = HeadstockMatrix(g) * saved;
        for (var s = 1; s <= 6; s++)
        {
            var (x, y) = PostPlace(g, s);
            // Either 1 or -1, as posts never lie on the centre line; it mirrors housing, shaft and
            // button toward the nearer edge.
            var side = MathF.Sign(y);
            b.Color = Chrome;
            b.Cylinder(new Vector3(x, y, 0f), new Vector3(x, y, 0.0022f), 0.0048f, 0.0044f, 18);
            // The post rises to 11.5 mm, 4 mm above the height at which BuildHeadstock lets the
            // string meet it.
            b.Cylinder(new Vector3(x, y, 0f), new Vector3(x, y, 0.0115f), 0.0029f, 0.0027f, 14);
            // Gear housing behind the headstock, the shaft and the button reaching out to the side.
            b.RoundedBox(new Vector3(x, y + side * 0.004f, -0.0145f - 0.0045f), new Vector3(0.015f, 0.021f, 0.009f), 0.0025f, 2);
            b.Cylinder(new Vector3(x, y + side * 0.014f, -0.019f), new Vector3(x, y + side * 0.024f, -0.019f), 0.0018f, 0.0018f, 10);
            b.Color = new Rgba(232, 226, 210);
            b.Ellipsoid(new Vector3(x, y + side * 0.030f, -0.019f), new Vector3(0.0034f, 0.0082f, 0.0078f), 16, 8);
        }
        b.Matrix = saved;
    }

    private static void BuildStrapButton(MeshBuilder b, GuitarGeometry g)
    {
        // The outline ends at BodyLength on the centre line. The stem starts 1 mm inside the body
        // so that it joins without a gap.
        var tail = new Vector3(g.BodyTopX + g.BodyLength, 0, -g.BodyDepth * 0.5f);
        b.Color = Chrome;
        b.Cylinder(tail - new Vector3(0.001f, 0, 0), tail + new Vector3(0.004f, 0, 0), 0.006f, 0.004f, 16);
        b.Cylinder(tail + new Vector3(0.004f, 0, 0), tail + new Vector3(0.009f, 0, 0), 0.0075f, 0.0075f, 16);
    }

    private static void BuildStrings(MeshBuilder b, GuitarGeometry g, Vector3[] postTops)
    {
        for (var s = 1; s <= 6; s++)
        {
            var r = g.StringRadius(s);
            b.Color = GuitarGeometry.IsWound(s) ? Bronze : Steel;
            var nut = g.NutPoint(s);
            var saddle = g.SaddlePoint(s);
            var pin = PinPoint(g, s) + new Vector3(0, 0, 0.0015f);
            // The string leaves the nut toward the post and wraps on its inner side.
            var post = postTops[s] + new Vector3(0, -MathF.Sign(postTops[s].Y) * 0.0029f, 0);
            b.Tube(post, nut, r, 8);
            // The same straight line that StringPoint interpolates, so finger positions taken from
            // the geometry lie on the drawn string.
            b.Tube(nut, saddle, r, 10);
            b.Tube(saddle, pin, r, 8);
            // The tubes meet at an angle at nut and saddle; a sphere of the same radius fills each
            // joint.
            b.Sphere(nut, r, 8, 4);
            b.Sphere(saddle, r, 8, 4);
            b.Cylinder(postTops[s] - new Vector3(0, 0, 0.0025f), postTops[s] + new Vector3(0, 0, 0.0005f), 0.0031f, 0.0031f, 12);
        }
    }

    // ---- outline helpers ----------------------------------------------------------------------------

    /// <summary>The outline moved outward (positive) or inward (negative) along its smoothed normals.</summary>
    internal static List<Vector2> Offset(IReadOnlyList<Vector2> pts, float distance)
    {
        // The winding decides which perpendicular points outward, so a positive distance enlarges
        // both clockwise and counter-clockwise outlines.
        var ccw = MeshBuilder.SignedArea(pts) > 0;
        var n = pts.Count;
        var result = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            // The direction at a point is the chord between its two neighbours, wrapping at the
            // ends. The neighbours must differ, or normalizing gives NaN. On the lower edge of a
            // counter-clockwise outline the chord (1, 0) gives the normal (0, -1), which is
            // outward.
            var d = pts[(i + 1) % n] - pts[(i - 1 + n) % n];
            var normal = Vector2.Normalize(ccw ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X));
            result.Add(pts[i] + normal * distance);
        }
        return result;
    }

    /// <summary>A flat strip between two outlines of equal point counts, with a colour gradient across it.</summary>
    private static void Band(MeshBuilder b, List<Vector2> outer, List<Vector2> inner, float z, Rgba outerColor, Rgba innerColor)
    {
        var n = outer.Count;
        // Vertices alternate, outer then inner, from this index on, so pair i sits at first + 2i
        // and first + 2i + 1. Vertices already in the builder are left alone.
        var first = b.VertexCount;
        for (var i = 0; i < n; i++)
        {
            b.Color = outerColor;
            b.Vertex(new Vector3(outer[i], z), Vector3.UnitZ);
            b.Color = innerColor;
            b.Vertex(new Vector3(inner[i], z), Vector3.UnitZ);
        }
        var ccw = MeshBuilder.SignedArea(outer) > 0;
        for (var i = 0; i < n; i++)
        {
            var o0 = first + i * 2;
            var i0 = o0 + 1;
            // The remainder is taken before the doubling, so the last quad joins back to pair 0
            // and closes the strip.
            var o1 = first + (i + 1) % n * 2;
            var i1 = o1 + 1;
            // The corner order depends on the outline's winding so that the quads run
            // counter-clockwise seen from +Z, in agreement with the vertex normals.
            if (ccw) b.Quad(o0, o1, i1, i0); else b.Quad(o0, i0, i1, o1);
        }
    }

    /// <summary>
    /// Rises from 0 at a to 1 at b, level at both ends and clamped outside; a quarter of the way
    /// gives about 0.16. The limits a and b must differ, as their difference is the divisor.
    /// </summary>
    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
