using System.Collections;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Effects;

/// <summary>
/// Rides on an effect template and so on each of its clones; twice a second of game time it
/// asks whether the watched particles have died and then reports the clone as done.
/// </summary>
public sealed class VFXManagerPSHandler : Component
{
    static readonly Wait CheckInterval = Wait.Seconds(0.5f);

    public SceneObject? mainObj;
    /// <summary>On a clone, the clone's own counterpart of the template's system.</summary>
    public ParticleSystem? ps;
    public Action<VFXManagerPSHandler>? endCallback;
    public VFXManagerVFX? vfxManagerVFX;
    public bool usePool;

    protected override void OnEnabled() => StartRoutine(CheckIfAlive());

    IEnumerator CheckIfAlive()
    {
        while (Exists(ps))
        {
            yield return CheckInterval;
            if (Exists(ps) && !ps!.IsAlive(withChildren: true)) endCallback?.Invoke(this);
        }
    }
}
