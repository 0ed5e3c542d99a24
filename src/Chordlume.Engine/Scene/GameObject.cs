/*
 * Ties a transform and a list of components to a scene and tracks whether the object is active. An
 * object counts as active in the hierarchy when its own flag and its parent's state are both on;
 * SetActive and Transform.SetParent lead to RefreshActive, which caches that result and carries it
 * down the children. The scene is told of new components and of enabled ones whose state flips,
 * and it makes the lifecycle calls from there.
 */
namespace Chordlume.Runtime;

/// <summary>A named object of the scene: a transform, a tag, an active flag and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public GameObject(Scene scene, string name, Transform? parent = null)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        // Parenting refreshes the active state, so an object built under an inactive parent starts
        // inactive.
        if (parent != null) Transform.SetParent(parent);
        scene.Register(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Kept across scene changes (the task service and other process-wide objects).</summary>
    public bool SurvivesSceneLoad { get; set; }
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var now = _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        if (now != _activeInHierarchy)
        {
            // The cache is updated before the callbacks, because the scene reads ActiveInHierarchy
            // when deciding whether to enable a component it wakes.
            _activeInHierarchy = now;
            foreach (var c in _components.ToArray())
            {
                if (!c.Enabled) continue;
                if (now) Scene.ComponentBecameActive(c);
                else Scene.ComponentBecameInactive(c);
            }
        }
        foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        // Attach comes first: in a loaded scene with this object active, ComponentAdded runs Awake
        // before this method returns, and Awake may use GameObject or Scene.
        component.Attach(this);
        _components.Add(component);
        Scene.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.OfType<T>();

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Goes depth first and lazily over the live lists, so copy the result before adding or
    /// removing components or children in the loop.
    /// </summary>
    public IEnumerable<T> GetComponentsInChildren<T>() where T : class
    {
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in Transform.Children)
            foreach (var c in child.GameObject.GetComponentsInChildren<T>())
                yield return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Name;
}
