namespace Whirlblade.Platform.Scene;

/// <summary>
/// Named scenes built by code. Loading replaces every root object that does not survive loads,
/// at the end of the frame, then raises <see cref="SceneLoaded"/>.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action> builders = new();
    static string? pendingLoad;

    static SceneManager() => Engine.RegisterReset(Reset);

    /// <summary>The scene whose root objects run; objects are created here by default.</summary>
    public static RootContainer ActiveScene { get; private set; } = new("Untitled", true);

    /// <summary>Holds templates: hierarchies outside the scene that never run hooks.</summary>
    internal static RootContainer TemplateStore { get; private set; } = new("templates", false);

    /// <summary>Raised after a scene was built, with its name.</summary>
    public static event Action<string>? SceneLoaded;

    public static string ActiveSceneName => ActiveScene.Name;

    public static ListView<SceneObject> RootObjects => ActiveScene.RootObjects;

    public static bool IsLoadPending => pendingLoad != null;

    /// <summary>
    /// Loads since program start. The active scene is one container across loads, so this is how
    /// a holder of scene objects learns that a load replaced them.
    /// </summary>
    public static int LoadCount { get; private set; }

    public static void Register(string name, Action build) => builders[name] = build;

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a load at the end of this frame; a later call in the same frame wins.</summary>
    public static void Load(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
        pendingLoad = name;
    }

    /// <summary>Loads at once; for hosts and tests outside the frame loop.</summary>
    public static void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build)) throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
        pendingLoad = null;
        foreach (var root in ActiveScene.roots.ToArray())
            if (!root.SurvivesLoads) root.DestroyImmediate();
        ActiveScene.Name = name;
        LoadCount++;
        build();
        SceneLoaded?.Invoke(name);
    }

    internal static void ProcessPendingLoad()
    {
        if (pendingLoad is { } name) LoadNow(name);
    }

    internal static void AddRootFor(SceneObject o, RootContainer? previous) => (previous ?? ActiveScene).AddRoot(o);

    /// <summary>Clones <paramref name="original"/> (a template or a live object) into the active scene.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Cloner.Instantiate(original, parent, ActiveScene);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var clone = Cloner.Instantiate(original, null, Cloner_Staging);
        clone.Transform.SetPositionAndRotation(position, rotation);
        if (parent != null) clone.Transform.SetParent(parent, true);
        else
        {
            Cloner_Staging.RemoveRoot(clone);
            ActiveScene.AddRoot(clone);
            Lifecycle.RefreshActive(clone);
        }
        return clone;
    }

    /// <summary>Clones the object that owns <paramref name="original"/> and returns the matching component of the clone.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var clone = Instantiate(original.SceneObject, parent);
        return FindMatching(original, clone);
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var clone = Instantiate(original.SceneObject, position, rotation, parent);
        return FindMatching(original, clone);
    }

    static T FindMatching<T>(T original, SceneObject clone) where T : Component
    {
        int index = original.SceneObject.components.IndexOf(original);
        return (T)clone.components[index];
    }

    // Clones placed at a pose are built off-scene first so their creation hooks see the final pose.
    static readonly RootContainer Cloner_Staging = new("staging", false);

    static void Reset()
    {
        builders.Clear();
        pendingLoad = null;
        LoadCount = 0;
        SceneLoaded = null;
        ActiveScene = new RootContainer("Untitled", true);
        TemplateStore = new RootContainer("templates", false);
    }
}
