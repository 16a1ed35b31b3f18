using Whirlblade.Content.Effects;
using Whirlblade.Content.Humanoid;
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Hero;

/// <summary>
/// The hero's sword on the right hand's grip (+y along the blade, +z the edge): the visible mesh
/// and <see cref="Sword"/> on "Sword", with the children the sword detaches or listens to —
/// "BladePhysic" (kinematic body and box), "TrailVFX" at the blade's middle and
/// "ThrowObjectReflectColliders" (a trigger around the blade).
/// </summary>
public static class SwordTemplate
{
    public const string Name = "Sword";
    /// <summary>Blade from the guard to the tip, world units.</summary>
    public const float BladeLength = 1.05f;
    const float BladeStart = 0.09f;
    const float BladeWidth = 0.08f;
    const float BladeThickness = 0.02f;
    const float TipLength = 0.14f;
    const float BladeHitThickness = 0.7f;

    /// <summary>Reach of the trigger that bats back thrown objects coming close to the blade.</summary>
    public const float ReflectRadius = 0.5f;

    static readonly Color Steel = new(0.86f, 0.9f, 0.96f);
    static readonly Color Gold = new(0.95f, 0.72f, 0.22f);
    static readonly Color Grip = new(0.25f, 0.14f, 0.08f);

    static Mesh? mesh;
    static Material? material;

    static SwordTemplate() => Engine.RegisterReset(() => { mesh = null; material = null; });

    /// <summary>Point on the blade's axis half way along it, in the sword's space.</summary>
    public static Vector3 BladeMiddle => new(0f, BladeStart + BladeLength * 0.5f, 0f);

    /// <summary>Adds the sword under the figure's grip (made if missing); the figure may be a template part.</summary>
    public static Sword AddTo(HumanoidFigure figure)
    {
        var grip = HumanoidRig.AddSwordGrip(figure);
        var swordObject = new SceneObject(Name, grip);
        var renderer = swordObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh ??= BuildMesh();
        renderer.SharedMaterial = material ??= new Material("Standard", Color.White) { Name = "Sword" };
        var sword = swordObject.AddComponent<Sword>();

        var blade = new SceneObject(Sword.BladePhysicName, swordObject.Transform);
        var body = blade.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 2f;
        // Much fatter than the steel: the hips of a living enemy are kinematic and never report a
        // touch, so the blade has to reach the chest or the thighs above and below them; and a fast
        // sweep should not slip past a limb between two steps.
        var box = blade.AddComponent<BoxCollider>();
        box.Size = new Vector3(BladeHitThickness, BladeLength + TipLength, BladeHitThickness);
        box.Center = new Vector3(0f, BladeStart + (BladeLength + TipLength) * 0.5f, 0f);

        if (!Templates.Has(EffectTemplates.Trail)) EffectTemplates.RegisterAll();
        if (Templates.Get(EffectTemplates.Trail) is { } trailTemplate)
        {
            var trail = SceneManager.Instantiate(trailTemplate, swordObject.Transform);
            trail.Name = Sword.TrailVFXName;
            trail.Transform.SetLocalPositionAndRotation(BladeMiddle, Quaternion.Identity);
        }

        var reflect = new SceneObject(Sword.ThrowObjectReflectCollidersName, swordObject.Transform);
        var sphere = reflect.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = ReflectRadius;
        sphere.Center = BladeMiddle;

        int layer = Layers.NameToLayer(GameLayers.Sword);
        if (layer >= 0) foreach (var o in new[] { swordObject, blade, reflect }) o.Layer = layer;
        return sword;
    }

    static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        b.Color = Grip;
        b.Placement = Matrix4x4.CreateTranslation(0f, -0.02f, 0f);
        b.AddCylinder(0.017f, 0.16f, 6);
        b.Color = Gold;
        b.Placement = Matrix4x4.CreateTranslation(0f, -0.11f, 0f);
        b.AddSphere(0.028f, 3, 6);
        b.Placement = Matrix4x4.Identity;
        b.AddBox(new Vector3(0.05f, 0.035f, 0.26f), new Vector3(0f, 0.07f, 0f));
        b.Color = Steel;
        b.AddBox(new Vector3(BladeThickness, BladeLength, BladeWidth), new Vector3(0f, BladeStart + BladeLength * 0.5f, 0f));
        // Flattened four-sided point.
        b.Placement = Matrix4x4.CreateScale(BladeThickness / BladeWidth, 1f, 1f)
            * Matrix4x4.CreateTranslation(0f, BladeStart + BladeLength + TipLength * 0.5f, 0f);
        b.AddCone(BladeWidth * 0.5f, TipLength, 4);
        return b.ToMesh("Sword");
    }
}
