using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Humanoid;

/// <summary>A built figure: its root (which carries the animator), bones and ragdoll data.</summary>
public sealed class HumanoidFigure
{
    internal HumanoidFigure(SceneObject root, Animator animator)
    {
        Root = root;
        Animator = animator;
    }

    public SceneObject Root { get; }
    public Animator Animator { get; }
    public RagdollDefinition Ragdoll => HumanoidRagdoll.Definition;

    public Transform Bone(HumanBone bone) => Animator.HumanBoneMap[(int)bone]!;

    /// <summary>The figure around an animator of a built or cloned rig.</summary>
    public static HumanoidFigure Of(Animator animator) => new(animator.SceneObject, animator);
}

/// <summary>
/// Builds the stylised humanoid: a root object with an <see cref="Animator"/> and the shared
/// skeleton below it, each bone drawing its own flat-shaded segment with the palette's colours.
/// </summary>
public static class HumanoidRig
{
    static readonly Dictionary<HumanoidPalette, Material[]> materials = new();

    static HumanoidRig() => Engine.RegisterReset(materials.Clear);

    /// <summary>Name of the object under the right hand that a sword is parented to; see <see cref="AddSwordGrip"/>.</summary>
    public const string SwordGripName = "SwordGrip";

    /// <summary>
    /// Builds a figure under <paramref name="parent"/> (a template part when the parent is one), or at
    /// the root of the active scene. The animator plays <paramref name="controller"/> when given.
    /// </summary>
    public static HumanoidFigure Build(string name, HumanoidPalette palette, AnimatorController? controller = null, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        Fill(root, palette, controller);
        return HumanoidFigure.Of(root.GetComponent<Animator>()!);
    }

    /// <summary>Builds a figure kept outside the scene, to be cloned.</summary>
    public static HumanoidFigure BuildTemplate(string name, HumanoidPalette palette, AnimatorController? controller = null)
    {
        var root = SceneObject.CreateTemplate(name);
        Fill(root, palette, controller);
        return HumanoidFigure.Of(root.GetComponent<Animator>()!);
    }

    /// <summary>
    /// Adds the grip the hero's sword hangs from: a child of the right hand at the closed fist,
    /// whose +y runs along the blade (out of the thumb side, the hand's +z) and whose +z is the
    /// edge direction (the hand's −y).
    /// </summary>
    public static Transform AddSwordGrip(HumanoidFigure figure)
    {
        var hand = figure.Bone(HumanBone.RightHand);
        var existing = hand.Find(SwordGripName);
        if (existing != null) return existing;
        var grip = new SceneObject(SwordGripName, hand);
        grip.Transform.SetLocalPositionAndRotation(new Vector3(0, -0.06f, 0.01f), MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        return grip.Transform;
    }

    /// <summary>
    /// Adds a puppet that follows <paramref name="figure"/> on a new object "Puppet" under
    /// <paramref name="parent"/> (a sibling of the model in an avatar); its bodies are built a frame
    /// after it enters the scene.
    /// </summary>
    public static Puppet AddPuppet(HumanoidFigure figure, Transform parent)
    {
        var obj = new SceneObject(HumanoidAvatar.PuppetName, parent);
        var puppet = obj.AddComponent<Puppet>();
        puppet.targetAnimator = figure.Animator;
        puppet.ragdoll = figure.Ragdoll;
        return puppet;
    }

    /// <summary>Puts the ragdoll's bodies, colliders and joints on the model's own bones (a model that can fall by itself).</summary>
    public static List<Platform.Physics.RigidBody> AddRagdoll(HumanoidFigure figure) =>
        RagdollBuilder.AddToBones(figure.Animator, figure.Ragdoll);

    static void Fill(SceneObject root, HumanoidPalette palette, AnimatorController? controller)
    {
        var animator = root.AddComponent<Animator>();
        var mats = MaterialsFor(palette);
        var made = new Transform[HumanBones.Count];
        foreach (var def in HumanoidSkeleton.Bones)
        {
            var parent = def.Parent is { } p ? made[(int)p] : root.Transform;
            var bone = new SceneObject(def.Name, parent);
            bone.Transform.LocalPosition = def.LocalPosition;
            made[(int)def.Bone] = bone.Transform;
            animator.SetBoneTransform(def.Bone, bone.Transform);
            if (HumanoidMeshes.For(def.Bone) is { } segment)
            {
                var renderer = bone.AddComponent<MeshRenderer>();
                renderer.Mesh = segment.Mesh;
                renderer.SharedMaterials = segment.Parts.Select(part => mats[(int)part]).ToArray();
            }
        }
        animator.Controller = controller;
    }

    /// <summary>One shared lit material per palette part, made once per palette.</summary>
    public static Material[] MaterialsFor(HumanoidPalette palette)
    {
        if (materials.TryGetValue(palette, out var m)) return m;
        m = Enum.GetValues<FigurePart>().Select(part => new Material("Standard", palette[part]) { Name = $"{palette.Name}{part}" }).ToArray();
        materials[palette] = m;
        return m;
    }
}
