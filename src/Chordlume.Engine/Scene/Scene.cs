/*
 * Owns the objects and components, decides when components are woken, started, updated and
 * destroyed, and runs the subsystems in a fixed order each frame. A new component waits in the
 * wake queue until the scene is loaded and its object is active; Wake then calls Awake and, if it
 * is enabled, OnEnable, and puts it in the start queue, which Step empties before the updates.
 * GameObject and Component report changes of active state back here. Lifecycle calls go through
 * SafeCall, so an exception is logged and the rest carries on.
 */
namespace Chordlume.Runtime;

/// <summary>
/// The scene graph and its frame loop. A host builds the scene, calls <see cref="Load"/> to wake every
/// component in wake order, then calls <see cref="Step"/> once a frame with the frame's length.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingWake = new();
    private readonly List<Component> _pendingStart = new();
    private bool _loaded;

    public Scene(IClock? realClock = null)
    {
        Time = new FrameClock(realClock ?? new StopwatchClock());
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Triggers = new TriggerWorld(this);
        Tweens = new TweenRunner(this);
        Ui = new UiSystem(this);
    }

    public FrameClock Time { get; }
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }
    public TriggerWorld Triggers { get; }
    public TweenRunner Tweens { get; }
    public InputState Input { get; } = new();
    public UiSystem Ui { get; }
    public Mixer Audio => Mixer.For(this);
    public IHostServices Host { get; set; } = new NullHostServices();
    public IReadOnlyList<GameObject> Objects => _objects;
    public bool Loaded => _loaded;

    /// <summary>Set by the host: asked to close the program.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    public GameObject Create(string name, Transform? parent = null) => new(this, name, parent);

    internal void Register(GameObject go) => _objects.Add(go);

    public GameObject? Find(string name)
    {
        foreach (var o in _objects) if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    public GameObject? FindActive(string name)
    {
        foreach (var o in _objects) if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    public IEnumerable<GameObject> FindAll(string name) => _objects.Where(o => !o.IsDestroyed && o.Name == name);

    public IEnumerable<T> FindComponents<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) yield return t;
    }

    public T? FindComponent<T>() where T : class => FindComponents<T>().FirstOrDefault();

    internal void ComponentAdded(Component c)
    {
        _components.Add(c);
        if (!_loaded) { _pendingWake.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) Wake(c);
        else _pendingWake.Add(c);
    }

    /// <summary>Wakes every component created so far, by <see cref="Component.WakeOrder"/> and then creation order.</summary>
    public void Load()
    {
        // Set before the flush, so that components added from an Awake to an active object are
        // woken at once rather than queued.
        _loaded = true;
        FlushWakes();
    }

    private void FlushWakes()
    {
        // The index breaks ties: components with orders 5, 0, 0 wake as second, third, first.
        var order = _pendingWake.Select((c, i) => (c, i)).OrderBy(p => p.c.WakeOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        _pendingWake.Clear();
        foreach (var c in order)
        {
            // DestroyComponent does not take entries out of the wake queue, so they are dropped
            // here.
            if (c.IsDestroyed) continue;
            if (!c.GameObject.ActiveInHierarchy) { _pendingWake.Add(c); continue; }
            Wake(c);
        }
    }

    private void Wake(Component c)
    {
        // An earlier Awake in the same flush may already have woken this one by activating its
        // object.
        if (c.Awoken) return;
        c.Awoken = true;
        SafeCall(c, c.Awake);
        if (c.IsDestroyed) return;
        if (c.Enabled && c.GameObject.ActiveInHierarchy)
        {
            SafeCall(c, c.OnEnable);
            _pendingStart.Add(c);
        }
    }

    internal void ComponentBecameActive(Component c)
    {
        if (!_loaded) return;
        if (!c.Awoken) { _pendingWake.Remove(c); Wake(c); return; }
        SafeCall(c, c.OnEnable);
        // Covers a component that was disabled when woken, or that went inactive before its Start
        // ran.
        if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
    }

    internal void ComponentBecameInactive(Component c)
    {
        if (!_loaded || !c.Awoken) return;
        // Stopped routines are not restarted on re-enabling; pending Invokes are left alone here.
        Routines.StopAll(c);
        SafeCall(c, c.OnDisable);
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Awoken && c.IsActiveAndEnabled) SafeCall(c, c.OnDisable);
        // OnDisable has to run before this flag is set, because IsActiveAndEnabled is false
        // afterwards. Setting it before OnDestroy makes a repeated destroy from there return at
        // once.
        c.IsDestroyed = true;
        Routines.StopAll(c);
        Invokes.CancelAll(c);
        if (c is TriggerBox tb) Triggers.Forget(tb);
        if (c.Awoken) SafeCall(c, c.OnDestroy);
        _components.Remove(c);
        _pendingStart.Remove(c);
        c.GameObject.RemoveComponent(c);
    }

    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) Destroy(child.GameObject);
        foreach (var c in go.Components.ToArray()) DestroyComponent(c);
        go.IsDestroyed = true;
        go.Transform.SetParent(null);
        _objects.Remove(go);
    }

    /// <summary>Drops every object not marked to survive scene loads: the next scene is then built and loaded.</summary>
    public void UnloadSceneObjects()
    {
        // Roots alone are tested: Destroy takes the children along, even one marked to survive.
        foreach (var go in _objects.Where(o => o.Transform.Parent == null && !o.SurvivesSceneLoad).ToArray()) Destroy(go);
        // Components added from now on queue up until Load, or the next Step, wakes them together.
        _loaded = false;
    }

    /// <summary>Advances one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (!_loaded) Load();
        Time.Advance(dt);
        // Wakes disabled components whose object has become active since the last frame;
        // RefreshActive skips those.
        FlushWakes();
        RunStarts();
        Ui.Step();
        Triggers.Step();
        // Works on a copy, so that an Update may add or destroy components; one added here gets
        // its Start, and so its first Update, in a later frame.
        foreach (var c in _components.ToArray())
            if (c.Started && c.IsActiveAndEnabled) SafeCall(c, c.Update);
        Invokes.Step();
        Routines.Step();
        Tweens.Step(Time.DeltaTime);
        foreach (var a in FindComponents<Animator>().ToArray())
            if (a.IsActiveAndEnabled) a.Advance(Time.DeltaTime);
        foreach (var c in _components.ToArray())
            if (c.Started && c.IsActiveAndEnabled) SafeCall(c, c.LateUpdate);
        Input.EndFrame();
    }

    private void RunStarts()
    {
        // A Start can wake further components, so the loop runs until the queue stays empty and
        // they begin in this same frame. An inactive entry is dropped; ComponentBecameActive
        // queues it again.
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.Started || !c.IsActiveAndEnabled) continue;
                // Set before the call, so a Start that throws is not run again.
                c.Started = true;
                SafeCall(c, c.Start);
            }
        }
    }

    /// <summary>A fault in one component is logged and does not stop the frame.</summary>
    internal static void SafeCall(Component c, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{c}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }
}
