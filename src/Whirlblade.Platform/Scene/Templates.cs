namespace Whirlblade.Platform.Scene;

/// <summary>Prototype hierarchies by name, kept outside the scene and cloned on demand.</summary>
public static class Templates
{
    static readonly Dictionary<string, SceneObject> byName = new();

    static Templates() => Engine.RegisterReset(byName.Clear);

    /// <summary>Stores a template under a name; a later registration of the name replaces it.</summary>
    public static SceneObject Register(string name, SceneObject template)
    {
        if (!template.IsTemplate) throw new ArgumentException($"'{template.Name}' is not a template (use SceneObject.CreateTemplate)", nameof(template));
        byName[name] = template;
        return template;
    }

    public static SceneObject? Get(string name) => byName.TryGetValue(name, out var t) ? t : null;

    public static bool Has(string name) => byName.ContainsKey(name);

    /// <summary>Returns the registered template, building and registering it on first use.</summary>
    public static SceneObject GetOrBuild(string name, Func<SceneObject> build)
    {
        if (byName.TryGetValue(name, out var t) && t.IsAlive) return t;
        return Register(name, build());
    }

    public static IEnumerable<string> Names => byName.Keys;
}
