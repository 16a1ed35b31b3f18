using Whirlblade.Platform;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Effects;

/// <summary>
/// Rides on an effect template and so on each of its clones; twice a second of game time while
/// switched on it asks whether the watched particles have died and then reports the clone as done.
/// </summary>
public sealed class VFXManagerPSHandler : Component
{
    const float CheckInterval = 0.5f;

    public SceneObject? mainObj;
    /// <summary>On a clone, the clone's own counterpart of the template's system.</summary>
    public ParticleSystem? ps;
    public Action<VFXManagerPSHandler>? endCallback;
    public VFXManagerVFX? vfxManagerVFX;
    public bool usePool;

    // A due time in the frame hook rather than a routine: every play of a pooled effect would
    // otherwise make a new routine and its iterator. It is kept on the game clock as a routine's
    // wait is, not counted down by frame lengths, so no rounding drifts the checks under any time scale.
    double nextCheckAt;

    protected override void OnEnabled() => nextCheckAt = Time.SinceStart + CheckInterval;

    protected override void OnFrame()
    {
        if (!Exists(ps)) return;
        if (!Time.Reached(nextCheckAt)) return;
        nextCheckAt = Time.SinceStart + CheckInterval;
        if (!ps!.IsAlive(withChildren: true)) endCallback?.Invoke(this);
    }
}
