using System.Numerics;

namespace Chordlume.Runtime;

public enum SpriteShape { Rect, RoundedRect, Circle, Ring, Image }

/// <summary>A flat 2D shape or image filling its <see cref="UiRect"/>, tinted by its colour.</summary>
public sealed class Sprite : Component, IColored
{
    public Rgba Color { get; set; } = Rgba.White;
    public SpriteShape Shape { get; set; } = SpriteShape.RoundedRect;
    /// <summary>Corner radius as a fraction of the shorter side (0..0.5).</summary>
    public float Roundness { get; set; } = 0.25f;
    public Rgba Outline { get; set; } = Rgba.Clear;
    /// <summary>An image file under the resources folder, for <see cref="SpriteShape.Image"/>; or a
    /// named procedural icon that the host draws ("icon:…").</summary>
    public string? Image { get; set; }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text drawn in the app's font. Rich-text colour and size tags are honoured; with
/// <see cref="MusicFont"/> the music characters ("{" sharp, "}" flat, rests…) draw as symbols.</summary>
public sealed class Label : Component, IColored
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>0 top, 0.5 middle, 1 bottom of the rectangle.</summary>
    public float VerticalAlign { get; set; } = 0.5f;
    public bool MusicFont { get; set; }
    public bool RichText { get; set; } = true;
    public bool Bold { get; set; }
    /// <summary>Shrinks the text to fit the rectangle's width (never grows it).</summary>
    public bool ShrinkToFit { get; set; } = true;
    public bool Wrap { get; set; }
}

/// <summary>A tappable element. Taps run <see cref="OnClick"/>; the host shows hover and press.</summary>
public sealed class Button : Component
{
    public Action? OnClick { get; set; }
    public bool Interactable { get; set; } = true;
    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }
    public int ClickCount { get; private set; }

    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        ClickCount++;
        OnClick?.Invoke();
    }
}

/// <summary>
/// A clipped window onto a content element that is dragged (or wheeled) along one axis. The value runs
/// from 0 at the start of the content to 1 at its end.
/// </summary>
public sealed class ScrollArea : Component
{
    public Transform? Content { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>How long the content is along the scroll axis, in canvas units.</summary>
    public float ContentLength { get; set; }
    /// <summary>Lets the content run past both ends by this much (wheels that centre their first item).</summary>
    public float Padding { get; set; }
    /// <summary>0 stops the content when the drag ends; towards 1 it glides on longer.</summary>
    public float Inertia { get; set; } = 0.85f;
    public event Action<ScrollArea>? Scrolled;

    private float _velocity;

    public float ViewLength(Vector2 screen)
    {
        var r = GameObject.GetComponent<UiRect>()!.CanvasRect(screen);
        return Vertical ? r.H : r.W;
    }

    /// <summary>Content offset along the axis (0 at the start, positive as it scrolls on).</summary>
    public float Offset
    {
        get
        {
            if (Content == null) return 0;
            var p = Content.LocalPosition;
            return -(Vertical ? p.Y : p.X);
        }
        set
        {
            if (Content == null) return;
            var p = Content.LocalPosition;
            Content.LocalPosition = Vertical ? p with { Y = -value } : p with { X = -value };
            Scrolled?.Invoke(this);
        }
    }

    public float MaxOffset(Vector2 screen) => Math.Max(0, ContentLength - ViewLength(screen)) + Padding;
    public float MinOffset => -Padding;

    public float Value(Vector2 screen)
    {
        var range = MaxOffset(screen) - MinOffset;
        return range <= 0 ? 0 : (Offset - MinOffset) / range;
    }

    public void SetValue(float value, Vector2 screen)
    {
        var range = MaxOffset(screen) - MinOffset;
        Offset = MinOffset + Math.Clamp(value, 0, 1) * range;
        _velocity = 0;
    }

    internal void DragBy(Vector2 canvasDelta, Vector2 screen)
    {
        var d = Vertical ? canvasDelta.Y : canvasDelta.X;
        Offset = Math.Clamp(Offset - d, MinOffset, MaxOffset(screen));
        _velocity = -d / Math.Max(1e-3f, Scene.Time.UnscaledDeltaTime);
    }

    internal void Release() { }

    internal void Hold() => _velocity = 0;

    public void ScrollBy(float canvasUnits, Vector2 screen)
    {
        Offset = Math.Clamp(Offset + canvasUnits, MinOffset, MaxOffset(screen));
        _velocity = 0;
    }

    protected internal override void Update()
    {
        if (Scene.Ui.DraggingScroll == this || MathF.Abs(_velocity) < 1f) { if (Scene.Ui.DraggingScroll != this) _velocity = 0; return; }
        var screen = Scene.Input.ScreenSize;
        var dt = Scene.Time.UnscaledDeltaTime;
        Offset = Math.Clamp(Offset + _velocity * dt, MinOffset, MaxOffset(screen));
        _velocity = Inertia <= 0 ? 0 : _velocity * MathF.Exp(-(1f - Inertia) * 20f * dt);
        if (Offset <= MinOffset || Offset >= MaxOffset(screen)) _velocity = 0;
    }
}
