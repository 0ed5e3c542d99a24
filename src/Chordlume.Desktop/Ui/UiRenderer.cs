/*
 * Paints the 2D elements with raylib, one after another, so later ones cover earlier ones. For
 * each element Draw sets the scissor, works out the button feedback, then paints sprite, text
 * field and label inside the same rectangle. Rectangles and text layouts stay in canvas units
 * until the painting methods multiply them by the scale. The clip fields are meaningful only
 * during one Draw, while label layouts are kept from frame to frame.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Chordlume.Runtime;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Chordlume.Desktop.Ui;

/// <summary>
/// Draws the scene's 2D layer over the 3D view: every element in the UI system's draw order, its sprite
/// and then its label, clipped by the scroll areas it sits in, with hover and press feedback on buttons.
/// Canvas units become pixels through <see cref="Canvas.Scale"/>.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const float PressedShrink = 0.96f;

    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    /// <summary>
    /// Keys are held weakly, so a cached layout does not keep a removed label alive.
    /// </summary>
    private readonly ConditionalWeakTable<Label, LayoutCache> _layouts = new();
    /// <summary>
    /// The clip last applied, in canvas units; null means unclipped.
    /// </summary>
    private RectF? _clip;
    private bool _clipping;

    /// <summary>
    /// The inputs a block was laid out from, next to the result; Block is null until the first
    /// layout succeeds.
    /// </summary>
    private sealed class LayoutCache
    {
        public string? Text;
        public TextStyle Style;
        public RectF Rect;
        public bool Rich;
        public TextBlock? Block;
    }

    public UiRenderer(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <param name="pixelScale">Pixels per window pixel of the surface drawn into.</param>
    public void Draw(Scene scene, float pixelScale)
    {
        var screen = scene.Input.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) return;
        // With a canvas scale of 1.5 and a pixelScale of 2, one canvas unit covers 3 pixels,
        // outlines and text included.
        var scale = Canvas.Scale(screen) * pixelScale;
        // SetClip skips a clip equal to the last one, so a value left from the previous frame
        // would keep the first element's scissor from being set.
        _clip = null;
        _clipping = false;
        foreach (var r in scene.Ui.DrawOrder())
        {
            var go = r.GameObject;
            var sprite = go.GetComponent<Sprite>();
            var label = go.GetComponent<Label>();
            // A text field gets past this test without a sprite or label, because it has a painter
            // of its own.
            if (sprite is not { Enabled: true } && label is not { Enabled: true } && go.GetComponent<TextField>() == null) continue;
            // Caught per element, so one that throws is logged once per name and exception type
            // and the rest of the layer still draws.
            try
            {
                var rect = r.CanvasRect(screen);
                if (!Finite(rect)) continue;
                SetClip(r.ClipRect(screen), scale);
                var button = go.GetComponent<Button>();
                var feedback = Feedback.None;
                if (button is { IsActiveAndEnabled: true })
                {
                    // The order decides: a button that is not interactable shows as disabled even
                    // while pressed, and pressed wins over hovered.
                    feedback = !button.Interactable ? Feedback.Disabled
                        : button.Pressed ? Feedback.Pressed
                        : button.Hovered ? Feedback.Hover : Feedback.None;
                    // Shrinking the shared rectangle before anything is painted makes sprite,
                    // field and label shrink together.
                    if (feedback == Feedback.Pressed) rect = Shrink(rect, PressedShrink);
                }
                if (sprite is { Enabled: true }) DrawSprite(sprite, rect, scale, feedback, r.MirroredX);
                if (go.GetComponent<TextField>() is { Enabled: true } field)
                    TextFieldPainter.Draw(field, rect, scale, _fonts, Math.Clamp((sprite?.Roundness ?? 0.2f) * 2f, 0f, 1f));
                if (label is { Enabled: true }) DrawLabel(label, rect, scale);
            }
            catch (Exception e)
            {
                LogOnce.Error($"ui:{go.Name}:{e.GetType().Name}", $"2D element '{go.Name}' could not be drawn: {e.GetType().Name}: {e.Message}");
            }
        }
        // The scissor is global raylib state; left open, it would also cut whatever is drawn next.
        if (_clipping) Raylib.EndScissorMode();
        _clipping = false;
    }

    private enum Feedback { None, Hover, Pressed, Disabled }

    private void SetClip(RectF? clip, float scale)
    {
        // Neighbours with the same clip share one scissor, which saves raylib a batch flush for
        // each element.
        if (clip == _clip) return;
        _clip = clip;
        if (clip is not { } c)
        {
            if (_clipping) Raylib.EndScissorMode();
            _clipping = false;
            return;
        }
        // Rounds outwards so partly covered edge pixels are kept: 10.2 to 20.1 becomes 10 to 21, a
        // width of 11. An empty clip gets size 0 and hides its element. A new scissor replaces the
        // old one, so a single EndScissorMode is enough.
        int x0 = (int)MathF.Floor(c.X * scale), y0 = (int)MathF.Floor(c.Y * scale);
        int x1 = (int)MathF.Ceiling((c.X + c.W) * scale), y1 = (int)MathF.Ceiling((c.Y + c.H) * scale);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clipping = true;
    }

    private void DrawSprite(Sprite sprite, RectF rect, float scale, Feedback feedback, bool mirrored)
    {
        var color = sprite.Color;
        // Feedback changes the fill only; the outline below keeps the sprite's own colour. A
        // channel of 100 becomes about 122 on hover and 80 when pressed, both with unchanged
        // alpha.
        color = feedback switch
        {
            Feedback.Hover => Rgba.Lerp(color, Rgba.White with { A = color.A }, 0.14f),
            Feedback.Pressed => new Rgba((byte)(color.R * 0.8f), (byte)(color.G * 0.8f), (byte)(color.B * 0.8f), color.A),
            // A control that cannot be used should read as greyed out: paler and half see-through.
            Feedback.Disabled => new Rgba((byte)(color.R * 0.78f), (byte)(color.G * 0.78f), (byte)(color.B * 0.78f), (byte)(color.A / 2)),
            _ => color,
        };
        var px = new Rectangle(rect.X * scale, rect.Y * scale, rect.W * scale, rect.H * scale);
        if (px.Width <= 0 || px.Height <= 0) return;
        var fill = ToColor(color);
        var outline = sprite.Outline;
        // 1.5 canvas units, but at least one pixel: scale 2 gives 3, scale 0.5 gives 1 instead of
        // 0.75.
        var outlineWidth = MathF.Max(1f, 1.5f * scale);
        // Raylib's corner radius is roundness times half the shorter side, so doubling makes
        // Sprite.Roundness a fraction of that side: 0.2 on a 50 pixel side gives a radius of 10,
        // and 0.5 is fully round.
        var roundness = Math.Clamp(sprite.Roundness * 2f, 0f, 1f);

        switch (sprite.Shape)
        {
            case SpriteShape.Rect:
                if (fill.A > 0) Raylib.DrawRectangleRec(px, fill);
                if (outline.A > 0) Raylib.DrawRectangleLinesEx(px, outlineWidth, ToColor(outline));
                break;
            case SpriteShape.RoundedRect:
                RoundedRect(px, roundness, fill, outline, outlineWidth);
                break;
            case SpriteShape.Circle:
                Ellipse(px, fill, outline, outlineWidth);
                break;
            case SpriteShape.Ring:
            {
                var center = new Vector2(px.X + px.Width / 2, px.Y + px.Height / 2);
                // The ring fits the shorter side. With an outer radius of 50 the band runs from 40
                // to 50, and the outline lies inside its outer edge.
                var outer = MathF.Min(px.Width, px.Height) / 2;
                if (fill.A > 0) Raylib.DrawRing(center, outer * 0.8f, outer, 0, 360, 0, fill);
                if (outline.A > 0) Raylib.DrawRing(center, outer - outlineWidth, outer, 0, 360, 0, ToColor(outline));
                break;
            }
            case SpriteShape.Image:
                DrawImage(sprite, px, roundness, fill, outline, outlineWidth, mirrored);
                break;
        }
    }

    /// <summary>
    /// Image holds nothing, an "icon:" name or a texture path; a blank, an unknown icon and a
    /// texture that did not load all end as a rounded rectangle, so the element stays visible.
    /// </summary>
    private void DrawImage(Sprite sprite, Rectangle px, float roundness, Color fill, Rgba outline, float outlineWidth, bool mirrored)
    {
        var image = sprite.Image;
        if (string.IsNullOrWhiteSpace(image))
        {
            RoundedRect(px, roundness, fill, outline, outlineWidth);
            return;
        }
        if (image.StartsWith("icon:", StringComparison.Ordinal))
        {
            var name = image[5..].Trim();
            // A fully transparent fill skips the painter and, through the short circuit, the
            // warning and the fallback too.
            if (fill.A > 0 && !IconPainter.Draw(name, px, fill, mirrored))
            {
                LogOnce.Warn($"icon:{name}", $"no icon named '{name}' (known: {string.Join(", ", IconPainter.Names)}); drawing a plain shape");
                RoundedRect(px, roundness, fill, outline, outlineWidth);
            }
            return;
        }
        if (_textures.Get(image) is not { } tex)
        {
            RoundedRect(px, roundness, fill, outline, outlineWidth);
            return;
        }
        // A negative source width makes raylib flip the image left to right; the target rectangle
        // stays the same.
        var src = new Rectangle(0, 0, mirrored ? -tex.Width : tex.Width, tex.Height);
        if (fill.A > 0) Raylib.DrawTexturePro(tex, src, px, Vector2.Zero, 0, fill);
        if (outline.A > 0) Raylib.DrawRectangleLinesEx(px, outlineWidth, ToColor(outline));
    }

    private static void RoundedRect(Rectangle px, float roundness, Color fill, Rgba outline, float outlineWidth)
    {
        if (roundness <= 0.001f)
        {
            if (fill.A > 0) Raylib.DrawRectangleRec(px, fill);
            if (outline.A > 0) Raylib.DrawRectangleLinesEx(px, outlineWidth, ToColor(outline));
            return;
        }
        if (fill.A > 0) Raylib.DrawRectangleRounded(px, roundness, 0, fill);
        if (outline.A > 0)
        {
            // Raylib strokes the outline outside the rectangle; pull it in so it stays within the element.
            var inner = new Rectangle(px.X + outlineWidth, px.Y + outlineWidth, px.Width - 2 * outlineWidth, px.Height - 2 * outlineWidth);
            // An element no wider or higher than two outline widths gets no outline; this also
            // keeps the division below away from zero.
            if (inner.Width > 0 && inner.Height > 0)
            {
                // Takes the outline's width off the corner radius so both curves share a centre.
                // For 100 by 40 pixels, roundness 0.5 and width 3, the radius goes from 10 to 7,
                // the inner height is 34 and the inner roundness is 14 / 34, about 0.41.
                var r = roundness * MathF.Min(px.Width, px.Height) / 2 - outlineWidth;
                var innerRoundness = Math.Clamp(2 * MathF.Max(r, 0) / MathF.Min(inner.Width, inner.Height), 0, 1);
                Raylib.DrawRectangleRoundedLinesEx(inner, innerRoundness, 0, outlineWidth, ToColor(outline));
            }
        }
    }

    private static void Ellipse(Rectangle px, Color fill, Rgba outline, float outlineWidth)
    {
        var center = new Vector2(px.X + px.Width / 2, px.Y + px.Height / 2);
        // Sides less than a pixel apart count as a circle, whose outline can have a thickness;
        // DrawEllipseLines takes none.
        if (MathF.Abs(px.Width - px.Height) < 1f)
        {
            var r = MathF.Min(px.Width, px.Height) / 2;
            if (fill.A > 0) Disc.Fill(center, r, fill);
            if (outline.A > 0) Raylib.DrawRing(center, r - outlineWidth, r, 0, 360, 0, ToColor(outline));
            return;
        }
        if (fill.A > 0) EllipseFan(center, px.Width / 2, px.Height / 2, fill);
        if (outline.A > 0) Raylib.DrawEllipseLines((int)center.X, (int)center.Y, px.Width / 2, px.Height / 2, ToColor(outline));
    }

    private static void EllipseFan(Vector2 c, float rx, float ry, Color color)
    {
        // One segment per two pixels of the larger radius, within limits: radius 100 gives 50,
        // radius 10 gives 16, radius 300 gives 96.
        var segments = Math.Clamp((int)(MathF.Max(rx, ry) / 2), 16, 96);
        var prev = c + new Vector2(rx, 0);
        for (var i = 1; i <= segments; i++)
        {
            var (s, co) = MathF.SinCos(i * MathF.Tau / segments);
            var p = c + new Vector2(co * rx, s * ry);
            Raylib.DrawTriangle(c, prev, p, color);
            prev = p;
        }
    }

    private void DrawLabel(Label label, RectF rect, float scale)
    {
        var text = label.Text;
        if (string.IsNullOrEmpty(text) || label.Color.A == 0) return;
        var block = Layout(label, rect);
        foreach (var g in block.Glyphs)
        {
            var color = ToColor(g.Color);
            if (color.A == 0) continue;
            var x = g.X * scale;
            // Whole pixel rows keep the glyphs of a line level. Text glyphs also get a rounded x
            // below, while music symbols keep the exact one.
            var baseline = MathF.Round(g.Baseline * scale);
            var em = g.Em * scale;
            if (g.Symbol != MusicSymbol.None)
            {
                MusicSymbolPainter.Draw(g.Symbol, x, baseline, em, color, _fonts, g.Bold);
                continue;
            }
            if (!_fonts.HasGlyph(g.Codepoint))
                LogOnce.Warn($"glyph:{g.Codepoint}", $"the font has no glyph for U+{g.Codepoint:X4} ('{char.ConvertFromUtf32(g.Codepoint)}'); it is drawn as '?'");
            _fonts.DrawGlyph(g.Bold, g.Codepoint, MathF.Round(x), baseline, em, color);
        }
    }

    private TextBlock Layout(Label label, RectF rect)
    {
        var size = label.FontSize;
        // Written as a negated range so that NaN, which fails every comparison, is replaced as
        // well as zero, negative and huge sizes.
        if (size is not (> 0 and < 2000))
        {
            LogOnce.Warn($"fontsize:{label.Name}", $"label '{label.Name}': font size {label.FontSize} is not usable; drawing it at 24");
            size = 24f;
        }
        var style = new TextStyle(size, label.Color, label.Bold,
            label.MusicFont, label.Align, label.VerticalAlign, label.Wrap, label.ShrinkToFit);
        var cache = _layouts.GetOrCreateValue(label);
        // The rectangle counts because glyph positions already include it, so a label that only
        // moves is laid out again. The fonts need no check, as they are fixed for the renderer's
        // lifetime.
        if (cache.Block != null && cache.Text == label.Text && cache.Style == style && cache.Rect == rect && cache.Rich == label.RichText)
            return cache.Block;
        // Without RichText the whole string becomes one run, so markup in it is shown as typed.
        var runs = label.RichText ? RichText.Parse(label.Text, style.FontSize) : [new TextRun(label.Text, null, 0, false)];
        // The block is stored before its keys; if layout throws, the old block and its old keys
        // still match.
        cache.Block = TextLayout.Layout(runs, style, rect, _fonts);
        cache.Text = label.Text;
        cache.Style = style;
        cache.Rect = rect;
        cache.Rich = label.RichText;
        return cache.Block;
    }

    /// <summary>
    /// Scales about the centre: 100 by 50 at 0.96 becomes 96 by 48, moved in by 2 and 1.
    /// </summary>
    private static RectF Shrink(RectF r, float k) =>
        new(r.X + r.W * (1 - k) / 2, r.Y + r.H * (1 - k) / 2, r.W * k, r.H * k);

    /// <summary>
    /// One test covers all four parts, since a NaN or infinity in any of them makes the sum
    /// non-finite.
    /// </summary>
    private static bool Finite(RectF r) => float.IsFinite(r.X + r.Y + r.W + r.H);

    internal static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// The fonts and textures were handed in through the constructor and are not released here.
    /// </summary>
    public void Dispose() { }
}
