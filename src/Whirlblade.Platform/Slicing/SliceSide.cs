namespace Whirlblade.Platform.Slicing;

/// <summary>Which side of a cut plane something lies on.</summary>
public enum SliceSide
{
    /// <summary>Signed distance below zero.</summary>
    Negative,
    /// <summary>Signed distance above zero (where the normal points).</summary>
    Positive,
}
