namespace Whirlblade.World;

/// <summary>
/// One stretch of the run's path. It starts where the one before ends, turned <paramref name="Turn"/>
/// degrees from it (positive to the right); its floor climbs <paramref name="Rise"/> metres along its
/// length (negative goes down); with a <paramref name="Drop"/> it has no floor but that drop's bridges.
/// With <paramref name="Rails"/> its edges are railed: a floor's sides, its ends that face a drop
/// (but for the bridges) and the bend into it; over a drop, both sides of every bridge.
/// </summary>
public sealed record PathSegmentData(float Length, float Turn, float Rise, DropData? Drop, bool Rails = false);

/// <summary>A gap in the floor, crossed only on its bridges; what lies below shows as its fill.</summary>
public sealed record DropData(IReadOnlyList<BridgeData> Bridges, string Fill);

/// <summary>A span across a drop, centred <paramref name="X"/> metres across the run.</summary>
public sealed record BridgeData(float X, float Width);

/// <summary>A platform that travels from <paramref name="Position"/> to <paramref name="MoveTo"/> and back every <paramref name="Period"/> seconds, carrying whoever stands on it.</summary>
public sealed record LiftData(Vector3 Position, Vector3 Size, Vector3 MoveTo, float Period, float RotationY = 0f);

/// <summary>A thing in the level that hurts: an exploding barrel, a spike strip or a saw.</summary>
public sealed record HazardData(string Kind, Vector3 Position, float RotationY, Vector3? Size);

/// <summary>The choices the shape fields accept.</summary>
public static class LevelShapeKinds
{
    public static readonly string[] DropFills = { "water", "lava", "none" };
    public static readonly string[] Hazards = { "explosive", "spikes", "saw" };
}
