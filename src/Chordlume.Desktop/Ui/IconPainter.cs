/*
 * Draws a named icon from a handful of strokes, discs, rings and triangles sent straight to
 * Raylib. Draw picks the scale from the rectangle, builds a Pen around its centre and lets a
 * switch choose the shapes, some through helpers such as Gear. The helpers work purely in design
 * units; Pen alone converts those to pixels and applies the mirroring. No state is kept between
 * calls.
 */
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Chordlume.Desktop.Ui;

/// <summary>
/// The named icons a sprite can ask for with "icon:name", drawn as shapes so they are sharp at any
/// size and need no image files. Icons are designed on a square from −1 to 1, y down.
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// Must list the same names as the cases of the switch in Draw, because Draw answers from this
    /// list when the icon is too small to paint.
    /// </summary>
    public static readonly string[] Names =
    [
        "play", "pause", "stop", "record", "back", "forward", "left", "right", "up", "down",
        "close", "check", "plus", "minus", "menu", "settings", "loop", "search", "star", "dot",
    ];

    /// <returns>False for a name it does not know.</returns>
    public static bool Draw(string name, Rectangle rect, Color color, bool mirrored)
    {
        // Pixels per design unit: half the shorter side, less a fifth as margin. A 24 by 40
        // rectangle gives 12 * 0.8 = 9.6.
        var size = MathF.Min(rect.Width, rect.Height) * 0.5f * 0.8f;
        // An icon this small paints nothing, yet the result still tells a known name from an
        // unknown one.
        if (size <= 0.5f) return Names.Contains(name);
        var p = new Pen(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2), size, mirrored ? -1 : 1, color);
        const float w = 0.2f;
        switch (name)
        {
            case "play": p.Triangle(-0.55f, -0.8f, 0.8f, 0f, -0.55f, 0.8f); break;
            case "pause": p.Box(-0.65f, -0.75f, -0.2f, 0.75f); p.Box(0.2f, -0.75f, 0.65f, 0.75f); break;
            case "stop": p.Box(-0.7f, -0.7f, 0.7f, 0.7f); break;
            case "record": p.Dot(0, 0, 0.75f); break;
            case "dot": p.Dot(0, 0, 0.4f); break;
            case "back": p.Line(0.3f, -0.75f, -0.4f, 0f, w); p.Line(-0.4f, 0f, 0.3f, 0.75f, w); break;
            case "forward": p.Line(-0.3f, -0.75f, 0.4f, 0f, w); p.Line(0.4f, 0f, -0.3f, 0.75f, w); break;
            case "left": Arrow(p, new Vector2(-1, 0)); break;
            case "right": Arrow(p, new Vector2(1, 0)); break;
            case "up": Arrow(p, new Vector2(0, -1)); break;
            case "down": Arrow(p, new Vector2(0, 1)); break;
            case "close": p.Line(-0.65f, -0.65f, 0.65f, 0.65f, w); p.Line(-0.65f, 0.65f, 0.65f, -0.65f, w); break;
            case "check": p.Line(-0.75f, 0.05f, -0.25f, 0.55f, w); p.Line(-0.25f, 0.55f, 0.75f, -0.55f, w); break;
            case "plus": p.Line(-0.75f, 0, 0.75f, 0, w); p.Line(0, -0.75f, 0, 0.75f, w); break;
            case "minus": p.Line(-0.75f, 0, 0.75f, 0, w); break;
            case "menu":
                foreach (var y in new[] { -0.55f, 0f, 0.55f }) p.Line(-0.75f, y, 0.75f, y, w);
                break;
            case "settings": Gear(p); break;
            case "loop": Loop(p); break;
            // The handle starts 0.64 from the lens centre, but its round end reaches back 0.12,
            // which is inside the ring's outer radius of 0.58, so the two join.
            case "search": p.Ring(-0.15f, -0.15f, 0.42f, 0.58f); p.Line(0.3f, 0.3f, 0.75f, 0.75f, 0.24f); break;
            case "star": Star(p); break;
            default: return false;
        }
        return true;
    }

    /// <summary>
    /// Expects dir to be a unit vector. For (1, 0) the shaft runs from x -0.8 to 0.05, and the head
    /// has its base there, 0.55 to either side, and its tip at 0.8.
    /// </summary>
    private static void Arrow(Pen p, Vector2 dir)
    {
        var side = new Vector2(-dir.Y, dir.X);
        var tip = dir * 0.8f;
        var back = dir * 0.05f;
        p.Line(-dir.X * 0.8f, -dir.Y * 0.8f, back.X, back.Y, 0.22f);
        var a = back + side * 0.55f;
        var b = back - side * 0.55f;
        p.Triangle(tip.X, tip.Y, a.X, a.Y, b.X, b.Y);
    }

    /// <summary>
    /// The teeth start at 0.55, inside the ring's outer edge of 0.62, so no gap shows, and their
    /// round ends reach 0.88 + 0.12 = 1, the edge of the design square.
    /// </summary>
    private static void Gear(Pen p)
    {
        p.Ring(0, 0, 0.3f, 0.62f);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var (s, c) = MathF.SinCos(a);
            p.Line(c * 0.55f, s * 0.55f, c * 0.88f, s * 0.88f, 0.24f);
        }
    }

    private static void Loop(Pen p)
    {
        // A sweep of 270 degrees, clockwise on screen as y points down. The end is written 470 and
        // not 110 so that it stays above the start.
        p.Arc(0, 0, 0.6f, 0.18f, 200f, 470f);
        var (s, c) = MathF.SinCos(470f * MathF.PI / 180f);
        var end = new Vector2(c, s) * 0.6f;
        // Direction of growing angle at the arc's end, so the head points the way the arc runs.
        var tangent = new Vector2(-s, c);
        var normal = new Vector2(c, s);
        var tip = end + tangent * 0.35f;
        var a = end + normal * 0.3f;
        var b = end - normal * 0.3f;
        p.Triangle(tip.X, tip.Y, a.X, a.Y, b.X, b.Y);
    }

    private static void Star(Pen p)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? 0.85f : 0.36f;
            var (s, c) = MathF.SinCos(-MathF.PI / 2 + i * MathF.PI / 5);
            // The top point reaches 0.85 up but the lowest ones only 0.69 down; moving all by 0.08
            // centres the star at about 0.77 each way.
            pts[i] = new Vector2(c * r, s * r + 0.08f);
        }
        // A fan around the shifted centre, since the outline is concave; the modulo joins the last
        // point to the first.
        for (var i = 0; i < 10; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % 10];
            p.Triangle(0, 0.08f, a.X, a.Y, b.X, b.Y);
        }
    }

    private readonly struct Pen(Vector2 center, float size, float flip, Color color)
    {
        private Vector2 P(float x, float y) => center + new Vector2(x * flip, y) * size;

        // Face culling is off during the host's frame, so the winding does not matter.
        public void Triangle(float x0, float y0, float x1, float y1, float x2, float y2) =>
            Raylib.DrawTriangle(P(x0, y0), P(x1, y1), P(x2, y2), color);

        public void Box(float x0, float y0, float x1, float y1)
        {
            // Mirroring swaps the left and right corners, so the rectangle is rebuilt from minimum
            // and absolute difference to keep its width positive.
            var a = P(x0, y0);
            var b = P(x1, y1);
            Raylib.DrawRectangleRec(new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)), color);
        }

        public void Dot(float x, float y, float r) => Disc.Fill(P(x, y), r * size, color);

        public void Ring(float x, float y, float inner, float outer) =>
            Raylib.DrawRing(P(x, y), inner * size, outer * size, 0, 360, 0, color);

        public void Arc(float x, float y, float radius, float width, float fromDeg, float toDeg)
        {
            // Negating x turns an angle a into 180 - a and reverses the order, hence the swap: 200
            // to 470 becomes -290 to -20, still 270 degrees.
            if (flip < 0) (fromDeg, toDeg) = (180 - toDeg, 180 - fromDeg);
            Raylib.DrawRing(P(x, y), (radius - width / 2) * size, (radius + width / 2) * size, fromDeg, toDeg, 0, color);
        }

        /// <summary>A stroke with round ends.</summary>
        public void Line(float x0, float y0, float x1, float y1, float width)
        {
            // The end discs lengthen the stroke by half its width at each end: the minus, from
            // -0.75 to 0.75 at width 0.2, covers -0.85 to 0.85.
            var a = P(x0, y0);
            var b = P(x1, y1);
            Raylib.DrawLineEx(a, b, width * size, color);
            Disc.Fill(a, width * size / 2, color);
            Disc.Fill(b, width * size / 2, color);
        }
    }
}
