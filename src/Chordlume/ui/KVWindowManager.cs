using Chordlume.Runtime;

namespace Chordlume.Ui;

/// <summary>
/// Keeps the stack of shown windows and handles the back key (Escape): every press closes the topmost
/// window; with none open, a second press within 0.7 s of the first saves the stored settings and quits.
/// </summary>
public sealed class KVWindowManager : Component
{
    public static KVWindowManager? inst { get; private set; }

    /// <summary>Presses closer together than this count as one double press.</summary>
    public const float BackWindowSeconds = 0.7f;

    /// <summary>The shown windows, in the order they were shown.</summary>
    public readonly List<KVWindow> Windows = new();

    /// <summary>Windows that carry a key, by key.</summary>
    public readonly Dictionary<string, KVWindow> DeepLinks = new();

    /// <summary>Back presses counted within the current 0.7 s window.</summary>
    public int cnt;

    /// <summary>Windows that say for themselves when they are open (<see cref="KVWindow.VisibleWhen"/>).</summary>
    private readonly List<KVWindow> _watched = new();
    /// <summary>Bumped on every back press: only the reset of the latest press clears the count.</summary>
    private int _press;

    // Wakes before the windows, so that those shown from the start find it.
    public override int WakeOrder => -90;

    protected override void Awake()
    {
        // A manager left from an earlier scene (a test's app) gives way; a second one in this scene does not.
        if (inst != null && !inst.IsDestroyed && inst.Scene == Scene)
        {
            Log.Warn("KVWindowManager: a second manager removes itself");
            Destroy();
            return;
        }
        inst = this;
    }

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    public void Add(KVWindow window)
    {
        if (window.IsDestroyed || Windows.Contains(window)) return;
        Windows.Add(window);
    }

    public void Remove(KVWindow window) => Windows.Remove(window);

    public void RegisterWindow(string key, KVWindow window)
    {
        if (string.IsNullOrEmpty(key)) return;
        if (DeepLinks.TryGetValue(key, out var other) && other != window && !other.IsDestroyed)
        {
            Log.Warn($"KVWindowManager: window key '{key}' is taken by {other.Name}; {window.Name} is not linked");
            return;
        }
        DeepLinks[key] = window;
    }

    public void OpenWindowByLink(string key)
    {
        if (key != null && DeepLinks.TryGetValue(key, out var w) && !w.IsDestroyed) w.Open();
    }

    /// <summary>Closes the topmost window, if any.</summary>
    public void Back()
    {
        Sync();
        if (Windows.Count == 0) return;
        Windows[^1].Close();
    }

    /// <summary>One press of the back key.</summary>
    public void BackKey()
    {
        Sync();
        cnt++;
        var press = ++_press;
        if (cnt >= 2)
        {
            SaveAndQuit();
            return;
        }
        if (Windows.Count > 0)
        {
            cnt = 0;
            Back();
        }
        var tasks = KVTaskManager.inst;
        if (tasks != null) tasks.TimedMethod(BackWindowSeconds, () => press == _press, () => cnt = 0);
        else Invoke("ResetCount", BackWindowSeconds, () => { if (press == _press) cnt = 0; });
    }

    private void SaveAndQuit()
    {
        Log.Info("back key pressed twice: saving the settings and quitting");
        Services.Prefs.Save();
        Scene.Quit();
    }

    protected override void Update()
    {
        Sync();
        if (Scene.Input.KeyPressed(Key.Escape)) BackKey();
    }

    internal void Watch(KVWindow window)
    {
        if (!_watched.Contains(window)) _watched.Add(window);
        SyncOne(window);
    }

    internal void Unwatch(KVWindow window) => _watched.Remove(window);

    /// <summary>Brings the windows that say for themselves when they are open onto or off the stack.</summary>
    public void Sync()
    {
        for (var i = _watched.Count - 1; i >= 0; i--)
        {
            if (_watched[i].IsDestroyed) { _watched.RemoveAt(i); continue; }
            SyncOne(_watched[i]);
        }
    }

    private void SyncOne(KVWindow w)
    {
        bool open;
        try { open = w.VisibleWhen?.Invoke() ?? false; }
        catch (Exception e)
        {
            Log.Error($"KVWindowManager: {w.Name} could not say whether it is open: {e.Message}");
            open = false;
        }
        if (open) Add(w);
        else Remove(w);
    }
}
