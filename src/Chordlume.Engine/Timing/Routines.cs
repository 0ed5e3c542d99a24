using System.Collections;

namespace Chordlume.Runtime;

/// <summary>Something a routine yields to wait on.</summary>
public abstract class Wait
{
    /// <summary>Waits <paramref name="seconds"/> of the frame clock from the moment it is yielded.</summary>
    public static Wait Seconds(float seconds) => new FrameWait(seconds);

    /// <summary>Waits <paramref name="seconds"/> of the real-time clock from the moment it is yielded.</summary>
    public static Wait Realtime(float seconds) => new RealWait(seconds);

    internal abstract void Begin(Scene scene);
    internal abstract bool Done(Scene scene);

    private sealed class FrameWait(float seconds) : Wait
    {
        private float _due;
        internal override void Begin(Scene scene) => _due = scene.Time.Time + seconds;
        internal override bool Done(Scene scene) => scene.Time.Time >= _due;
    }

    private sealed class RealWait(float seconds) : Wait
    {
        private double _due;
        internal override void Begin(Scene scene) => _due = scene.Time.RealClock.Now + seconds;
        internal override bool Done(Scene scene) => scene.Time.RealClock.Now >= _due;
    }
}

/// <summary>A running routine. Its first step runs inside <see cref="Component.StartRoutine"/>; every yield
/// gives control back until a later frame.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private Wait? _wait;
    private Routine? _waitingFor;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>Moves the routine on if what it waits for is over.</summary>
    internal void Tick(Scene scene)
    {
        if (IsDone) return;
        if (_wait != null) { if (!_wait.Done(scene)) return; _wait = null; }
        if (_waitingFor != null) { if (!_waitingFor.IsDone) return; _waitingFor = null; }
        Advance(scene);
    }

    internal void Advance(Scene scene)
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine of {Owner}: {e.GetType().Name}: {e.Message}");
                IsDone = true;
                return;
            }
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0) { IsDone = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case Wait w:
                    w.Begin(scene);
                    _wait = w;
                    return;
                case Routine r:
                    _waitingFor = r;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
    }
}

/// <summary>Steps the routines of all components once a frame.</summary>
public sealed class RoutineScheduler
{
    private readonly Scene _scene;
    private readonly List<Routine> _running = new();

    internal RoutineScheduler(Scene scene) => _scene = scene;

    public int Count => _running.Count(r => !r.IsDone);

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        r.Advance(_scene);
        if (!r.IsDone) _running.Add(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running) if (r.Owner == owner) r.Stop();
    }

    internal void Step()
    {
        // Routines started during this step wait for the next one.
        var count = _running.Count;
        for (var i = 0; i < count; i++) _running[i].Tick(_scene);
        _running.RemoveAll(r => r.IsDone);
    }
}

/// <summary>Named delayed calls of components, on the frame clock.</summary>
public sealed class InvokeScheduler
{
    private readonly Scene _scene;
    private readonly List<Entry> _entries = new();
    private long _seq;

    private sealed record Entry(Component Owner, string Name, float Due, long Seq, Action Action);

    internal InvokeScheduler(Scene scene) => _scene = scene;

    internal void Add(Component owner, string name, float seconds, Action action) =>
        _entries.Add(new Entry(owner, name, _scene.Time.Time + Math.Max(0, seconds), _seq++, action));

    internal void Cancel(Component owner, string name) => _entries.RemoveAll(e => e.Owner == owner && e.Name == name);

    internal void CancelAll(Component owner) => _entries.RemoveAll(e => e.Owner == owner);

    internal bool IsPending(Component owner, string name) => _entries.Any(e => e.Owner == owner && e.Name == name);

    internal void Step()
    {
        var now = _scene.Time.Time;
        var due = _entries.Where(e => e.Due <= now).OrderBy(e => e.Due).ThenBy(e => e.Seq).ToList();
        foreach (var e in due)
        {
            if (!_entries.Remove(e)) continue; // cancelled by an earlier call in this frame
            if (e.Owner.IsDestroyed) continue;
            Scene.SafeCall(e.Owner, e.Action);
        }
    }
}
