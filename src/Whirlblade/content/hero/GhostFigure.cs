using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Hero;

/// <summary>
/// The translucent hero that runs the level's best clear again: the hero's figure in pale see-through
/// colours with the first blade, driven by <see cref="GhostRunner"/>. It has no body: nothing meets it.
/// </summary>
public static class GhostFigure
{
    public const string Name = "Ghost";
    public const float Alpha = 0.38f;
    static readonly Color Tint = new(0.75f, 0.88f, 1f);

    static Material[]? materials;
    static Material? bladeMaterial;

    static GhostFigure() => Engine.RegisterReset(() => { materials = null; bladeMaterial = null; });

    public static GhostRunner Spawn(GhostRun ghost)
    {
        var figure = HumanoidRig.Build(Name, HumanoidPalette.Hero, HumanoidControllers.Hero);
        var sword = SwordTemplate.AddLook(figure, Blades.Default);
        materials ??= HumanoidRig.MaterialsFor(HumanoidPalette.Hero).Select(See).ToArray();
        var heroMaterials = HumanoidRig.MaterialsFor(HumanoidPalette.Hero);
        foreach (var renderer in figure.Root.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.SceneObject == sword)
            {
                renderer.SharedMaterial = bladeMaterial ??= See(renderer.SharedMaterial!);
                continue;
            }
            renderer.SharedMaterials = renderer.SharedMaterials.Select(m => Array.IndexOf(heroMaterials, m) is int i and >= 0 ? materials[i] : m).ToArray();
            renderer.CastShadows = false;
        }
        figure.Animator.Play("Idle", 0, 0f);
        var runner = figure.Root.AddComponent<GhostRunner>();
        runner.path = ghost.path;
        runner.animator = figure.Animator;
        runner.place(0f);
        return runner;
    }

    /// <summary>A see-through, paler copy of <paramref name="m"/>.</summary>
    static Material See(Material m)
    {
        var copy = m.Clone();
        copy.Name = m.Name + "Ghost";
        copy.Color = Color.Lerp(m.Color, Tint, 0.5f).WithAlpha(Alpha);
        copy.SetFloat("_Mode", 2f);
        return copy;
    }
}
