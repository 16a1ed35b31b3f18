namespace Whirlblade.Platform.Scene;

/// <summary>
/// A node of the scene graph: name, layer, tag, own active flag, one transform and components.
/// Created in the active scene unless made as a template. Main thread only.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyed, destroyPending;
    internal RootContainer? container; // set on root objects only
    int layer;

    /// <summary>Creates an active object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(name, parent, parent == null ? SceneManager.ActiveScene : null) { }

    internal SceneObject(string name, Transform? parent, RootContainer? rootContainer)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            container = rootContainer ?? SceneManager.ActiveScene;
            container.AddRoot(this);
            activeInHierarchy = container.IsLive;
        }
    }

    /// <summary>Makes an object kept outside the scene: it and its children never run hooks until instantiated.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, SceneManager.TemplateStore);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>Physics and rendering layer, 0–31; see <see cref="Layers"/>.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0–31");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes; physics re-filters the object's colliders.</summary>
    public static event Action<SceneObject>? LayerChanged;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsAlive => !destroyed;
    public static bool Exists(SceneObject? o) => o != null && !o.destroyed;

    /// <summary>True for objects outside the scene (templates and their children).</summary>
    public bool IsTemplate => RootContainer == SceneManager.TemplateStore;

    internal RootContainer? RootContainer => Transform.Root.SceneObject.container;

    public ListView<Component> Components => new(components);

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        Lifecycle.RefreshActive(this);
    }

    internal void OnHierarchyChanged(bool wasActive)
    {
        if (wasActive != ComputeActive()) Lifecycle.RefreshActive(this);
    }

    internal bool ComputeActive()
    {
        if (!activeSelf || destroyed) return false;
        var p = Transform.Parent;
        if (p != null) return p.SceneObject.activeInHierarchy;
        return container != null && container.IsLive;
    }

    /// <summary>Keeps this object's hierarchy through scene loads (moves a child to the root first).</summary>
    public void SurviveSceneLoads()
    {
        if (Transform.Parent != null) Transform.SetParent(null, true);
        SurvivesLoads = true;
    }

    public bool SurvivesLoads { get; private set; }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    internal Component AddComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"'{Name}' was destroyed");
        c.SceneObject = this;
        components.Add(c);
        if (activeInHierarchy) Lifecycle.CreateAndEnable(c);
        return c;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Depth first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return;
        GetComponents(into);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- destruction ----

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy() => Lifecycle.QueueDestroy(this);

    /// <summary>Destroys at once; the hierarchy is gone when this returns.</summary>
    public void DestroyImmediate() => Lifecycle.DestroyNow(this);

    public override string ToString() => $"SceneObject '{Name}'";
}
