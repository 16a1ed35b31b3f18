using Whirlblade.Opponents;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Slicing;

namespace Whirlblade.Content.Humanoid;

/// <summary>
/// Pre-cut copies of a figure, made with the slicer once and kept as templates: each is a root
/// holding the two physical halves and a <see cref="SlicedPartsManager"/> (point and normal in the
/// root's space), standing where the figure's root stood.
/// </summary>
public static class HumanoidSliceTemplates
{
    /// <summary>One authored cut: a plane through <paramref name="Point"/>, <paramref name="Normal"/> toward the positive half.</summary>
    public readonly record struct Cut(string Name, Vector3 Normal, Vector3 Point);

    /// <summary>Shoulder to opposite hip, across the waist, and down the middle.</summary>
    public static readonly Cut[] Cuts =
    {
        new("Diagonal", Vector3.Normalize(new Vector3(0.8f, 1f, 0.15f)), new Vector3(0f, 1.15f, 0f)),
        new("Waist", Vector3.UnitY, new Vector3(0f, 1.02f, 0f)),
        new("Vertical", Vector3.UnitX, new Vector3(0.01f, 1f, 0f)),
    };

    /// <summary>
    /// The pre-cut templates of a figure in <paramref name="palette"/>, posed as <paramref name="state"/>
    /// of <paramref name="controller"/> begins, one per <see cref="Cuts"/> entry; built once per program
    /// and registered as "<paramref name="baseName"/> Sliced Diagonal" and so on.
    /// </summary>
    public static SceneObject[] GetOrBuild(string baseName, HumanoidPalette palette, AnimatorController? controller, string? state, Material cutFace) =>
        Cuts.Select(cut => Templates.GetOrBuild($"{baseName} Sliced {cut.Name}", () => Build($"{baseName} Sliced {cut.Name}", palette, controller, state, cutFace, cut))).ToArray();

    /// <summary>Builds one pre-cut template (not registered).</summary>
    public static SceneObject Build(string name, HumanoidPalette palette, AnimatorController? controller, string? state, Material cutFace, Cut cut)
    {
        var root = SceneObject.CreateTemplate(name);
        var model = HumanoidRig.Build("Model", palette, controller, root.Transform);
        if (state != null)
        {
            model.Animator.Play(state, 0, 0f);
            model.Animator.Update(0f);
        }
        var slicer = model.Root.AddComponent<CharacterSlicer>();
        slicer.CutFaceMaterial = cutFace;
        var physics = model.Root.AddComponent<SlicePhysics>();
        physics.ragdoll = model.Ragdoll;
        physics.density = Enemy.PreCutHalvesDensity;
        var result = PreCut.CutNow(slicer, SlicePlane.FromNormalAndPoint(cut.Normal, cut.Point));
        model.Root.DestroyImmediate();
        if (result.Cut) root.AddComponent<SlicedPartsManager>().init(result.Positive!, result.Negative!, cut.Point, cut.Normal);
        return root;
    }
}
