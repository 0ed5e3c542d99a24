using System.Numerics;
using Chordlume.Runtime;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Chordlume.Desktop.Ui;

/// <summary>
/// Draws the music font's symbols. Sharp, flat and natural come from the text font's own signs, set a
/// little larger and higher as they are beside chord letters; the double sharp and the rests are drawn
/// as shapes after their engraved forms. Shapes are designed in em units with the origin on the
/// baseline at the left edge and y pointing up.
/// </summary>
internal static class MusicSymbolPainter
{
    private const float AccidentalScale = 1.1f;
    private const float AccidentalRaise = 0.08f;

    public static int AccidentalCodepoint(MusicSymbol s) => s switch
    {
        MusicSymbol.Sharp => 0x266F,
        MusicSymbol.Flat => 0x266D,
        MusicSymbol.Natural => 0x266E,
        _ => 0,
    };

    /// <summary>How far the pen moves after the symbol, in em.</summary>
    public static float AdvanceEm(MusicSymbol s, IGlyphMetrics metrics, bool bold) => s switch
    {
        MusicSymbol.Sharp or MusicSymbol.Flat or MusicSymbol.Natural =>
            metrics.Advance(AccidentalCodepoint(s), bold) * AccidentalScale + 0.05f,
        MusicSymbol.DoubleSharp => 0.56f,
        MusicSymbol.Rest1 => 0.58f,
        MusicSymbol.Rest2 => 0.52f,
        MusicSymbol.Rest3 => 0.68f,
        MusicSymbol.Rest4 => 0.46f,
        MusicSymbol.Rest6 => 0.62f,
        MusicSymbol.Rest8 => 0.68f,
        >= MusicSymbol.FingerP => metrics.Advance(MusicGlyphs.FingerLetter(s), true) + 0.08f,
        >= MusicSymbol.StrumDown => 0.5f,
        _ => 0f,
    };

    public static void Draw(MusicSymbol s, float x, float baseline, float em, Color color, FontSet fonts, bool bold)
    {
        if (em <= 0.5f || color.A == 0) return;
        var pen = new Pen(x, baseline, em, color);
        switch (s)
        {
            case MusicSymbol.Sharp:
            case MusicSymbol.Flat:
            case MusicSymbol.Natural:
            {
                // The font draws these signs in hairlines that look faint beside letters of the same
                // size; a second pass a pixel or so to the right gives them the weight of the text.
                var cp = AccidentalCodepoint(s);
                var y = baseline - AccidentalRaise * em;
                fonts.DrawGlyph(bold, cp, x, y, em * AccidentalScale, color, em);
                fonts.DrawGlyph(bold, cp, x + Math.Clamp(em * 0.035f, 0.5f, 1.5f), y, em * AccidentalScale, color, em);
                break;
            }
            case MusicSymbol.DoubleSharp: DoubleSharp(pen); break;
            case MusicSymbol.Rest1: SixteenthRest(pen); break;
            case MusicSymbol.Rest2: EighthRest(pen, 0f); break;
            case MusicSymbol.Rest3: EighthRest(pen, 0f); pen.Dot(0.58f, 0.30f, 0.05f); break;
            case MusicSymbol.Rest4: QuarterRest(pen); break;
            case MusicSymbol.Rest6: QuarterRest(pen); pen.Dot(0.52f, 0.30f, 0.05f); break;
            case MusicSymbol.Rest8: HalfRest(pen); break;
            case MusicSymbol.StrumDown: Arrow(pen, down: true, 0.78f, dashed: false); break;
            case MusicSymbol.StrumUp: Arrow(pen, down: false, 0.78f, dashed: false); break;
            case MusicSymbol.MissDown: Arrow(pen, down: true, 0.78f, dashed: true); break;
            case MusicSymbol.MissUp: Arrow(pen, down: false, 0.78f, dashed: true); break;
            case MusicSymbol.MutedDown:
                Arrow(pen, down: true, 0.78f, dashed: false);
                pen.Stroke(0.10f, 0.28f, 0.40f, 0.58f, 0.06f, 0.06f);
                pen.Stroke(0.10f, 0.58f, 0.40f, 0.28f, 0.06f, 0.06f);
                break;
            case MusicSymbol.ShortDown: Arrow(pen, down: true, 0.45f, dashed: false); break;
            case MusicSymbol.ShortMissUp: Arrow(pen, down: false, 0.45f, dashed: true); break;
            case >= MusicSymbol.FingerP:
                fonts.DrawGlyph(true, MusicGlyphs.FingerLetter(s), x + 0.04f * em, baseline, em, color, em);
                break;
        }
    }

