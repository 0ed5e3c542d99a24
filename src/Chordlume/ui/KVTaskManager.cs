using System.Collections;
using Chordlume.Runtime;

namespace Chordlume.Ui;

/// <summary>An entry of the cancellable-task registry.</summary>
public sealed class TaskItem
{
    public string _uniqueID = "";
    public string _key = "";
    public bool _aktif;
}

/// <summary>
/// The one service that runs a piece of work once, some seconds from now, on the main thread. Its object
/// survives scene changes, so a task scheduled just before one still runs.
/// </summary>
public sealed class KVTaskManager : Component
{
    public static KVTaskManager? inst;

    public readonly Dictionary<string, TaskItem> pool = new();

    public override int WakeOrder => -100;

    protected override void Awake()
    {
        if (inst != null && !inst.IsDestroyed)
        {
            Destroy();
            return;
        }
        inst = this;
        GameObject.SurvivesSceneLoad = true;
    }

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="sec"/> seconds of the frame clock.</summary>
    public void TimedMethod(float sec, Action? action) => StartRoutine(_timedMethod(sec, action));

    /// <summary>After the wait, runs <paramref name="action"/> only if <paramref name="predicate"/> then yields true.</summary>
    public void TimedMethod(float sec, Func<bool>? predicate, Action? action) => StartRoutine(_timedMethod(sec, predicate, action));

    /// <summary>Like <see cref="TimedMethod(float, Action?)"/>, timed on the real-time clock.</summary>
    public void TimedMethodUnScaled(float sec, Action? action) => StartRoutine(_timedMethodUnScaled(sec, action));

    /// <summary>A cancellable real-time task: <see cref="killtask"/> with its unique key before the wait ends stops it.</summary>
    public void TimedMethodUnScaled(float sec, string key, string uniqueKey, Action? action)
    {
        pool[uniqueKey] = new TaskItem { _uniqueID = uniqueKey, _key = key, _aktif = true };
        StartRoutine(_timedMethodUnScaled(sec, key, uniqueKey, action));
    }

    /// <summary>A routine (not started) that finishes when the real-time clock has moved on by <paramref name="sec"/>.</summary>
    public IEnumerator WaitForSecondUnScaled(float sec)
    {
        var target = Scene.Time.RealClock.Now + sec;
        while (target > Scene.Time.RealClock.Now) yield return null;
    }

    public void killtask(string UniqueID)
    {
        if (UniqueID != null && pool.TryGetValue(UniqueID, out var item)) item._aktif = false;
    }

    private IEnumerator _timedMethod(float sec, Action? action)
    {
        yield return Wait.Seconds(sec);
        action?.Invoke();
    }

    private IEnumerator _timedMethod(float sec, Func<bool>? predicate, Action? action)
    {
        yield return Wait.Seconds(sec);
        var ok = predicate?.Invoke() ?? false;
        if (ok) action?.Invoke();
    }

    private IEnumerator _timedMethodUnScaled(float sec, Action? action)
    {
        yield return StartRoutine(WaitForSecondUnScaled(sec));
        action?.Invoke();
    }

    private IEnumerator _timedMethodUnScaled(float sec, string key, string uniqueKey, Action? action)
    {
        yield return StartRoutine(WaitForSecondUnScaled(sec));
        if (action != null && pool.TryGetValue(uniqueKey, out var item) && item._aktif) action();
        pool.Remove(uniqueKey);
    }
}
