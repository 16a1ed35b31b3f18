namespace Whirlblade.Platform.Slicing;

/// <summary>One piece of a cut figure: which segment it came from, its side, and its mesh in the bone's space.</summary>
/// <param name="Geometry">The cut mesh with its cap submesh last; null when the segment is whole and keeps its own mesh.</param>
public readonly record struct CutPiece(int Segment, SliceSide Side, MeshGeometry? Geometry);

/// <summary>The pieces of a cut figure, in segment order. Cut when there are pieces on both sides.</summary>
public sealed record FigureCutResult(bool Cut, IReadOnlyList<CutPiece> Pieces);

/// <summary>Cuts the segments of a baked pose. Touches only plain arrays, so it may run on any thread.</summary>
public static class FigureCut
{
    public static FigureCutResult Run(PoseBake bake)
    {
        var pieces = new List<CutPiece>(bake.Segments.Count + 2);
        var slicer = MeshSlicer.ForThisThread;
        for (int i = 0; i < bake.Segments.Count; i++)
        {
            var segment = bake.Segments[i];
            if (segment.Geometry == null)
            {
                pieces.Add(new CutPiece(i, segment.WholeSide, null));
            }
            else
            {
                var cut = slicer.Slice(segment.Geometry, segment.LocalPlane);
                if (cut.Cut)
                {
                    pieces.Add(new CutPiece(i, SliceSide.Negative, cut.Negative));
                    pieces.Add(new CutPiece(i, SliceSide.Positive, cut.Positive));
                }
                else
                {
                    pieces.Add(new CutPiece(i, cut.Negative != null ? SliceSide.Negative : SliceSide.Positive, null));
                }
            }
        }
        bool negative = false, positive = false;
        foreach (var piece in pieces)
        {
            negative |= piece.Side == SliceSide.Negative;
            positive |= piece.Side == SliceSide.Positive;
        }
        return new FigureCutResult(negative && positive, pieces);
    }
}
