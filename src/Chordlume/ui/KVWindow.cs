using Chordlume.Runtime;

namespace Chordlume.Ui;

/// <summary>
/// Marks a scene object as a window of the back-key stack. While the window is shown it sits in
/// <see cref="KVWindowManager.Windows"/>; the back key runs <see cref="CloseAction"/> of the topmost one.
/// By default the window is shown exactly while its object is active. A window hidden by other means
/// (slid off the view) either reports its state from its open and close operations (set
/// <see cref="FollowsActiveState"/> false and call <see cref="Shown"/> / <see cref="Hidden"/>), or says
/// through <see cref="VisibleWhen"/> when it is open; the manager then follows that every frame.
/// </summary>
public sealed class KVWindow : Component
{
    /// <summary>Key under which the window can be opened by name; empty for none.</summary>
    public string windowKey = "";

    /// <summary>Closes the window (bound to the window's own close operation).</summary>
    public readonly GameEvent CloseAction = new();

    /// <summary>Opens the window for a deep link; when nothing is bound the object is activated.</summary>
    public readonly GameEvent OpenAction = new();

    /// <summary>True (default): the window is on the stack exactly while its object is active.</summary>
    public bool FollowsActiveState = true;

    /// <summary>For a window that stays active while hidden: true while the user sees it open.</summary>
    public Func<bool>? VisibleWhen;

    private bool _registered;

    protected override void OnEnable()
    {
        var wm = KVWindowManager.inst;
        if (VisibleWhen != null) wm?.Watch(this);
        else if (FollowsActiveState) wm?.Add(this);
    }

    protected override void OnDisable()
    {
        var wm = KVWindowManager.inst;
        if (wm == null) return;
        wm.Unwatch(this);
        // An inactive object is not seen, however the window reports itself otherwise.
        wm.Remove(this);
    }

    protected override void Start()
    {
        if (_registered || string.IsNullOrEmpty(windowKey)) return;
        var wm = KVWindowManager.inst;
        if (wm == null) return;
        wm.RegisterWindow(windowKey, this);
        _registered = true;
    }

    protected override void OnDestroy()
    {
        var wm = KVWindowManager.inst;
        if (wm == null) return;
        wm.Unwatch(this);
        wm.Remove(this);
        if (_registered && wm.DeepLinks.TryGetValue(windowKey, out var w) && w == this) wm.DeepLinks.Remove(windowKey);
    }

    /// <summary>The window became visible: it goes on top of the stack (once).</summary>
    public void Shown() => KVWindowManager.inst?.Add(this);

    /// <summary>The window was hidden: it leaves the stack.</summary>
    public void Hidden() => KVWindowManager.inst?.Remove(this);

    /// <summary>Makes the window visible (deep links).</summary>
    public void Open()
    {
        if (OpenAction.HasListeners) OpenAction.Raise();
        else GameObject.SetActive(true);
        if (!FollowsActiveState && VisibleWhen == null) Shown();
        KVWindowManager.inst?.Sync();
    }

    /// <summary>Runs the window's close operation.</summary>
    public void Close()
    {
        CloseAction.Raise();
        KVWindowManager.inst?.Sync();
    }
}
