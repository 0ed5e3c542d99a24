/*
 * Animates positions, scales and colours over time. The TweenRunner methods wrap each change in a
 * closure and pass it to Add, which ends any unfinished tween on the same target and channel
 * before queuing the new one. Step then advances every live tween by the frame's length, feeds the
 * eased progress to its closure and fires its completion callback at the end. Cancelling,
 * replacing and finishing only set IsDone; entries leave the list at the end of Step, so callbacks
 * may start or cancel tweens while it loops.
 */
using System.Numerics;

namespace Chordlume.Runtime;

/// <summary>Anything whose colour a tween may change (sprites, labels, meshes).</summary>
public interface IColored
{
    Rgba Color { get; set; }
}

/// <summary>One running value animation. Returned so callers can chain a completion callback or cancel it.</summary>
public sealed class Tween
{
    /// <summary>
    /// Receives eased progress, which can leave 0..1 with the back eases or a custom curve.
    /// </summary>
    internal readonly Action<float> Apply;
    internal float Elapsed;

    internal Tween(object target, string channel, float duration, Ease ease, Action<float> apply)
    {
        Target = target;
        Channel = channel;
        Duration = duration;
        Ease = ease;
        Apply = apply;
    }

    public object Target { get; }
    public string Channel { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; }
    public bool IsDone { get; internal set; }
    /// <summary>
    /// Runs when the tween reaches its end; one cancelled or replaced before its last step never
    /// calls it.
    /// </summary>
    internal Action? Completed;
    internal Func<float, float>? Curve;

    public Tween OnComplete(Action a) { Completed += a; return this; }
    /// <summary>
    /// Can be set after the tween is queued, because nothing is applied until the next Step.
    /// </summary>
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    /// <summary>Replaces the ease by a curve of the scene's data.</summary>
    public Tween SetCurve(Func<float, float> curve) { Curve = curve; return this; }
    public void Cancel() => IsDone = true;
}

/// <summary>
/// Runs tweens on the frame clock. A new tween of the same target and channel (position, scale, alpha,
/// colour) replaces the running one, so that a panel that is opened and closed quickly ends where the
/// last call sent it.
/// </summary>
public sealed class TweenRunner
{
    private readonly Scene _scene;
    private readonly List<Tween> _tweens = new();

    internal TweenRunner(Scene scene) => _scene = scene;

    public int Count => _tweens.Count(t => !t.IsDone);

    public Tween MoveLocal(Transform t, Vector3 to, float duration, Ease ease = Ease.Linear)
    {
        var from = t.LocalPosition;
        var fromSet = false;
        return Add(t, "move", duration, ease, k =>
        {
            // The start is read on the first applied step, not at the call, so a delayed tween
            // sets off from wherever the target is by then.
            if (!fromSet) { from = t.LocalPosition; fromSet = true; }
            t.LocalPosition = Vector3.Lerp(from, to, k);
        });
    }

    public Tween MoveLocalX(Transform t, float x, float duration, Ease ease = Ease.Linear)
    {
        var p = t.LocalPosition;
        // Y and Z are fixed at the call and driven as well. This shares the "move" channel, so a
        // later MoveLocalY on the same transform ends it.
        return MoveLocal(t, new Vector3(x, p.Y, p.Z), duration, ease);
    }

    public Tween MoveLocalY(Transform t, float y, float duration, Ease ease = Ease.Linear)
    {
        var p = t.LocalPosition;
        return MoveLocal(t, new Vector3(p.X, y, p.Z), duration, ease);
    }

    /// <summary>Moves to a world position.</summary>
    public Tween Move(Transform t, Vector3 to, float duration, Ease ease = Ease.Linear)
    {
        Vector3 from = default;
        var fromSet = false;
        // Same channel as MoveLocal, so a world move and a local move never both drive one
        // transform.
        return Add(t, "move", duration, ease, k =>
        {
            if (!fromSet) { from = t.Position; fromSet = true; }
            t.Position = Vector3.Lerp(from, to, k);
        });
    }

    public Tween Scale(Transform t, Vector3 to, float duration, Ease ease = Ease.Linear)
    {
        Vector3 from = default;
        var fromSet = false;
        return Add(t, "scale", duration, ease, k =>
        {
            if (!fromSet) { from = t.LocalScale; fromSet = true; }
            t.LocalScale = Vector3.Lerp(from, to, k);
        });
    }

    public Tween Fade(IColored c, float alpha, float duration, Ease ease = Ease.Linear)
    {
        float from = 0;
        var fromSet = false;
        return Add(c, "alpha", duration, ease, k =>
        {
            if (!fromSet) { from = c.Color.A / 255f; fromSet = true; }
            var col = c.Color;
            // Only alpha is replaced in the freshly read colour, so red, green and blue changes
            // made meanwhile survive. Halfway from opaque to 0 gives 127.5, rounded to 128; the
            // clamp stops an overshooting ease from wrapping the byte.
            c.Color = col with { A = (byte)Math.Clamp(MathF.Round((from + (alpha - from) * k) * 255f), 0, 255) };
        });
    }

    public Tween Colour(IColored c, Rgba to, float duration, Ease ease = Ease.Linear)
    {
        Rgba from = default;
        var fromSet = false;
        return Add(c, "colour", duration, ease, k =>
        {
            if (!fromSet) { from = c.Color; fromSet = true; }
            c.Color = Rgba.Lerp(from, to, k);
        });
    }

    /// <summary>A free value from 0 to 1 handed to <paramref name="apply"/> (eased).</summary>
    public Tween Value(object target, string channel, float duration, Ease ease, Action<float> apply) =>
        Add(target, channel, duration, ease, apply);

    public void CancelAll(object target)
    {
        // Targets are compared by reference. The values stay where the last step left them.
        foreach (var t in _tweens) if (t.Target == target) t.IsDone = true;
    }

    public bool IsTweening(object target) => _tweens.Any(t => !t.IsDone && t.Target == target);

    private Tween Add(object target, string channel, float duration, Ease ease, Action<float> apply)
    {
        foreach (var t in _tweens)
            if (!t.IsDone && t.Target == target && t.Channel == channel) t.IsDone = true;
        var tw = new Tween(target, channel, duration, ease, apply);
        _tweens.Add(tw);
        return tw;
    }

    internal void Step(float dt)
    {
        // Tweens added by callbacks during the loop land past this count and first run in the next
        // Step.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tw = _tweens[i];
            if (tw.IsDone) continue;
            tw.Elapsed += dt;
            var local = tw.Elapsed - tw.Delay;
            // Still inside the delay. With a delay of 0.5 and a duration of 1, an elapsed 0.75
            // gives progress 0.25.
            if (local < 0) continue;
            // A zero or negative duration jumps straight to the end value and avoids dividing by
            // zero.
            var k = tw.Duration <= 0 ? 1f : Math.Clamp(local / tw.Duration, 0f, 1f);
            var eased = tw.Curve != null ? tw.Curve(k) : Easing.Apply(tw.Ease, k);
            tw.Apply(eased);
            if (k >= 1f)
            {
                // Marked done before the callback, so the callback already sees this tween as
                // finished; an exception there is logged and the remaining tweens still run.
                tw.IsDone = true;
                try { tw.Completed?.Invoke(); }
                catch (Exception e) { Log.Error($"tween completion: {e.Message}"); }
            }
        }
        _tweens.RemoveAll(t => t.IsDone);
    }
}
