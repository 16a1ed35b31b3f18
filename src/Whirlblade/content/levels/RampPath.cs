using Whirlblade.Platform.Scene;

namespace Whirlblade.World;

/// <summary>Marks a ramp's way up: its foot on the floor and its top edge, in the ramp's own space.</summary>
public sealed class RampPath : Component
{
    public Vector3 localFoot;
    public Vector3 localTop;

    public Vector3 foot => Transform.TransformPoint(localFoot);
    public Vector3 top => Transform.TransformPoint(localTop);
}
