using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Flow;

/// <summary>
/// Spikes or a saw: an enemy that steps or is flung into its reach dies; the hero loses a heart
/// (then the usual blink protects it a moment). A saw's blade runs to and fro across
/// <see cref="travel"/> metres of its local x once every <see cref="period"/> seconds.
/// </summary>
public sealed class BladeHazard : Component
{
    /// <summary>The reach: a box of this extent centred on the blade, standing on the floor.</summary>
    public Vector3 reach = new(4f, 0.6f, 1.2f);
    public float travel;
    public float period = 3f;
    public Transform? blade;
    public const float HeroDamage = 1f;
    float clock;

    protected override void OnFrame()
    {
        clock += Time.DeltaTime;
        var centre = Vector3.Zero;
        if (travel > 0f)
        {
            centre = new Vector3(MathF.Sin(MathF.Tau * clock / period) * travel * 0.5f, 0f, 0f);
            if (blade != null) blade.LocalPosition = new Vector3(centre.X, blade.LocalPosition.Y, 0f);
        }
        if (!GameController.GameStarted) return;
        foreach (var e in Enemy.allEnemies.ToArray())
            if (Exists(e) && !e.isDead && Touches(e.controlBodyPos, centre)) e.kill(new Vector3(0f, 300f, 0f));
        if (Player.current is { isDead: false } hero && Touches(hero.controlBodyPos, centre)) { hero.recieveDamage(HeroDamage, centre); Player.ActivateProtection(); }
    }

    /// <summary>Whether a figure whose hips are at <paramref name="world"/> has a foot or a leg in reach.</summary>
    public bool Touches(Vector3 world, Vector3 localCentre)
    {
        var d = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation)) - localCentre;
        return MathF.Abs(d.X) <= reach.X * 0.5f + 0.3f && MathF.Abs(d.Z) <= reach.Z * 0.5f + 0.3f && d.Y >= -0.5f && d.Y <= reach.Y + 1.2f;
    }
}
