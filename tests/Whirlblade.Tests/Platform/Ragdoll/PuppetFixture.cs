using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.Physics;

namespace Whirlblade.Tests.Platform.Ragdoll;

/// <summary>Holds a puppet's hips body kinematic on a point that moves at a set velocity, as the game's movers do.</summary>
public sealed class HipsCarrier : Component
{
    public RigidBody? hips;
    public Vector3 velocity;
    public Vector3 point;
    public Quaternion rotation = Quaternion.Identity;

    protected internal override void OnPhysicsStep()
    {
        if (hips == null) return;
        point += velocity * Time.DeltaTime;
        hips.MovePosition(point);
        hips.MoveRotation(rotation);
    }
}

/// <summary>Avatars with puppets on a floor.</summary>
public abstract class PuppetTest : PhysicsTest
{
    protected static HumanoidAvatar Avatar(string state = "Idle", Vector3 at = default, string name = "Figure")
    {
        var avatar = HumanoidAvatar.Build(name, HumanoidPalette.Enemy, HumanoidControllers.Enemy);
        avatar.Root.Transform.Position = at;
        avatar.Animator.Play(state, 0, 0f);
        return avatar;
    }

    /// <summary>Runs frames until the puppet has built its muscles.</summary>
    protected void Initialized(Puppet puppet) => Host.RunUntil(() => puppet.IsInitialized, 10, "puppet initialized");

    /// <summary>Holds the hips body kinematic where it is and moves it at <paramref name="velocity"/>.</summary>
    protected static HipsCarrier Carry(Puppet puppet, Vector3 velocity)
    {
        var hips = puppet.Muscles[0].Body;
        hips.IsKinematic = true;
        var carrier = new SceneObject("Carrier").AddComponent<HipsCarrier>();
        carrier.hips = hips;
        carrier.point = hips.Position;
        carrier.rotation = hips.Rotation;
        carrier.velocity = velocity;
        return carrier;
    }

    /// <summary>Worst distance of a limb body from its animated target placed on the hips body.</summary>
    protected static float WorstFollowError(Puppet puppet)
    {
        var root = puppet.Muscles[0].Transform;
        float worst = 0;
        for (int i = 1; i < puppet.Muscles.Count; i++)
        {
            var m = puppet.Muscles[i];
            var target = root.Position + Vector3.Transform(m.targetPosition, root.Rotation);
            worst = MathF.Max(worst, Vector3.Distance(target, m.Transform.Position));
        }
        return worst;
    }
}
