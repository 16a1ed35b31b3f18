using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content;

/// <summary>Walks its object around a circle, facing along the way.</summary>
public sealed class Circler : Component
{
    public Vector3 Center;
    public float Radius = 2.2f;
    /// <summary>Degrees per second.</summary>
    public float Speed = 60f;
    float angle;

    protected override void OnFrame()
    {
        angle += Speed * Time.DeltaTime;
        float a = angle * MathUtil.Deg2Rad;
        Transform.Position = Center + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * Radius;
        Transform.Rotation = MathUtil.Euler(0f, angle + 90f, 0f);
    }
}
