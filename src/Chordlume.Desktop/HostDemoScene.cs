/*
 * Builds the scene that RaylibHost.RunDemo shows for its 30 frames. Build creates the light, the
 * solids and the camera, then passes the same scene to BuildUi for the 2D canvas. Solid, Element
 * and Text create a named object, attach what it needs and return it, so that the caller can
 * adjust it afterwards. Box, Cylinder and Sphere only compute positions, normals, triangle indices
 * and one colour per vertex, and touch no scene. No state is kept between calls.
 */
using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Desktop;

/// <summary>
/// A scene that exercises everything the host draws, to look at without the app: lit and mirrored
/// meshes, a mesh too large for 16-bit indices, a see-through one, rounded panels, a button, rich text,
/// accented and Cyrillic letters and every music symbol.
/// </summary>
internal static class HostDemoScene
{
    public static Scene Build()
    {
        var scene = new Scene();

        var lightGo = scene.Create("Key light");
        lightGo.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        lightGo.AddComponent(new Light { Ambient = 0.32f });

        var box = Solid(scene, "Box", Box(new Vector3(1.2f, 1.2f, 1.2f), new Rgba(196, 120, 60)), Vector3.Zero, 0.6f);
        box.Transform.LocalEulerAngles = new Vector3(0, 25, 0);
        // The same cylinder on both sides, the left one mirrored: both must be lit alike.
        Solid(scene, "Cylinder right", Cylinder(0.45f, 1.4f, 48, new Rgba(70, 130, 200)), new Vector3(2.0f, 0, 0), 0.8f);
        var mirrored = Solid(scene, "Cylinder left (mirrored)", Cylinder(0.45f, 1.4f, 48, new Rgba(70, 130, 200)), new Vector3(-2.0f, 0, 0), 0.8f);
        // A cylinder mirrored in x has the same outline, so a difference from the right one can
        // only come from how flipped normals and turned-over triangles are handled.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
        // 256 rings and sectors give 257 × 257 = 66,049 vertices, 513 more than the 65,536 that
        // 16-bit indices can reach. At 255 × 255 the mesh would just fit and no longer test the
        // split.
        Solid(scene, "Sphere (split mesh)", Sphere(0.35f, 256, 256), new Vector3(2.0f, 1.15f, 0), 0.9f);
        Solid(scene, "Marker +X", Box(new Vector3(0.25f, 0.25f, 0.25f), new Rgba(230, 40, 40)), new Vector3(1.0f, 1.1f, 0), 0.2f);
        // The floor's top lies at -0.75 + 0.05 = -0.7, exactly where the 1.4 high cylinders end,
        // so they stand on it. The 1.2 high box ends at -0.6 and hovers 0.1 above. Change these
        // heights together.
        Solid(scene, "Floor", Box(new Vector3(12, 0.1f, 12), new Rgba(52, 48, 46)), new Vector3(0, -0.75f, 0), 0.1f);
        var glass = Solid(scene, "Glass", Box(new Vector3(0.9f, 0.9f, 0.05f), Rgba.White), new Vector3(-0.9f, 0.1f, -1.0f), 0.9f);
        // The mesh itself is plain white; the tint and the alpha of 90 that make the pane
        // see-through are set on the renderer.
        glass.GetComponent<MeshRenderer>()!.Color = new Rgba(150, 220, 255, 90);

        var camGo = scene.Create("Main camera");
        camGo.AddComponent(new Camera { FieldOfView = 40, Background = new Rgba(14, 14, 18) });
        camGo.AddComponent(new OrbitController
        {
            Target = box.Transform, IdealDistance = 7f, MinDistance = 4f, MaxDistance = 10f,
            IdealPitch = 20f, IdealYaw = 0f,
        });

        BuildUi(scene);
        return scene;
    }

