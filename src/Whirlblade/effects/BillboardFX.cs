using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Effects;

/// <summary>Keeps the object turned the same way relative to the main camera.</summary>
public sealed class BillboardFX : Component
{
    public Quaternion originalRotation = Quaternion.Identity;

    protected override void OnStart() => originalRotation = Transform.Rotation;

    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (cam != null) Transform.Rotation = cam.Transform.Rotation * originalRotation;
    }
}
