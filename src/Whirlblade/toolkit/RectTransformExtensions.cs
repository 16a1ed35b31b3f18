using Whirlblade.Platform;
using Whirlblade.Platform.Interface;

namespace Whirlblade.Toolkit;

/// <summary>Screen rectangles of interface elements. Main thread only: the scratch values are shared.</summary>
public static class RectTransformExtensions
{
    static readonly Vector3[] corners = new Vector3[4];
    static Rect hRect;

    /// <summary>From the first world corner (bottom left) to the third (top right).</summary>
    public static Rect getWorldRect(this RectTransform transform)
    {
        transform.GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    /// <summary>Whether the pointer lies on the element; meaningful where world units are screen pixels.</summary>
    public static bool hitsMouse(this RectTransform transform)
    {
        hRect = getWorldRect(transform);
        return hRect.Contains(Input.PointerPosition);
    }
}
