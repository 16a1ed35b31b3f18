using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Toolkit;

/// <summary>Lookups by name among direct children and scene roots, recursive layer and tag setting, position components, world bounds.</summary>
public static class SceneObjectHelper
{
    /// <summary>The first direct child named exactly <paramref name="name"/>; grandchildren are never searched.</summary>
    public static SceneObject? getChildByName(SceneObject self, string name)
    {
        foreach (var child in self.Transform.Children)
            if (child.SceneObject.Name == name) return child.SceneObject;
        return null;
    }

    /// <summary>
    /// The <typeparamref name="T"/> on the first direct child named <paramref name="name"/>; none when that
    /// child lacks it, even if a later child of the same name has one. T may be <see cref="Transform"/>.
    /// </summary>
    public static T? getChildComponentByName<T>(SceneObject self, string name) where T : class
    {
        var child = getChildByName(self, name);
        if (child == null) return null;
        return child.Transform as T ?? child.GetComponent<T>();
    }

    public static SceneObject? getChildByNamePrefix(SceneObject self, string prefix)
    {
        foreach (var child in self.Transform.Children)
            if (child.SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal)) return child.SceneObject;
        return null;
    }

    /// <summary>The first root object of the active scene named exactly <paramref name="name"/>.</summary>
    public static SceneObject? getSceneObjectByName(string name)
    {
        foreach (var root in SceneManager.RootObjects)
            if (root.Name == name) return root;
        return null;
    }

    public static SceneObject? getSceneObjectByNamePrefix(string prefix)
    {
        foreach (var root in SceneManager.RootObjects)
            if (root.Name.StartsWith(prefix, StringComparison.Ordinal)) return root;
        return null;
    }

    public static SceneObject? getActiveSceneObjectByNamePrefix(string prefix)
    {
        foreach (var root in SceneManager.RootObjects)
            if (root.ActiveInHierarchy && root.Name.StartsWith(prefix, StringComparison.Ordinal)) return root;
        return null;
    }

    /// <summary>A new list of the active scene's root objects whose names begin with <paramref name="prefix"/>, in root order.</summary>
    public static List<SceneObject> getSceneObjectsByNamePrefix(string prefix)
    {
        var found = new List<SceneObject>();
        foreach (var root in SceneManager.RootObjects)
            if (root.Name.StartsWith(prefix, StringComparison.Ordinal)) found.Add(root);
        return found;
    }

    /// <summary>Sets the layer of <paramref name="obj"/> and all its descendants, inactive ones included.</summary>
    public static void SetLayerRecursively(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayerRecursively(child.SceneObject, layer);
    }

    public static void SetTagRecursively(SceneObject obj, string tag)
    {
        obj.Tag = tag;
        foreach (var child in obj.Transform.Children) SetTagRecursively(child.SceneObject, tag);
    }

    /// <summary>
    /// World box around the enabled renderers of <paramref name="obj"/> and its active descendants;
    /// with none, the empty box at the origin.
    /// </summary>
    public static Bounds getWorldBounds(SceneObject obj)
    {
        var renderers = new List<Renderer>();
        ActiveHierarchy.CollectComponents(obj, renderers);
        Bounds? box = null;
        foreach (var r in renderers)
        {
            if (!r.Enabled) continue;
            if (box is { } b) { b.Encapsulate(r.WorldBounds); box = b; }
            else box = r.WorldBounds;
        }
        return box ?? default;
    }

    // Local position components: with a value, that component is replaced first.
    public static float x(SceneObject obj, float? value = null) => LocalComponent(obj, 0, value);
    public static float y(SceneObject obj, float? value = null) => LocalComponent(obj, 1, value);
    public static float z(SceneObject obj, float? value = null) => LocalComponent(obj, 2, value);

    // World position components: with a value, that component is replaced first.
    public static float xw(SceneObject obj, float? value = null) => WorldComponent(obj, 0, value);
    public static float yw(SceneObject obj, float? value = null) => WorldComponent(obj, 1, value);
    public static float zw(SceneObject obj, float? value = null) => WorldComponent(obj, 2, value);

    static float LocalComponent(SceneObject obj, int axis, float? value)
    {
        var t = obj.Transform;
        if (value is { } v) t.LocalPosition = With(t.LocalPosition, axis, v);
        return t.LocalPosition[axis];
    }

    static float WorldComponent(SceneObject obj, int axis, float? value)
    {
        var t = obj.Transform;
        if (value is { } v) t.Position = With(t.Position, axis, v);
        return t.Position[axis];
    }

    internal static Vector3 With(Vector3 p, int axis, float value)
    {
        p[axis] = value;
        return p;
    }
}
