using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Slicing;

/// <summary>
/// Turns a figure cut into scene objects on the main thread: one root per side, beside the
/// original and posed like it at bake time, holding one child per piece at its bone's baked pose.
/// The original is hidden. Each piece is handed to <c>pieceBuilt</c> as soon as it exists, parents
/// first, so physics can give it a collider and body and joint it to its parent piece.
/// </summary>
internal static class SlicedFigureBuilder
{
    public static CharacterSliceResult Build(PoseBake bake, FigureCutResult cut, Material? cutFaceMaterial, Action<SlicedPiece>? pieceBuilt)
    {
        if (!cut.Cut || !SceneObject.Exists(bake.Root)) return CharacterSliceResult.NotCut;
        var root = bake.Root;
        var negativeRoot = MakeSideRoot(bake, SliceSide.Negative);
        var positiveRoot = MakeSideRoot(bake, SliceSide.Positive);

        var segments = bake.Segments;
        var negativeOf = PiecesOfSegments(ref negativeScratch, segments.Count);
        var positiveOf = PiecesOfSegments(ref positiveScratch, segments.Count);
        var pieces = new List<SlicedPiece>(cut.Pieces.Count);
        using var batch = Physics.PhysicsWorld.Instance.BatchRebuilds();
        foreach (var cutPiece in cut.Pieces)
        {
            var segment = segments[cutPiece.Segment];
            var side = cutPiece.Side;
            var ofSide = side == SliceSide.Negative ? negativeOf : positiveOf;
            var parent = NearestAbove(segments, ofSide, segment.Parent);
            var piece = MakePiece(segment, cutPiece, side == SliceSide.Negative ? negativeRoot : positiveRoot, parent, cutFaceMaterial);
            ofSide[cutPiece.Segment] = piece;
            pieces.Add(piece);
            pieceBuilt?.Invoke(piece);
        }
        root.SetActive(false);
        Array.Clear(negativeOf); // holds no pieces alive between cuts
        Array.Clear(positiveOf);
        return new CharacterSliceResult(true, negativeRoot, positiveRoot, pieces);
    }

    // Each side's piece per segment while a cut is built; per thread, as a pre-cut may build off the main one.
    [ThreadStatic] static SlicedPiece?[]? negativeScratch, positiveScratch;

    static SlicedPiece?[] PiecesOfSegments(ref SlicedPiece?[]? scratch, int segments)
    {
        if (scratch == null || scratch.Length < segments) scratch = new SlicedPiece?[Math.Max(segments, 32)];
        else Array.Clear(scratch); // a build that threw may have left pieces in it
        return scratch;
    }

    static SceneObject MakeSideRoot(PoseBake bake, SliceSide side)
    {
        var root = bake.Root;
        var made = new SceneObject($"{root.Name} {(side == SliceSide.Negative ? "negative" : "positive")}", root.Transform.Parent)
        {
            Layer = root.Layer,
            Tag = root.Tag,
        };
        made.Transform.SetLocalPositionAndRotation(bake.RootLocalPosition, bake.RootLocalRotation);
        made.Transform.LocalScale = bake.RootLocalScale;
        return made;
    }

    static SlicedPiece? NearestAbove(IReadOnlyList<BakedSegment> segments, SlicedPiece?[] ofSide, int segment)
    {
        for (; segment >= 0; segment = segments[segment].Parent)
            if (ofSide[segment] != null) return ofSide[segment];
        return null;
    }

    static SlicedPiece MakePiece(BakedSegment segment, CutPiece cutPiece, SceneObject sideRoot, SlicedPiece? parent, Material? cutFaceMaterial)
    {
        var bone = segment.Bone;
        var sceneObject = new SceneObject(bone.SceneObject.Name, sideRoot.Transform)
        {
            Layer = bone.SceneObject.Layer,
            Tag = bone.SceneObject.Tag,
        };
        Matrix4x4.Decompose(segment.BoneToRoot, out var scale, out var rotation, out var position);
        sceneObject.Transform.SetLocalPositionAndRotation(position, rotation);
        sceneObject.Transform.LocalScale = scale;

        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.CastShadows = segment.Renderer.CastShadows;
        renderer.ReceiveShadows = segment.Renderer.ReceiveShadows;
        if (cutPiece.Geometry == null)
        {
            renderer.Mesh = segment.SourceMesh;
            renderer.SharedMaterials = segment.Materials;
        }
        else
        {
            renderer.Mesh = cutPiece.Geometry.ToMesh($"{segment.SourceMesh.Name} {(cutPiece.Side == SliceSide.Negative ? "negative" : "positive")}");
            renderer.SharedMaterials = MaterialsWithCap(segment.Materials, cutPiece.Geometry.Submeshes.Length, cutFaceMaterial);
        }
        return new SlicedPiece(bone, sceneObject, renderer, cutPiece.Side, cutPiece.Geometry != null, parent);
    }

    /// <summary>The source's materials per submesh, then the cut-face material for the cap (the source's last without one).</summary>
    static Material[] MaterialsWithCap(Material[] source, int submeshCount, Material? cutFaceMaterial)
    {
        var fallback = source.Length > 0 ? source[^1] : cutFaceMaterial ?? new Material();
        var materials = new Material[submeshCount];
        for (int i = 0; i < submeshCount - 1; i++) materials[i] = i < source.Length ? source[i] : fallback;
        materials[^1] = cutFaceMaterial ?? fallback;
        return materials;
    }
}
