using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Effects;

/// <summary>
/// Plays named one-shot particle effects at world positions. Its direct children are the
/// effect templates, registered by name when the manager is created (so build them first, or
/// add the manager to an inactive host and activate it). A clone is destroyed, or returned to
/// the effect's pool, once its particles have died.
/// </summary>
public sealed class VFXManager : Component
{
    static VFXManager? _current;
    static VFXManager() => Engine.RegisterReset(() => _current = null);

    /// <summary>The active manager; none once it has been destroyed.</summary>
    public static VFXManager? current => Exists(_current) ? _current : null;

    [NotCloned] public Dictionary<string, VFXManagerVFX> vfxsData = new();

    protected override void OnCreated()
    {
        _current = this;
        var children = Transform.Children.ToArray();
        foreach (var child in children)
        {
            var template = child.SceneObject;
            if (VFXManagerVFX.FirstParticleSystem(template) == null) continue;
            // Names must be unique; a later child with a taken name is left alone.
            if (vfxsData.ContainsKey(template.Name)) continue;
            vfxsData[template.Name] = new VFXManagerVFX(template);
        }
    }

    public static SceneObject? SetAt(string id, Vector3 pos) => SetAt(id, pos, false);

    public static SceneObject? SetWithPoolAt(string id, Vector3 pos) => SetAt(id, pos, true);

    public static SceneObject? SetAt(string id, Vector3 pos, bool usePool) => current?.setAt(id, pos, usePool);

    /// <summary>Fills the pool of <paramref name="id"/> to <paramref name="copies"/> idle clones, so its first plays mid-game copy nothing.</summary>
    public void warm(string id, int copies)
    {
        if (vfxsData.TryGetValue(id, out var vfx)) vfx.warm(copies);
    }

    public SceneObject? setAt(string id, Vector3 pos, bool usePool)
    {
        if (!vfxsData.TryGetValue(id, out var vfx)) return null;
        return usePool ? vfx.setAt(pos, true) : vfx.setAt(pos);
    }
}
