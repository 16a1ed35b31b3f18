using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Effects;

/// <summary>
/// One registered effect: its template, kept inactive and only ever cloned, and the idle clones
/// waiting for reuse, oldest first.
/// </summary>
public sealed class VFXManagerVFX
{
    public readonly SceneObject vfxBaseObj;
    public readonly ParticleSystem? vfxBasePs;
    public readonly VFXManagerPSHandler vfxManagerPSHandler;
    public readonly List<SceneObject> pool = new(16); // room for the copies a busy moment leaves idle, so returning one does not grow it mid-play

    readonly Action<VFXManagerPSHandler> onComplete;

    public VFXManagerVFX(SceneObject template)
    {
        vfxBaseObj = template;
        vfxBasePs = FirstParticleSystem(template);
        template.SetActive(false);
        onComplete = onPSComplete;
        vfxManagerPSHandler = template.AddComponent<VFXManagerPSHandler>();
        vfxManagerPSHandler.ps = vfxBasePs;
        vfxManagerPSHandler.vfxManagerVFX = this;
        vfxManagerPSHandler.endCallback = onComplete;
    }

    /// <summary>
    /// The first particle system on <paramref name="template"/> or its descendants, depth first,
    /// among objects switched on relative to the template (none when the template itself is off).
    /// Judged on own active flags, so it also works while the manager's host is being activated.
    /// </summary>
    public static ParticleSystem? FirstParticleSystem(SceneObject template)
    {
        if (!template.ActiveSelf) return null;
        var own = template.GetComponent<ParticleSystem>();
        if (own != null) return own;
        foreach (var child in template.Transform.Children)
        {
            var found = FirstParticleSystem(child.SceneObject);
            if (found != null) return found;
        }
        return null;
    }

    public SceneObject? setAt(Vector3 pos, bool usePool) => usePool ? Play(TakeIdle() ?? Clone(), pos, true) : setAt(pos);

    /// <summary>A fresh clone, destroyed once its particles have died.</summary>
    public SceneObject? setAt(Vector3 pos) => Play(Clone(), pos, false);

    public void onPSComplete(VFXManagerPSHandler handler)
    {
        if (!handler.usePool)
        {
            handler.mainObj?.Destroy();
            return;
        }
        handler.SceneObject.SetActive(false);
        if (Component.Exists(handler.ps))
        {
            handler.ps!.Stop(withChildren: true);
            handler.ps.Clear(withChildren: true);
        }
        if (handler.mainObj != null) pool.Add(handler.mainObj);
    }

    /// <summary>Idle clones up to <paramref name="copies"/>, each switched on and off once so its particle buffers exist.</summary>
    public void warm(int copies)
    {
        while (pool.Count < copies)
        {
            var clone = Clone();
            clone.SetActive(true);
            clone.SetActive(false);
            pool.Add(clone);
        }
    }

    SceneObject Clone() => SceneManager.Instantiate(vfxBaseObj);

    SceneObject? TakeIdle()
    {
        // A clone destroyed by someone else while idle is skipped.
        while (pool.Count > 0)
        {
            var idle = pool[0];
            pool.RemoveAt(0);
            if (SceneObject.Exists(idle)) return idle;
        }
        return null;
    }

    SceneObject Play(SceneObject clone, Vector3 pos, bool pooled)
    {
        clone.SetActive(true);
        clone.Transform.Position = pos;
        var handler = clone.GetComponentInChildren<VFXManagerPSHandler>();
        if (handler == null) return clone;
        handler.mainObj = clone;
        handler.usePool = pooled;
        handler.endCallback = onComplete;
        if (Component.Exists(handler.ps))
        {
            handler.ps!.Stop(withChildren: true);
            handler.ps.Clear(withChildren: true);
            handler.ps.Play(withChildren: true);
        }
        return clone;
    }
}
