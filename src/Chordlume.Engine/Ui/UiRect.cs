using System.Numerics;

namespace Chordlume.Runtime;

/// <summary>A rectangle in canvas units (the canvas is 720 units high, y down).</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    public RectF Intersect(RectF o)
    {
        var x0 = Math.Max(X, o.X);
        var y0 = Math.Max(Y, o.Y);
        var x1 = Math.Min(X + W, o.X + o.W);
        var y1 = Math.Min(Y + H, o.Y + o.H);
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>
/// The root of a 2D layer, drawn over the 3D view. Canvases draw in increasing sort order; the canvas is
/// 720 units high and as wide as the window's aspect makes it.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceHeight = 720f;
    public int SortOrder { get; set; }

    public static float Scale(Vector2 screen) => screen.Y / ReferenceHeight;
    public static Vector2 Size(Vector2 screen) => new(screen.X / Scale(screen), ReferenceHeight);
    public static Vector2 ToCanvas(Vector2 screenPoint, Vector2 screen) => screenPoint / Scale(screen);
    public static Vector2 ToScreen(Vector2 canvasPoint, Vector2 screen) => canvasPoint * Scale(screen);
}

/// <summary>
/// Places a 2D element: an anchor point in its parent's rectangle (0..1 each way), an offset from it
/// (the transform's local x and y, in canvas units), a size and a pivot. The transform's scale scales
/// the element about its pivot; a negative x scale mirrors it.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Anchor { get; set; }
    public Vector2 Pivot { get; set; }
    public Vector2 Size { get; set; } = new(100, 40);
    /// <summary>Hit-tested for touches (true for anything that has a button or a scroll area).</summary>
    public bool BlocksTouches { get; set; } = true;

    public Vector2 Offset
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    public UiRect? ParentRect => Transform.Parent?.GameObject.GetComponent<UiRect>();

    /// <summary>The element's rectangle in canvas units, for a window of <paramref name="screen"/> pixels.</summary>
    public RectF CanvasRect(Vector2 screen)
    {
        RectF parent;
        var pr = ParentRect;
        if (pr != null) parent = pr.CanvasRect(screen);
        else { var s = Canvas.Size(screen); parent = new RectF(0, 0, s.X, s.Y); }
        var scale = Transform.LocalScale;
        var size = new Vector2(Size.X * MathF.Abs(scale.X), Size.Y * MathF.Abs(scale.Y));
        var anchorPoint = new Vector2(parent.X + parent.W * Anchor.X, parent.Y + parent.H * Anchor.Y);
        var pivotPoint = anchorPoint + Offset;
        return new RectF(pivotPoint.X - Pivot.X * size.X, pivotPoint.Y - Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The clip rectangle of the scroll areas above this element, or null when none clips it.</summary>
    public RectF? ClipRect(Vector2 screen)
    {
        RectF? clip = null;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var sa = t.GameObject.GetComponent<ScrollArea>();
            var r = t.GameObject.GetComponent<UiRect>();
            if (sa == null || r == null) continue;
            var rr = r.CanvasRect(screen);
            clip = clip == null ? rr : clip.Value.Intersect(rr);
        }
        return clip;
    }

    public bool MirroredX => Transform.LossyScale.X < 0;
}
