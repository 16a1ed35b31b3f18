using Whirlblade.Content.Effects;
using Whirlblade.Content.Humanoid;
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Particles;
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
    /// <summary>Blade from the guard to the tip, world units, of a blade of reach 1.</summary>
    public const float BladeLength = 1.05f;
    const float BladeStart = 0.09f;
    const float BladeThickness = 0.02f;
    const float TipLength = 0.14f;
    const float BladeHitThickness = 0.7f;

    /// <summary>Reach of the trigger that bats back thrown objects coming close to the blade.</summary>
    public const float ReflectRadius = 0.5f;

    static readonly Dictionary<string, Mesh> meshes = new();
    static Material? material;

    static SwordTemplate() => Engine.RegisterReset(() => { meshes.Clear(); material = null; });

    /// <summary>Point on the blade's axis half way along it, in the sword's space.</summary>
    public static Vector3 BladeMiddle => MiddleOf(Blades.Default);

    static Vector3 MiddleOf(BladeKind blade) => new(0f, BladeStart + BladeLength * blade.Reach * 0.5f, 0f);

    /// <summary>Adds the sword under the figure's grip (made if missing); the figure may be a template part.</summary>
    public static Sword AddTo(HumanoidFigure figure, BladeKind? kind = null)
    {
        var look = kind ?? Blades.Default;
        float length = BladeLength * look.Reach;
        var swordObject = AddLook(figure, look);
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
        box.Size = new Vector3(BladeHitThickness, length + TipLength, BladeHitThickness);
        box.Center = new Vector3(0f, BladeStart + (length + TipLength) * 0.5f, 0f);

        var reflect = new SceneObject(Sword.ThrowObjectReflectCollidersName, swordObject.Transform);
        var sphere = reflect.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = ReflectRadius;
        sphere.Center = MiddleOf(look);

        int layer = Layers.NameToLayer(GameLayers.Sword);
        if (layer >= 0) foreach (var o in new[] { swordObject, blade, reflect }) o.Layer = layer;
        return sword;
    }

    /// <summary>What the blade looks like in the hand, its trail included, without anything that fights.</summary>
    public static SceneObject AddLook(HumanoidFigure figure, BladeKind look)
    {
        var grip = HumanoidRig.AddSwordGrip(figure);
        var swordObject = new SceneObject(Name, grip);
        var renderer = swordObject.AddComponent<MeshRenderer>();
        if (!meshes.TryGetValue(look.Id, out var mesh)) meshes[look.Id] = mesh = BuildMesh(look);
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material ??= new Material("Standard", Color.White) { Name = "Sword" };

        if (!Templates.Has(EffectTemplates.Trail)) EffectTemplates.RegisterAll();
        if (Templates.Get(EffectTemplates.Trail) is { } trailTemplate)
        {
            var trail = SceneManager.Instantiate(trailTemplate, swordObject.Transform);
            trail.Name = Sword.TrailVFXName;
            trail.Transform.SetLocalPositionAndRotation(MiddleOf(look), Quaternion.Identity);
            if (trail.GetComponent<TrailRenderer>() is { } ribbon)
            {
                ribbon.Width = BladeLength * look.Reach * 0.95f;
                ribbon.ColorOverTrail = new ParticleGradient((0f, look.TrailHead), (0.3f, look.TrailMiddle), (1f, look.TrailTail));
            }
        }
        return swordObject;
    }

    static Mesh BuildMesh(BladeKind blade)
    {
        float length = BladeLength * blade.Reach;
        var b = new MeshBuilder();
        b.Color = blade.Grip;
        b.Placement = Matrix4x4.CreateTranslation(0f, -0.02f, 0f);
        b.AddCylinder(0.017f, 0.16f, 6);
        b.Color = blade.Guard;
        b.Placement = Matrix4x4.CreateTranslation(0f, -0.11f, 0f);
        b.AddSphere(0.028f, 3, 6);
        b.Placement = Matrix4x4.Identity;
        b.AddBox(new Vector3(0.05f, 0.035f, blade.GuardWidth), new Vector3(0f, 0.07f, 0f));
        b.Color = blade.Steel;
        b.AddBox(new Vector3(BladeThickness, length, blade.Width), new Vector3(0f, BladeStart + length * 0.5f, 0f));
        // Flattened four-sided point.
        b.Placement = Matrix4x4.CreateScale(BladeThickness / blade.Width, 1f, 1f)
            * Matrix4x4.CreateTranslation(0f, BladeStart + length + blade.TipLength * 0.5f, 0f);
        b.AddCone(blade.Width * 0.5f, blade.TipLength, 4);
        return b.ToMesh("Sword-" + blade.Id);
    }
}
