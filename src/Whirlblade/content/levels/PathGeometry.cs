using Whirlblade.Platform;

namespace Whirlblade.World;

/// <summary>
/// Where a level's run lies in the world. Level files place everything in run coordinates: z along
/// the run from its start, x across it (+x to the right), y above the run's floor there. A level
/// without a path runs straight along +z on flat ground, so both coordinates are the same; a path
/// bends, climbs and drops the run, stretch by stretch, and everything placed along it follows.
/// </summary>
public sealed class PathGeometry
{
    /// <summary>One straight stretch of the run, placed in the world.</summary>
    public readonly record struct Stretch(float StartZ, float Length, float Yaw, Vector2 Origin, float StartHeight, float Rise, DropData? Drop, bool Rails = false)
    {
        public float EndZ => StartZ + Length;
        public float EndHeight => StartHeight + Rise;
        /// <summary>Along the stretch, seen from above as (x, z).</summary>
        public Vector2 Forward => new(MathF.Sin(Yaw * MathUtil.Deg2Rad), MathF.Cos(Yaw * MathUtil.Deg2Rad));
        /// <summary>Across it, to the right.</summary>
        public Vector2 Right => new(MathF.Cos(Yaw * MathUtil.Deg2Rad), -MathF.Sin(Yaw * MathUtil.Deg2Rad));
        public Vector2 End => Origin + Forward * Length;
        /// <summary>Floor height <paramref name="s"/> metres into the stretch.</summary>
        public float HeightAt(float s) => StartHeight + Rise * Math.Clamp(s / Length, 0f, 1f);
        /// <summary>Slope of the floor in degrees, positive climbing.</summary>
        public float SlopeDegrees => MathF.Atan2(Rise, Length) * MathUtil.Rad2Deg;
    }

    /// <summary>The camera swings round a bend over this many metres of run either side of it.</summary>
    public const float CameraBlend = 5f;

    readonly Stretch[] stretches;

    public IReadOnlyList<Stretch> Stretches => stretches;
    public float HalfWidth { get; }
    /// <summary>Metres of run from the start to the end of the floor.</summary>
    public float Length => stretches[^1].EndZ;
    /// <summary>One straight flat stretch: run and world coordinates agree.</summary>
    public bool IsStraight => stretches.Length == 1 && stretches[0].Rise == 0f && stretches[0].Drop == null;

    PathGeometry(Stretch[] stretches, float halfWidth)
    {
        this.stretches = stretches;
        HalfWidth = halfWidth;
    }

    public static PathGeometry Of(LevelFile level) => Of(level.Path, level.Ground);

    /// <summary>The stretches of <paramref name="path"/> one after another from the origin along +z, then straight on to the ground's length.</summary>
    public static PathGeometry Of(IReadOnlyList<PathSegmentData> path, GroundData ground)
    {
        var list = new List<Stretch>();
        float z = 0f, yaw = 0f, height = 0f;
        var at = Vector2.Zero;
        foreach (var seg in path)
        {
            yaw += seg.Turn;
            var s = new Stretch(z, seg.Length, yaw, at, height, seg.Rise, seg.Drop, seg.Rails);
            list.Add(s);
            z = s.EndZ;
            at = s.End;
            height = s.EndHeight;
        }
        if (ground.Length - z > 0.01f || list.Count == 0)
            list.Add(new Stretch(z, MathF.Max(ground.Length - z, 0.01f), yaw, at, height, 0f, null, path.Count > 0 && path[^1].Rails));
        return new PathGeometry(list.ToArray(), ground.Width * 0.5f);
    }

    /// <summary>The stretch that run distance <paramref name="z"/> lies in; before the start the first, past the end the last.</summary>
    public int IndexAt(float z)
    {
        for (int i = 0; i < stretches.Length - 1; i++)
            if (z < stretches[i].EndZ) return i;
        return stretches.Length - 1;
    }

    public Stretch At(float z) => stretches[IndexAt(z)];

    public float FloorHeightAt(float z)
    {
        var s = At(z);
        return s.HeightAt(z - s.StartZ);
    }

    public float YawAt(float z) => At(z).Yaw;

    /// <summary>A point in run coordinates, in the world.</summary>
    public Vector3 ToWorld(Vector3 run)
    {
        var s = At(run.Z);
        float along = run.Z - s.StartZ;
        var flat = s.Origin + s.Forward * along + s.Right * run.X;
        return new Vector3(flat.X, s.HeightAt(along) + run.Y, flat.Y);
    }

    /// <summary>A heading along the run, in the world.</summary>
    public float ToWorldYaw(float runZ, float rotationY) => rotationY + YawAt(runZ);

    /// <summary>
    /// A point of the world in run coordinates: measured in the stretch it lies in, or the nearest
    /// one (past either end of the run, the end stretch). Inside a bend, where two stretches
    /// overlap, the one it lies further within.
    /// </summary>
    public Vector3 ToRun(Vector3 world)
    {
        var p = new Vector2(world.X, world.Z);
        float best = float.PositiveInfinity;
        Vector3 result = default;
        for (int i = 0; i < stretches.Length; i++)
        {
            var s = stretches[i];
            var d = p - s.Origin;
            float along = Vector2.Dot(d, s.Forward), across = Vector2.Dot(d, s.Right);
            float before = i == 0 ? 0f : MathF.Max(0f, -along);
            float after = i == stretches.Length - 1 ? 0f : MathF.Max(0f, along - s.Length);
            float outside = before + after + MathF.Max(0f, MathF.Abs(across) - HalfWidth);
            // Within both stretches of a bend: the one whose side is further away decides.
            float score = outside * 1000f + MathF.Abs(across) / HalfWidth - MathF.Min(along, s.Length - along) * 0.001f;
            if (score >= best) continue;
            best = score;
            float clamped = i == 0 ? MathF.Min(along, s.Length) : i == stretches.Length - 1 ? MathF.Max(along, 0f) : Math.Clamp(along, 0f, s.Length);
            result = new Vector3(across, world.Y - s.HeightAt(clamped), s.StartZ + along);
        }
        return result;
    }

    /// <summary>The heading the camera looks along at run distance <paramref name="z"/>: eased round each bend over <see cref="CameraBlend"/> metres either side.</summary>
    public float CameraYawAt(float z)
    {
        int i = IndexAt(z);
        float yaw = stretches[i].Yaw;
        if (i + 1 < stretches.Length && z > stretches[i].EndZ - CameraBlend)
            yaw = Blend(stretches[i].Yaw, stretches[i + 1].Yaw, (z - (stretches[i].EndZ - CameraBlend)) / (2f * CameraBlend));
        else if (i > 0 && z < stretches[i].StartZ + CameraBlend)
            yaw = Blend(stretches[i - 1].Yaw, stretches[i].Yaw, (z - (stretches[i].StartZ - CameraBlend)) / (2f * CameraBlend));
        return yaw;
    }

    static float Blend(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return a + (b - a) * (t * t * (3f - 2f * t));
    }

    /// <summary>Whether the run has floor (or a bridge) under the run point (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public bool HasFloor(float x, float z)
    {
        if (MathF.Abs(x) > HalfWidth || z < 0f || z > Length) return false;
        var s = At(z);
        return s.Drop == null || s.Drop.Bridges.Any(b => MathF.Abs(x - b.X) <= b.Width * 0.5f);
    }
}
