using System.Collections;

namespace Chordlume.Runtime;

/// <summary>
/// Behaviour attached to a scene object. The scene calls <see cref="Awake"/> once, <see cref="Start"/>
/// before the component's first frame, <see cref="Update"/> and <see cref="LateUpdate"/> every frame
/// while it is enabled and its object active, and <see cref="OnDestroy"/> when it is removed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public string Name => GameObject.Name;

    /// <summary>Order among components woken together: lower wakes first, ties keep creation order.</summary>
    public virtual int WakeOrder => 0;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject == null || !_gameObject.ActiveInHierarchy) return;
            if (value) Scene.ComponentBecameActive(this);
            else Scene.ComponentBecameInactive(this);
        }
    }

    public bool IsActiveAndEnabled => _gameObject != null && _enabled && _gameObject.ActiveInHierarchy && !IsDestroyed;

    internal void Attach(GameObject go) => _gameObject = go;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Another trigger volume started to overlap one on this object.</summary>
    protected internal virtual void OnTriggerEnter(TriggerContact contact) { }
    /// <summary>Another trigger volume stopped overlapping one on this object.</summary>
    protected internal virtual void OnTriggerExit(TriggerContact contact) { }

    /// <summary>Removes this component (not its object) at once.</summary>
    public void Destroy() => Scene.DestroyComponent(this);

    // ---- routines and named delayed calls --------------------------------------------------------

    /// <summary>Starts a routine stepped on this component's frames: yield null for one frame,
    /// a <see cref="Wait"/> for a time, or another routine to wait for it.</summary>
    public Routine StartRoutine(IEnumerator body) => Scene.Routines.Start(this, body);

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of the frame clock; a later
    /// call with the same name adds another call, <see cref="CancelInvoke(string)"/> drops all of them.</summary>
    public void Invoke(string name, float seconds, Action action) => Scene.Invokes.Add(this, name, seconds, action);

    public void CancelInvoke(string name) => Scene.Invokes.Cancel(this, name);

    public void CancelInvoke() => Scene.Invokes.CancelAll(this);

    public bool IsInvoking(string name) => Scene.Invokes.IsPending(this, name);

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name}";
}
