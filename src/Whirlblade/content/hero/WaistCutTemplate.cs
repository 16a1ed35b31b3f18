using Whirlblade.Content.Humanoid;
using Whirlblade.Opponents;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Hero;

/// <summary>
/// A pre-cut enemy made without a mesh cut: two ragdoll figures, one keeping the body from the
/// waist up, the other the hips and legs. An enemy given it as a slice template falls apart into
/// the two at a cut death.
/// </summary>
public static class WaistCutTemplate
{
    public const string Name = "EnemyWaistCut";
    /// <summary>Height of the cut above the feet, in the template's space.</summary>
    public const float CutHeight = HumanoidSkeleton.HipsHeight + 0.12f;

    public static SceneObject Get(HumanoidPalette palette, Material? deadMaterial) =>
        Templates.GetOrBuild(Name, () => Build(palette, deadMaterial));

    public static SceneObject Build(HumanoidPalette palette, Material? deadMaterial)
    {
        var root = SceneObject.CreateTemplate(Name);
        var upper = Half(root, "Upper", palette, keepUpper: true);
        var lower = Half(root, "Lower", palette, keepUpper: false);
        if (deadMaterial != null)
            foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true))
                r.SharedMaterials = r.SharedMaterials.Select(_ => deadMaterial).ToArray();
        root.AddComponent<SlicedPartsManager>().init(upper, lower, new Vector3(0f, CutHeight, 0f), Vector3.UnitY);
        return root;
    }

    static void Remove(Component c) => Lifecycle.DestroyNow(c);

    static SceneObject Half(SceneObject root, string name, HumanoidPalette palette, bool keepUpper)
    {
        var figure = HumanoidRig.Build(name, palette, parent: root.Transform);
        HumanoidRig.AddRagdoll(figure);
        var hips = figure.Bone(HumanBone.Hips).SceneObject;
        if (keepUpper)
        {
            // The chest body becomes the root of its own ragdoll; the hips stay as a bare parent.
            figure.Bone(HumanBone.LeftUpperLeg).SceneObject.DestroyImmediate();
            figure.Bone(HumanBone.RightUpperLeg).SceneObject.DestroyImmediate();
            foreach (var joint in figure.Bone(HumanBone.Chest).SceneObject.GetComponents<ConfigurableJoint>()) Remove(joint);
            foreach (var c in hips.GetComponents<Component>())
                if (c is ConfigurableJoint or Collider or RigidBody or Renderer) Remove(c);
        }
        else figure.Bone(HumanBone.Spine).SceneObject.DestroyImmediate();
        Remove(figure.Animator);
        return figure.Root;
    }
}
