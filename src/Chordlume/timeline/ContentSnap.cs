using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>
/// Snaps a scrolled list after a swipe: once the swipe and its glide have ended, the content slides to the
/// nearest multiple of <see cref="Step"/> over <see cref="Duration"/>, and the list takes the next swipe
/// only when the slide is over.
/// </summary>
public sealed class ContentSnap : Component
{
    public ScrollArea? List;
    /// <summary>The snap step along the list's axis, in canvas units.</summary>
    public float Step;
    public float Duration = 0.3f;

    private bool _swiped, _sliding;
    private float _last;

    /// <summary>A snap slide is under way; swipes wait for it.</summary>
    public bool Sliding => _sliding;

    protected override void Update()
    {
        var list = List;
        if (list == null || Step <= 0 || _sliding) return;
        if (Scene.Ui.DraggingScroll == list)
        {
            _swiped = true;
            _last = list.Offset;
            return;
        }
        if (!_swiped) return;
        // The list glides on for a while after the finger lifts; the swipe ends when it stands still.
        if (MathF.Abs(list.Offset - _last) > 0.01f)
        {
            _last = list.Offset;
            return;
        }
        _swiped = false;
        var from = list.Offset;
        var to = Math.Clamp(MathF.Round(from / Step) * Step, list.MinOffset, list.MaxOffset(Scene.Input.ScreenSize));
        if (MathF.Abs(to - from) < 0.01f) return;
        _sliding = true;
        list.Enabled = false;
        Scene.Tweens.Value(this, "snap", Duration, Ease.OutQuad, k => list.Offset = from + (to - from) * k)
            .OnComplete(() =>
            {
                _sliding = false;
                list.Enabled = true;
            });
    }

    protected override void OnDisable()
    {
        if (!_sliding || List == null) return;
        Scene.Tweens.CancelAll(this);
        _sliding = false;
        List.Enabled = true;
    }
}
