/*
 * Draws a flag as a pile of coloured elements under a given object, measured from its top left
 * corner with y growing downwards. Rows, Columns and Diagonals all break down into calls of Box,
 * which cuts a shape to the flag, creates its element and records it in the shared parts list.
 * Later shapes are meant to cover earlier ones, so the order of calls within a case matters. The
 * collected parts leave together in one FlagSprite.
 */
using System.Numerics;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Prefs;

/// <summary>
/// Paints the nine flags of the language picker from plain shapes: stripes, crosses, a stepped diagonal
/// for the Union Flag and two discs for the crescent.
/// </summary>
public static class LanguageFlags
{
    /// <summary>Each language's name in that language, shown under its flag.</summary>
    public static string NativeName(eLanguage lang) => lang switch
    {
        eLanguage.German => "Deutsch",
        eLanguage.Indonesian => "Bahasa Indonesia",
        eLanguage.Russian => "Русский",
        eLanguage.Spanish => "Español",
        eLanguage.Turkish => "Türkçe",
        eLanguage.French => "Français",
        eLanguage.Italian => "Italiano",
        eLanguage.Dutch => "Nederlands",
        _ => "English",
    };

    private static readonly Rgba White = new(246, 246, 246);

    /// <summary>Paints the flag of <paramref name="lang"/> into <paramref name="flag"/> (an element of
    /// size <paramref name="size"/> on <paramref name="backdrop"/>) and returns its parts.</summary>
    public static FlagSprite Paint(Scene scene, GameObject flag, eLanguage lang, Vector2 size, Rgba backdrop)
    {
        // Its count also numbers the element names, so a shape that Box drops uses up no number.
        var parts = new List<IColored>();
        var (w, h) = (size.X, size.Y);

        void Box(float x, float y, float bw, float bh, Rgba c, SpriteShape shape = SpriteShape.Rect)
        {
            // Parts that would stick out of the flag are cut to it.
            var x0 = Math.Max(0, x); var y0 = Math.Max(0, y);
            var x1 = Math.Min(w, x + bw); var y1 = Math.Min(h, y + bh);
            // A shape wholly outside the flag, or without area, creates nothing.
            if (x1 <= x0 || y1 <= y0) return;
            var go = UiKit.Rect(scene, $"{flag.Name}.Part{parts.Count}", flag.Transform, Vector2.Zero, Vector2.Zero,
                new(x0, y0), new(x1 - x0, y1 - y0));
            go.GetComponent<UiRect>()!.BlocksTouches = false;
            parts.Add(UiKit.Panel_(go, c, shape, 0));
        }
        // Equal bands from top to bottom. The extra 0.5 lets each band run under the next so that
        // no seam shows; at height 90 three bands cover 0–30.5, 30–60.5 and 60–90, the last one
        // cut by Box.
        void Rows(params Rgba[] c) { for (var i = 0; i < c.Length; i++) Box(0, i * h / c.Length, w, h / c.Length + 0.5f, c[i]); }
        void Columns(params Rgba[] c) { for (var i = 0; i < c.Length; i++) Box(i * w / c.Length, 0, w / c.Length + 0.5f, h, c[i]); }
        // Approximates both diagonals with 36 upright slices each, so one call adds 72 parts.
        // Thickness is measured vertically, not across the stripe.
        void Diagonals(float thickness, Rgba c)
        {
            const int steps = 36;
            var dx = w / steps;
            for (var i = 0; i < steps; i++)
            {
                // Height of the diagonal at the middle of the slice. At 150 × 90 the first is
                // 1.25, so a stripe 18 thick would start at -7.75 and is cut to 0–10.25; the
                // second box mirrors it for the other diagonal.
                var yMid = (i + 0.5f) * dx * h / w;
                Box(i * dx, yMid - thickness / 2, dx + 0.5f, thickness, c);
                Box(i * dx, h - yMid - thickness / 2, dx + 0.5f, thickness, c);
            }
        }

        // A value outside the nine matches no case and gives a flag without parts.
        switch (lang)
        {
            case eLanguage.English:
                Box(0, 0, w, h, new Rgba(1, 33, 105));
                Diagonals(h * 0.2f, White);
                Diagonals(h * 0.075f, new Rgba(200, 16, 46));
                // The upright cross must follow the diagonals to cover their meeting point. At
                // height 90 the white arms are 30 thick and the red ones 18, leaving 6 of white on
                // either side.
                Box(0, h / 3, w, h / 3, White);
                Box((w - h / 3) / 2, 0, h / 3, h, White);
                Box(0, h * 0.4f, w, h * 0.2f, new Rgba(200, 16, 46));
                Box((w - h * 0.2f) / 2, 0, h * 0.2f, h, new Rgba(200, 16, 46));
                break;
            case eLanguage.German: Rows(new Rgba(12, 12, 12), new Rgba(221, 0, 0), new Rgba(255, 206, 0)); break;
            case eLanguage.Indonesian: Rows(new Rgba(206, 17, 38), White); break;
            case eLanguage.Russian: Rows(White, new Rgba(0, 57, 166), new Rgba(213, 43, 30)); break;
            case eLanguage.Spanish:
                Box(0, 0, w, h, new Rgba(170, 21, 27));
                Box(0, h / 4, w, h / 2, new Rgba(241, 191, 0));
                // The arms, reduced to a small shield left of the middle.
                Box(w * 0.24f, h * 0.36f, h * 0.2f, h * 0.28f, new Rgba(173, 21, 25), SpriteShape.RoundedRect);
                break;
            case eLanguage.Turkish:
            {
                var red = new Rgba(227, 10, 23);
                Box(0, 0, w, h, red);
                // The red disc bites the crescent out of the white one, so it needs the field's
                // exact colour and must come second. At height 90 white spans x 22.5–67.5 and red
                // 32.625–68.625, which leaves the crescent open to the right.
                var d = h * 0.5f;
                Box(h * 0.5f - d / 2, (h - d) / 2, d, d, White, SpriteShape.Circle);
                var di = h * 0.4f;
                Box(h * 0.5f + h / 16 - di / 2, (h - di) / 2, di, di, red, SpriteShape.Circle);
                var star = UiKit.LabelObject(scene, $"{flag.Name}.Star", flag.Transform, Vector2.Zero, new(0.5f, 0.5f),
                    new(h * 0.5f + h * 0.36f, h * 0.5f), new(h * 0.3f, h * 0.3f), "★", h * 0.26f, White);
                // The star is a label made without Box, so it is not cut to the flag and has to be
                // added to the parts by hand.
                parts.Add(star.GetComponent<Label>()!);
                break;
            }
            case eLanguage.French: Columns(new Rgba(0, 35, 149), White, new Rgba(237, 41, 57)); break;
            case eLanguage.Italian: Columns(new Rgba(0, 146, 70), White, new Rgba(206, 43, 55)); break;
            case eLanguage.Dutch: Rows(new Rgba(174, 28, 40), White, new Rgba(33, 70, 139)); break;
        }
        // The backdrop plays no part in the painting above; it is only passed on with the parts.
        return new FlagSprite(parts, backdrop);
    }
}
