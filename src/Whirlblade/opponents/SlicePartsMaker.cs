using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

/// <summary>Authoring helper for pre-cut templates; in the running game it removes its object at once.</summary>
public sealed class SlicePartsMaker : Component
{
    public Material? defaultSliceMaterial;

    protected override void OnCreated() => SceneObject.DestroyImmediate();
}