    /// <summary>A stroke arrow standing on the baseline; a dashed shaft marks a motion that misses the strings.</summary>
    private static void Arrow(Pen p, bool down, float length, bool dashed)
    {
        const float cx = 0.25f, w = 0.075f, head = 0.2f;
        float tip = down ? 0f : length, tail = down ? length : 0f;
        var dir = down ? -1f : 1f;
        var shaftEnd = tip - dir * head * 0.6f;
        if (!dashed) p.Stroke(cx, tail, cx, shaftEnd, w, w);
        else
        {
            const int dashes = 3;
            for (var i = 0; i < dashes; i++)
            {
                var a = tail + (shaftEnd - tail) * (i / (float)dashes);
                var b = tail + (shaftEnd - tail) * ((i + 0.55f) / dashes);
                p.Stroke(cx, a, cx, b, w, w);
            }
        }
        p.Stroke(cx, tip, cx - head * 0.9f, tip - dir * head, w, w * 0.8f);
        p.Stroke(cx, tip, cx + head * 0.9f, tip - dir * head, w, w * 0.8f);
    }

    private static void DoubleSharp(Pen p)
    {
        const float cx = 0.28f, cy = 0.30f, arm = 0.15f, w = 0.07f;
        p.Stroke(cx - arm, cy - arm, cx + arm, cy + arm, w, w);
        p.Stroke(cx - arm, cy + arm, cx + arm, cy - arm, w, w);
        // The engraved sign ends each arm in a square head.
        foreach (var (dx, dy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            p.Square(cx + dx * (arm + 0.01f), cy + dy * (arm + 0.01f), 0.065f);
    }

    /// <summary>
    /// Drawn with a broad nib held along the down-right diagonal, as a copyist would: the down-left
    /// stroke comes out thick and the down-right ones thin, which is what makes the sign read.
    /// </summary>
    private static void QuarterRest(Pen p)
    {
        var nib = new Vector2(0.77f, -0.64f) * 0.15f;
        p.Nib([new(0.13f, 0.84f), new(0.33f, 0.60f), new(0.15f, 0.40f), new(0.33f, 0.19f)], nib, 0.035f);
        p.Nib(Bezier(new(0.33f, 0.19f), new(0.10f, 0.26f), new(0.00f, 0.04f), new(0.23f, -0.07f), 12), nib * 0.8f, 0.03f);
    }

    /// <summary>The stem runs down to the left; each flag is a round head joined to it by a curved stroke.</summary>
    private static void EighthRest(Pen p, float shift)
    {
        p.Stroke(0.44f + shift, 0.56f, 0.25f + shift, -0.05f, 0.05f, 0.045f);
        Flag(p, 0.44f + shift, 0.56f);
    }

    private static void SixteenthRest(Pen p)
    {
        const float topX = 0.50f, topY = 0.60f, botX = 0.22f, botY = -0.30f;
        p.Stroke(topX, topY, botX, botY, 0.05f, 0.045f);
        Flag(p, topX, topY);
        var t = (topY - 0.30f) / (topY - botY);
        Flag(p, topX + (botX - topX) * t, 0.30f);
    }

    private static void Flag(Pen p, float stemX, float stemY)
    {
        var hx = stemX - 0.28f;
        var hy = stemY - 0.09f;
        p.Dot(hx, hy, 0.072f);
        p.Curve(hx + 0.01f, hy - 0.06f, hx + 0.11f, hy - 0.11f, stemX - 0.07f, stemY - 0.10f, stemX, stemY, 0.035f, 0.05f);
    }

    private static void HalfRest(Pen p)
    {
        // A block sitting on its staff line, which is drawn too so the sign reads on its own.
        p.Stroke(0.04f, 0.28f, 0.64f, 0.28f, 0.035f, 0.035f);
        p.Box(0.15f, 0.28f, 0.53f, 0.47f);
    }

    private static Vector2[] Bezier(Vector2 a, Vector2 b, Vector2 c, Vector2 d, int steps)
    {
        var pts = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var mt = 1 - t;
            pts[i] = mt * mt * mt * a + 3 * mt * mt * t * b + 3 * mt * t * t * c + t * t * t * d;
        }
        return pts;
    }

    /// <summary>Turns em coordinates (y up from the baseline) into pixels and draws with one colour.</summary>
    private readonly struct Pen(float x, float baseline, float em, Color color)
    {
        private Vector2 P(float u, float v) => new(x + u * em, baseline - v * em);

        public void Dot(float u, float v, float r) => Disc.Fill(P(u, v), r * em, color);

        public void Square(float u, float v, float half) => Raylib.DrawPoly(P(u, v), 4, half * em * 1.41421f, 45f, color);

        public void Box(float u0, float v0, float u1, float v1)
        {
            var a = P(u0, v1);
            var b = P(u1, v0);
            Raylib.DrawRectangleRec(new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y), color);
        }

        /// <summary>A straight stroke whose width runs from <paramref name="w0"/> to <paramref name="w1"/>.</summary>
        public void Stroke(float u0, float v0, float u1, float v1, float w0, float w1) =>
            Quad(P(u0, v0), P(u1, v1), w0 * em, w1 * em);

        /// <summary>A cubic curve stroke, tapering from <paramref name="w0"/> to <paramref name="w1"/>, with round joints.</summary>
        public void Curve(float u0, float v0, float u1, float v1, float u2, float v2, float u3, float v3, float w0, float w1)
        {
            var a = P(u0, v0); var b = P(u1, v1); var c = P(u2, v2); var d = P(u3, v3);
            var steps = Math.Clamp((int)(em / 2), 8, 24);
            var prev = a;
            for (var i = 1; i <= steps; i++)
            {
                var t = i / (float)steps;
                var mt = 1 - t;
                var q = mt * mt * mt * a + 3 * mt * mt * t * b + 3 * mt * t * t * c + t * t * t * d;
                var wa = (w0 + (w1 - w0) * (i - 1) / steps) * em;
                var wb = (w0 + (w1 - w0) * t) * em;
                Quad(prev, q, wa, wb);
                if (i < steps) Disc.Fill(q, wb / 2, color);
                prev = q;
            }
        }

        /// <summary>
        /// The trace of a flat nib (the segment <paramref name="nib"/>, centred on the path) moved along
        /// the path, plus a thin round pen so no part vanishes where the path runs along the nib.
        /// Neighbouring pieces share the nib's edge, so the stroke has no seams.
        /// </summary>
        public void Nib(Vector2[] path, Vector2 nib, float minWidth)
        {
            var half = new Vector2(nib.X, -nib.Y) * (em / 2);
            for (var i = 0; i + 1 < path.Length; i++)
            {
                var a = P(path[i].X, path[i].Y);
                var b = P(path[i + 1].X, path[i + 1].Y);
                Raylib.DrawTriangle(a - half, a + half, b + half, color);
                Raylib.DrawTriangle(a - half, b + half, b - half, color);
                Raylib.DrawLineEx(a, b, minWidth * em, color);
                Disc.Fill(b, minWidth * em / 2, color);
            }
            var first = P(path[0].X, path[0].Y);
            Disc.Fill(first, minWidth * em / 2, color);
        }

        private void Quad(Vector2 a, Vector2 b, float wa, float wb)
        {
            var d = b - a;
            if (d.LengthSquared() < 1e-6f) return;
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
            var a0 = a + n * (wa / 2); var a1 = a - n * (wa / 2);
            var b0 = b + n * (wb / 2); var b1 = b - n * (wb / 2);
            // The host turns face culling off for the whole frame, so the winding does not matter.
            Raylib.DrawTriangle(a0, a1, b1, color);
            Raylib.DrawTriangle(a0, b1, b0, color);
        }
    }
}
