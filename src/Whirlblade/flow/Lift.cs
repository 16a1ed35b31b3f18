using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Flow;

/// <summary>
/// A platform that glides from <see cref="from"/> to <see cref="to"/> and back, easing at each end,
/// once every <see cref="period"/> seconds of game time. The hero and the enemies standing on it
/// travel with it: their movers are moved by its step as well as by their own.
/// </summary>
public sealed class Lift : Component
{
    public Vector3 from, to;
    public float period = 8f;
    /// <summary>The deck's extent: its top is at the object's height.</summary>
    public Vector3 size = new(4f, 0.5f, 4f);
    float clock;

    public static readonly List<Lift> all = new();
    static Lift() => Engine.RegisterReset(all.Clear);

    protected override void OnEnabled() => all.Add(this);
    protected override void OnDisabled() => all.Remove(this);

    /// <summary>Whether a figure whose hips are at <paramref name="world"/> stands on some lift.</summary>
    public static bool AnyCarries(Vector3 world) => all.Any(l => l.Carries(world));

    /// <summary>Whether a figure whose hips are at <paramref name="world"/> stands on this deck now.</summary>
    public bool Carries(Vector3 world) => Rides(world, Transform.Position);

    /// <summary>Height above the deck within which a figure's hips count as standing on it.</summary>
    const float RiderReach = 2.2f;

    protected override void OnStart()
    {
        Transform.Position = from;
    }

    /// <summary>Where the deck's top centre is <paramref name="seconds"/> into the round.</summary>
    public Vector3 At(float seconds) => Vector3.Lerp(from, to, 0.5f - 0.5f * MathF.Cos(MathF.Tau * seconds / period));

    protected override void OnPhysicsStep()
    {
        var now = At(clock);
        clock += Time.PhysicsStep;
        var next = At(clock);
        var delta = next - now;
        if (delta == Vector3.Zero) return;
        if (Player.current is { isDead: false, charController: { } mover } hero && Rides(hero.controlBodyPos, now)) mover.Move(delta);
        foreach (var e in Enemy.allEnemies)
            if (!e.isDead && e.charControllerBody is { } b && Rides(b.Position, now)) b.MovePosition(b.Position + delta);
        // Placed, not driven: a driven deck would also drag its riders by friction, on top of the step they were given.
        Transform.Position = next;
    }

    bool Rides(Vector3 p, Vector3 deck)
    {
        var d = Vector3.Transform(p - deck, Quaternion.Conjugate(Transform.Rotation));
        return MathF.Abs(d.X) <= size.X * 0.5f + 0.2f && MathF.Abs(d.Z) <= size.Z * 0.5f + 0.2f && d.Y >= -0.3f && d.Y <= RiderReach;
    }
}
