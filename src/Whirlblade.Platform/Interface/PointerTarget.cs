using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Interface;

/// <summary>A pointer event from the interface: where, and which graphic's object was hit.</summary>
public readonly record struct PointerEvent(Vector2 Position, SceneObject Hit);

/// <summary>
/// A component that receives pointer events when a graphic on its object or below it is the
/// top-most hit. The raw pointer stays readable through <see cref="Input"/> all the same.
/// </summary>
public interface IPointerTarget
{
    void OnPointerDown(PointerEvent e);
    /// <summary>Sent to the target that got the press, wherever the pointer is released.</summary>
    void OnPointerUp(PointerEvent e);
    /// <summary>Released over the same target that got the press.</summary>
    void OnPointerClick(PointerEvent e);
}
