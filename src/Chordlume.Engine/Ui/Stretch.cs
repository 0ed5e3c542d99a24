using System.Numerics;

namespace Chordlume.Runtime;

/// <summary>Keeps its rectangle the size of the whole canvas (full-screen pages and overlays).</summary>
public sealed class FullScreenRect : Component
{
    protected internal override void Awake() => Fit();
    protected internal override void LateUpdate() => Fit();

    private void Fit()
    {
        var r = GameObject.GetComponent<UiRect>();
        if (r == null) return;
        r.Anchor = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.Offset = Vector2.Zero;
        var parent = r.ParentRect?.CanvasRect(Scene.Input.ScreenSize);
        r.Size = parent is { } p ? new Vector2(p.W, p.H) : Canvas.Size(Scene.Input.ScreenSize);
    }
}

/// <summary>Keeps its rectangle as wide as its parent's (or the canvas), less a margin.</summary>
public sealed class StretchWidth : Component
{
    public float Margin { get; set; }

    protected internal override void Awake() => Fit();
    protected internal override void LateUpdate() => Fit();

    private void Fit()
    {
        var r = GameObject.GetComponent<UiRect>();
        if (r == null) return;
        var parent = r.ParentRect?.CanvasRect(Scene.Input.ScreenSize);
        var w = parent?.W ?? Canvas.Size(Scene.Input.ScreenSize).X;
        r.Size = r.Size with { X = Math.Max(0, w - Margin) };
    }
}
