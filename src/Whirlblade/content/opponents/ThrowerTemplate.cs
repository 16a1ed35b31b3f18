using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Content.Opponents;

/// <summary>
/// The throwing enemy: a purple baked enemy holding a glowing rock in its right hand. The rock is
/// what each throw copies; it hangs in the hand without physics until a copy is thrown.
/// </summary>
public static class ThrowerTemplate
{
    public const string ProjectileName = "ThrowRock";
    public const float ProjectileRadius = 0.2f;
    /// <summary>Light enough that the launch push gives it a fast, flat flight; heavy enough to knock a figure.</summary>
    public const float ProjectileMass = 1.5f;

    static readonly Color RockColor = new(0.30f, 0.25f, 0.24f);
    static readonly Color RockGlow = new(0.55f, 0.22f, 0.04f);

    public static SceneObject Build()
    {
        var root = OpponentTemplates.BuildBaked<ThrowEnemy>(OpponentTemplates.ThrowerName, HumanoidPalette.Thrower, HumanoidControllers.Thrower);
        var thrower = root.GetComponent<ThrowEnemy>()!;
        var hand = root.GetComponentInChildren<Animator>()?.GetBoneTransform(HumanBone.RightHand);
        thrower.enemyThrowObject = BuildProjectile(hand ?? root.Transform);
        return root;
    }

    /// <summary>The held rock under <paramref name="hand"/>, just beyond the closed fist.</summary>
    public static EnemyThrowObject BuildProjectile(Transform hand)
    {
        var rock = new SceneObject(ProjectileName, hand);
        rock.Transform.LocalPosition = new Vector3(0f, -0.1f - ProjectileRadius * 0.5f, 0.02f);

        var mesh = new MeshBuilder { Color = Color.White }.AddSphere(ProjectileRadius, rings: 4, segments: 7).ToMesh(ProjectileName);
        var material = new Material("Standard", RockColor) { Name = ProjectileName };
        material.SetColor("_EmisColor", RockGlow);
        LevelMeshes.Draw(rock, mesh, material);

        var body = rock.AddComponent<RigidBody>();
        body.Mass = ProjectileMass;
        body.Drag = 0f;
        body.AngularDrag = 0.5f;
        body.IsKinematic = true;
        body.MaxAngularVelocity = 40f;
        rock.AddComponent<SphereCollider>().Radius = ProjectileRadius;

        int held = Layers.NameToLayer(GameLayers.NoCollisions);
        if (held >= 0) SceneObjectHelper.SetLayerRecursively(rock, held);
        return rock.AddComponent<EnemyThrowObject>();
    }
}
