using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

/// <summary>
/// Makes an enemy's wind-up readable at a glance: its body glows up to a hot red over the wind-up
/// and is brightest just before the punch lands. Works on the enemy's own copies of its
/// materials, so other enemies never light up with it; the enemy hands them over while it is
/// set up (<see cref="prepare"/>), so its first wind-up in the middle of play copies nothing.
/// </summary>
public sealed class PunchFlash : Component
{
    public static readonly Color FlashColor = new(1f, 0.32f, 0.18f);

    Enemy? enemy;
    Material[]? materials;
    float shown;

    protected override void OnStart() => enemy ??= GetComponent<Enemy>();

    /// <summary>Takes <paramref name="owner"/>'s own copies of its materials now.</summary>
    public void prepare(Enemy owner)
    {
        enemy = owner;
        materials ??= collect();
    }

    protected override void OnFrame()
    {
        if (enemy == null || !Exists(enemy)) return;
        float glow = enemy.telegraphGlow;
        if (glow == shown) return;
        shown = glow;
        materials ??= collect();
        var c = FlashColor * glow;
        foreach (var m in materials) m.SetColor("_EmisColor", new Color(c.R, c.G, c.B, 1f));
    }

    /// <summary>0 outside a wind-up, rising to 1 as the blow of a <paramref name="windUpSeconds"/> wind-up comes.</summary>
    public static float glowAt(float windUpLeft, bool windingUp, float windUpSeconds = Enemy.PunchWindUpSeconds)
    {
        if (!windingUp) return 0f;
        float t = 1f - Math.Clamp(windUpLeft / windUpSeconds, 0f, 1f);
        return 0.25f + 0.75f * t * t;
    }

    Material[] collect()
    {
        var list = new List<Material>();
        var model = enemy!.animator != null ? enemy.animator.SceneObject : SceneObject;
        foreach (var r in model.GetComponentsInChildren<Renderer>())
            foreach (var m in r.Materials)
                if (m.HasProperty("_EmisColor"))
                {
                    m.SetColor("_EmisColor", m.GetColor("_EmisColor")); // the entry the flash writes to, made now
                    list.Add(m);
                }
        return list.ToArray();
    }
}
