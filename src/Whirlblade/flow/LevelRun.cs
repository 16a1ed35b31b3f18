using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Flow;

/// <summary>
/// Where the playing level's run lies: how far along it a point of the world is (waves, hints and
/// the progress bar count in run metres, so they hold round a bend) and which way the camera looks
/// there. Without one the run is the world's +z.
/// </summary>
public sealed class LevelRun : Component
{
    public PathGeometry? path;

    static LevelRun? _current;
    static LevelRun() => Engine.RegisterReset(() => _current = null);

    public static LevelRun? current => Exists(_current) ? _current : null;

    protected override void OnEnabled() => _current = this;

    protected override void OnDisabled()
    {
        if (_current == this) _current = null;
    }

    /// <summary>The playing level's path, or none for a straight run.</summary>
    public static PathGeometry? Path => current?.path is { IsStraight: false } p ? p : null;

    /// <summary>Run metres from the start to <paramref name="world"/>.</summary>
    public static float RunZ(Vector3 world) => Path is { } p ? p.ToRun(world).Z : world.Z;

    /// <summary>The floor's height under <paramref name="world"/>; 0 on a straight run.</summary>
    public static float FloorHeight(Vector3 world) => Path is { } p ? p.FloorHeightAt(p.ToRun(world).Z) : 0f;

    /// <summary>The heading, in degrees about the vertical, the camera looks along at <paramref name="world"/>.</summary>
    public static float CameraYaw(Vector3 world) => Path is { } p ? p.CameraYawAt(p.ToRun(world).Z) : 0f;
}
