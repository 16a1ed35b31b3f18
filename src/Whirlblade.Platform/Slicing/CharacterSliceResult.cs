namespace Whirlblade.Platform.Slicing;

/// <summary>What a figure cut hands to its completion callback.</summary>
/// <param name="Cut">False when nothing was cut (zero normal, the plane misses the figure, or every segment is on one side); the figure is then left as it was.</param>
/// <param name="Negative">Root of the pieces on the negative side of the plane.</param>
/// <param name="Positive">Root of the pieces on the positive side.</param>
/// <param name="Pieces">Every piece of both sides, parents before children.</param>
public sealed record CharacterSliceResult(bool Cut, Scene.SceneObject? Negative, Scene.SceneObject? Positive, IReadOnlyList<SlicedPiece> Pieces)
{
    public static readonly CharacterSliceResult NotCut = new(false, null, null, Array.Empty<SlicedPiece>());
}
