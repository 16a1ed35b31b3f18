using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Slicing;

/// <summary>
/// The slicer run to completion on the calling thread, for authoring pre-cut copies (also of
/// templates, outside the scene): the same bake, cut and build as a live cut, with the same
/// piece physics, answered at once.
/// </summary>
public static class PreCut
{
    public static CharacterSliceResult CutNow(CharacterSlicer slicer, SlicePlane plane)
    {
        if (!plane.IsValid) return CharacterSliceResult.NotCut;
        var physics = slicer.GetComponent<SlicePhysics>() ?? slicer.AddComponent<SlicePhysics>();
        physics.Attach(slicer);
        var bake = PoseBake.Capture(slicer.SceneObject, plane);
        var cut = FigureCut.Run(bake);
        var result = SlicedFigureBuilder.Build(bake, cut, slicer.CutFaceMaterial, slicer.RaisePieceBuilt);
        bake.Release();
        return result;
    }
}