    /// <summary>
    /// Positions are laid out by hand, each offset counted from the parent, so moving one line
    /// means checking its neighbours. In the panel the title ends at 14 + 36 = 50 and the chord
    /// line starts at 56; the button ends at 318 + 46 = 364 of the panel's 380.
    /// </summary>
    private static void BuildUi(Scene scene)
    {
        var canvasGo = scene.Create("Canvas");
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.Transform;

        var panel = Element(scene, "Panel", root, new Vector2(24, 24), new Vector2(430, 380));
        panel.AddComponent(new Sprite { Color = new Rgba(20, 22, 28, 215), Roundness = 0.06f, Outline = new Rgba(255, 255, 255, 40) });

        Text(scene, "Title", panel.Transform, new Vector2(20, 14), new Vector2(390, 36), "Chordlume host demo", 26, bold: true, align: TextAlign.Left);
        var chord = Text(scene, "Chord", panel.Transform, new Vector2(20, 56), new Vector2(390, 70),
            "<color=#ffcc00>C</color><size=+3>{</size>maj7   B}7   F_   E`", 44, align: TextAlign.Left);
        chord.GetComponent<Label>()!.MusicFont = true;
        var rests = Text(scene, "Rests", panel.Transform, new Vector2(20, 130), new Vector2(390, 60), "« ; ¬ < ? >", 44, align: TextAlign.Left);
        rests.GetComponent<Label>()!.MusicFont = true;
        // The < and > in this text are characters to draw; with rich text on they could be taken
        // for a tag, as in the chord line above.
        rests.GetComponent<Label>()!.RichText = false;
        Text(scene, "Languages", panel.Transform, new Vector2(20, 196), new Vector2(390, 90),
            "Akor çalışması: ğ ş ı İ Ö — Аккорды и ритм • ♪ ♫ … ° ✓ ✗ ← → ↑ ↓. Long text wraps at the width of its box.",
            17, align: TextAlign.Left, wrap: true, color: new Rgba(200, 205, 215));
        Text(scene, "Small", panel.Transform, new Vector2(20, 290), new Vector2(390, 20),
            "12 px: The quick brown fox jumps over the lazy dog 0123456789", 12, align: TextAlign.Left, color: new Rgba(170, 175, 185));
        // Wrapping stays off, so the text cannot escape into a second line. The box ends at 20 +
        // 180 = 200, short of the button that starts at 230.
        Text(scene, "Shrunk", panel.Transform, new Vector2(20, 314), new Vector2(180, 22),
            "This line is far too long for its box and shrinks", 16, align: TextAlign.Left, color: new Rgba(170, 175, 185));

        var button = Element(scene, "Play button", panel.Transform, new Vector2(230, 318), new Vector2(180, 46));
        button.AddComponent(new Sprite { Color = new Rgba(40, 150, 110), Roundness = 0.5f });
        button.AddComponent(new Button { OnClick = () => Log.Info("demo: play pressed") });
        var icon = Element(scene, "Play icon", button.Transform, new Vector2(14, 11), new Vector2(24, 24));
        icon.AddComponent(new Sprite { Shape = SpriteShape.Image, Image = "icon:play", Color = Rgba.White });
        // The icon lies on top of the button; letting touches through, here and on the caption
        // below, keeps the whole button pressable.
        icon.GetComponent<UiRect>()!.BlocksTouches = false;
        var caption = Text(scene, "Play label", button.Transform, new Vector2(40, 0), new Vector2(130, 46), "Play", 22, bold: true);
        caption.GetComponent<UiRect>()!.BlocksTouches = false;

        var row = Element(scene, "Shapes", root, new Vector2(24, 420), new Vector2(430, 60));
        row.AddComponent(new Sprite { Color = new Rgba(20, 22, 28, 200), Roundness = 0.2f });
        // Each shape is 36 wide and the step is 46, which leaves gaps of 10. The ninth starts at
        // 14 + 8 × 46 = 382 and ends at 418 of the row's 430, so a tenth needs a wider row.
        var x = 14f;
        foreach (var (shape, image) in new[] { (SpriteShape.Circle, (string?)null), (SpriteShape.Ring, null), (SpriteShape.Rect, null),
                     (SpriteShape.Image, "icon:pause"), (SpriteShape.Image, "icon:settings"), (SpriteShape.Image, "icon:loop"),
                     (SpriteShape.Image, "icon:check"), (SpriteShape.Image, "icon:star"), (SpriteShape.Image, "missing.png") })
        {
            // The name comes from the shape alone, so the six images share the name "Shape Image"
            // and cannot be told apart by it.
            var e = Element(scene, $"Shape {shape}", row.Transform, new Vector2(x, 12), new Vector2(36, 36));
            e.AddComponent(new Sprite { Shape = shape, Image = image, Color = new Rgba(240, 190, 80) });
            x += 46;
        }

        var anchored = Element(scene, "Corner label", root, new Vector2(-24, -16), new Vector2(420, 30));
        var ar = anchored.GetComponent<UiRect>()!;
        // Anchor and pivot both sit at the far corner, so the negative offset pulls the label
        // inwards, 24 from the side and 16 from the bottom.
        ar.Anchor = new Vector2(1, 1);
        ar.Pivot = new Vector2(1, 1);
        anchored.AddComponent(new Label { Text = "anchored bottom right • <b>bold</b> <color=#7fd4ff>colour</color> <size=-6>small</size>", FontSize = 18, Align = TextAlign.Right, Color = new Rgba(220, 220, 220) });
    }

