namespace Whirlblade.Platform.Slicing;

/// <summary>
/// The two halves of a plane cut. Without a cut the untouched input is returned on the side it
/// lies on and the other side is null. A cut gives both halves one submesh more than the input:
/// the last one holds the cap faces (empty where a cut loop did not close).
/// </summary>
public readonly record struct MeshSliceResult(bool Cut, MeshGeometry? Negative, MeshGeometry? Positive)
{
    public MeshGeometry? this[SliceSide side] => side == SliceSide.Negative ? Negative : Positive;
}
