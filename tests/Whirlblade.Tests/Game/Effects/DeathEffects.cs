using Whirlblade.Effects;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Effects;

/// <summary>What a death left in the real effect managers: splat quads on the ground and registered cut parts.</summary>
public static class DeathEffects
{
    /// <summary>Splats still showing, as where each quad lies and its tint.</summary>
    public static List<(Vector3 At, Color Tint)> Splats() =>
        SplatsManager.current is not { } m ? new() :
        m.remData.Where(d => SceneObject.Exists(d.obj) && d.obj.GetComponent<MeshRenderer>() != null)
            .Select(d => (d.obj.Transform.Position, d.obj.GetComponent<MeshRenderer>()!.SharedMaterial!.Color))
            .ToList();

    /// <summary>The cut parts the culling manager watches, in the order they were added.</summary>
    public static List<SceneObject> CutsParts() =>
        SlicedPartsDisableManager.managedPartsData.Take(SlicedPartsDisableManager.curNumParts)
            .Select(p => p.mainTransform!.SceneObject).ToList();
}
