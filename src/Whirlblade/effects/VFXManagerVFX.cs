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
    public readonly List<SceneObject> pool = new();

    readonly Action<VFXManagerPSHandler> onComplete;

    public VFXManagerVFX(SceneObject template)
    {
        vfxBaseObj = template;
        vfxBasePs = template.GetComponentInChildren<ParticleSystem>();
        template.SetActive(false);
        onComplete = onPSComplete;
        vfxManagerPSHandler = template.AddComponent<VFXManagerPSHandler>();
        vfxManagerPSHandler.ps = vfxBasePs;
        vfxManagerPSHandler.vfxManagerVFX = this;
        vfxManagerPSHandler.endCallback = onComplete;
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
