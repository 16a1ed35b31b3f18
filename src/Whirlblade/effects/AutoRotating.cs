using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Effects;

/// <summary>Spins the object about its own forward axis.</summary>
public sealed class AutoRotating : Component
{
    public float degreesInSecond = 120f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0, 0, degreesInSecond * Time.DeltaTime));
}