    private static GameObject Solid(Scene scene, string name, Mesh mesh, Vector3 at, float gloss)
    {
        var go = scene.Create(name);
        go.Transform.LocalPosition = at;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Gloss = gloss });
        return go;
    }

    /// <summary>
    /// Gives the object the UiRect that callers later fetch with GetComponent and a null-forgiving
    /// mark; that mark holds only while the rectangle is added here.
    /// </summary>
    private static GameObject Element(Scene scene, string name, Transform parent, Vector2 offset, Vector2 size)
    {
        var go = scene.Create(name, parent);
        var r = go.AddComponent(new UiRect { Size = size });
        r.Offset = offset;
        return go;
    }

    /// <summary>
    /// Adds a Label to an Element, so the result carries both components. The colour is nullable
    /// because Rgba.White cannot be a default parameter value; null becomes white.
    /// </summary>
    private static GameObject Text(Scene scene, string name, Transform parent, Vector2 offset, Vector2 size, string text, float fontSize,
        bool bold = false, TextAlign align = TextAlign.Center, bool wrap = false, Rgba? color = null)
    {
        var go = Element(scene, name, parent, offset, size);
        go.AddComponent(new Label { Text = text, FontSize = fontSize, Bold = bold, Align = align, Wrap = wrap, Color = color ?? Rgba.White });
        return go;
    }

    /// <summary>
    /// Each face gets four corners of its own, since a corner shared by three faces could hold only
    /// one normal and the edges would be shaded round. That makes 24 vertices and 36 indices.
    /// </summary>
    internal static Mesh Box(Vector3 size, Rgba color)
    {
        var h = size / 2;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        // Takes a face's outward normal and the two directions that span it, and scales them by
        // the half size. For the 1.2 box the +X face has its centre at (0.6, 0, 0) and its first
        // corner at (0.6, -0.6, -0.6). The vertex count is read before the corners are added, as
        // the indices start from it.
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            var c = normal * h;
            var uu = u * h;
            var ww = w * h;
            var start = v.Count;
            v.AddRange([c - uu - ww, c + uu - ww, c + uu + ww, c - uu + ww]);
            n.AddRange([normal, normal, normal, normal]);
            t.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        // In each call the cross product of the second and third arguments is the first, for
        // example Y × Z = X, so the triangles run counter-clockwise seen from outside. Swapping
        // the two would turn the face over.
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return new Mesh("box", v.ToArray(), n.ToArray(), t.ToArray(), Enumerable.Repeat(color, v.Count).ToArray());
    }

    internal static Mesh Cylinder(float radius, float height, int segments, Rgba color)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        var y0 = -height / 2;
        var y1 = height / 2;
        // One step more than there are segments: the last pair of vertices repeats the first at a
        // full turn and starts no quad. With 48 segments there are 49 pairs, and the last quad, k
        // = 94, reaches vertex 97, the final one.
        for (var i = 0; i <= segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            var dir = new Vector3(c, 0, s);
            v.Add(dir * radius + new Vector3(0, y0, 0)); n.Add(dir);
            v.Add(dir * radius + new Vector3(0, y1, 0)); n.Add(dir);
            if (i == segments) continue;
            // Each step adds a bottom and then a top vertex, so k is the bottom one of this step
            // and k + 2 that of the next.
            var k = i * 2;
            t.AddRange([k, k + 1, k + 3, k, k + 3, k + 2]);
        }
        // The caps cannot reuse the side's vertices, whose normals point outwards rather than up
        // or down.
        foreach (var (y, normal) in new[] { (y1, Vector3.UnitY), (y0, -Vector3.UnitY) })
        {
            var center = v.Count;
            v.Add(new Vector3(0, y, 0)); n.Add(normal);
            for (var i = 0; i <= segments; i++)
            {
                var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
                v.Add(new Vector3(c * radius, y, s * radius)); n.Add(normal);
                // Rim vertex i sits at center + 1 + i, so this joins the centre to the previous
                // rim vertex and the present one. At i = 0 there is no previous one yet.
                if (i > 0) t.AddRange([center, center + i, center + i + 1]);
            }
        }
        return new Mesh("cylinder", v.ToArray(), n.ToArray(), t.ToArray(), Enumerable.Repeat(color, v.Count).ToArray());
    }

    /// <summary>A latitude-longitude sphere; with 256 × 256 it has more vertices than 16-bit indices reach.</summary>
    internal static Mesh Sphere(float radius, int rings, int sectors)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var colors = new List<Rgba>();
        var t = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            // Runs from 0 at the top pole to π at the bottom one. Multiplying by the float π first
            // keeps the division from being an integer one.
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= sectors; s++)
            {
                var theta = MathF.Tau * s / sectors;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(dir * radius);
                n.Add(dir);
                // Bands of colour show at once if a split piece were lost or misplaced.
                colors.Add((r / 32) % 2 == 0 ? new Rgba(235, 235, 240) : new Rgba(120, 200, 140));
            }
        }
        // Every ring holds one vertex more than it has sectors, because the last repeats the first
        // at a full turn. With 256 sectors, ring 1 starts at index 257 and ring 2 at 514.
        var stride = sectors + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < sectors; s++)
            {
                var a = r * stride + s;
                // Two triangles join this ring to the next. At the poles a whole ring falls on one
                // point, so one triangle of each quad there has no area and draws nothing.
                t.AddRange([a, a + stride, a + 1, a + 1, a + stride, a + stride + 1]);
            }
        return new Mesh("sphere", v.ToArray(), n.ToArray(), t.ToArray(), colors.ToArray());
    }
}
