using Whirlblade.Platform.Scene;

namespace Whirlblade.Toolkit;

/// <summary>
/// Walks an object and the descendants whose own active flag is set, parent before children.
/// The root counts whatever its state, so a detached or template object can be measured too.
/// </summary>
internal static class ActiveHierarchy
{
    public static void CollectComponents<T>(SceneObject root, List<T> into) where T : class
    {
        root.GetComponents(into);
        foreach (var child in root.Transform.Children)
            if (child.SceneObject.ActiveSelf) CollectComponents(child.SceneObject, into);
    }
}
