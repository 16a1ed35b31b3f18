/*
 * Looks up three splash objects by name, once on creation, and changes their layer and renderer
 * material in place. FindActive goes through the scene roots and Find descends depth-first into
 * each; the first match wins, so a second object of the same name stays as it was.
 */
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Effects;

/// <summary>Moves the splash objects to their physics-free layer and gives them one shared material.</summary>
public sealed class BatchingConfigurator : Component
{
    static readonly string[] splashNames = { "SplashBase1", "SplashLiquidBase1", "SplashColorLiquidBase" };

    public Material? splashesMaterial;

    protected override void OnCreated()
    {
        int layer = Layers.NameToLayer("NO_HIT_PHYS2D");
        foreach (var name in splashNames)
        {
            var obj = FindActive(name);
            if (obj == null) continue;
            // With a negative index the layer is left alone, but the material is still assigned.
            if (layer >= 0) obj.Layer = layer;
            var r = obj.GetComponent<Renderer>();
            if (r != null && splashesMaterial != null) r.SharedMaterial = splashesMaterial;
        }
    }

    static SceneObject? FindActive(string name)
    {
        foreach (var root in SceneManager.RootObjects)
        {
            var found = Find(root, name);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? Find(SceneObject o, string name)
    {
        // Children of an inactive object are inactive in the hierarchy too, so the whole branch
        // can be skipped.
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = Find(c.SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }
}
