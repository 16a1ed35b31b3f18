using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;

namespace Whirlblade.Tests.Game.Toolkit;

/// <summary>A renderer that draws nothing and claims a box of <see cref="Size"/> around its object's world position.</summary>
public sealed class BoxRenderer : Renderer
{
    public Vector3 Size = Vector3.One;

    public override Bounds WorldBounds => new(Transform.Position, Size);
}
