/*
 * Builds clickable buttons at a given anchor and finds an element's centre in screen pixels, so
 * that pointer tests know where to press.
 */
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Interface;

/// <summary>Small builders for interface fixtures.</summary>
internal static class InterfaceTestKit
{
    public static Button MakeButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, List<string>? clicks = null)
    {
        var o = new SceneObject(name, parent);
        var image = o.AddComponent<Image>();
        image.RectTransform.AnchorAt(anchor, position, size);
        var b = o.AddComponent<Button>();
        // Buttons given the same list append their names to it, so it records which were clicked
        // and in what order.
        if (clicks != null) b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Screen centre of an element.</summary>
    public static Vector2 Centre(Component c) => c.SceneObject.GetComponent<RectTransform>()!.WorldRect.Center;
}
