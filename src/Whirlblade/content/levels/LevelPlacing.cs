namespace Whirlblade.World;

/// <summary>
/// A level file with every placed piece moved from run coordinates into the world along its path:
/// positions (and walk targets, lift ends) follow the run's bends and heights, headings turn with
/// the stretch a piece stands in. Distances along the run (waves, hints) stay as they are.
/// </summary>
public static class LevelPlacing
{
    public static LevelFile ToWorld(LevelFile file, PathGeometry path)
    {
        if (path.IsStraight) return file;
        return file with
        {
            Hero = new HeroStartData(path.ToWorld(file.Hero.Position), path.ToWorldYaw(file.Hero.Position.Z, file.Hero.RotationY)),
            Enemies = Place(file.Enemies, path),
            Obstacles = Place(file.Obstacles, path),
            Crowd = Place(file.Crowd, path),
            Props = Place(file.Props, path),
            Waves = file.Waves.Select(w => w with { Enemies = Place(w.Enemies, path) }).ToArray(),
            Lifts = file.Lifts.Select(l => l with { Position = path.ToWorld(l.Position), MoveTo = path.ToWorld(l.MoveTo), RotationY = path.ToWorldYaw(l.Position.Z, l.RotationY) }).ToArray(),
            Hazards = file.Hazards.Select(h => h with { Position = path.ToWorld(h.Position), RotationY = path.ToWorldYaw(h.Position.Z, h.RotationY) }).ToArray(),
        };
    }

    /// <summary>The win zone's centre in the world and its heading.</summary>
    public static (Vector3 position, float rotationY) WinZone(LevelFile file, PathGeometry path) =>
        (path.ToWorld(file.WinZone.Position), path.ToWorldYaw(file.WinZone.Position.Z, 0f));

    static Placement[] Place(IReadOnlyList<Placement> pieces, PathGeometry path) =>
        pieces.Select(p => p with
        {
            Position = path.ToWorld(p.Position),
            RotationY = path.ToWorldYaw(p.Position.Z, p.RotationY),
            WalkTo = p.WalkTo is { } w ? path.ToWorld(w) : null,
        }).ToArray();
}
