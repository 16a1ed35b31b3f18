/*
 * OnStart makes a single adjustment from the parent canvas's size: below the minimum
 * width-to-height ratio, each direct child whose name is in the comma-separated list moves down.
 */
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Interface;

/// <summary>On tall, narrow screens, lowers the named direct children to keep them clear of the top edge.</summary>
public sealed class MobileTopOffsetUI : Component
{
    const float OffsetOfHeight = 0.035f;

    public string offsetObjectChildsNames = "";
    public float minScreenAspectRatio = 0.5f;

    protected override void OnStart()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null) return;
        var size = canvas.RectTransform.Rect.Size;
        var names = offsetObjectChildsNames.Split(',').Select(n => n.Trim()).ToArray();
        if (size.Y <= 0 || size.X / size.Y >= minScreenAspectRatio) return;
        // Position is in world space, so the canvas-unit shift is multiplied by the canvas's world
        // scale: height 2000 gives 70 units, or 35 at scale 0.5.
        float shift = size.Y * OffsetOfHeight * canvas.Transform.LossyScale.Y;
        foreach (var child in Transform.Children.ToArray())
        {
            if (Array.IndexOf(names, child.SceneObject.Name) < 0) continue;
            child.Position -= new Vector3(0f, shift, 0f);
        }
    }
}
