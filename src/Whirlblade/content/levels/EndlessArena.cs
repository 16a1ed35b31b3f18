namespace Whirlblade.World;

/// <summary>
/// The endless horde's arena: a fenced square of sand with a few rocks and pillars to dodge round,
/// the hero in the middle. Its gate is never opened: the round ends only when the hero falls.
/// </summary>
public static class EndlessArena
{
    public const float Size = 44f;
    public const string FileName = "endless-arena.json";

    public static Vector3 Centre => new(0f, 0f, Size / 2f);

    public static LevelFile File()
    {
        float half = Size / 2f;
        var props = new List<Placement>
        {
            new("fence", new Vector3(-half + 0.5f, 0f, half), 0f, new Vector3(0.3f, 1.2f, Size)),
            new("fence", new Vector3(half - 0.5f, 0f, half), 0f, new Vector3(0.3f, 1.2f, Size)),
            new("fence", new Vector3(0f, 0f, 0.5f), 90f, new Vector3(0.3f, 1.2f, Size)),
            new("fence", new Vector3(0f, 0f, Size - 0.5f), 90f, new Vector3(0.3f, 1.2f, Size)),
            new("rock", new Vector3(-9f, 0f, half + 8f), 20f),
            new("rock", new Vector3(10f, 0f, half - 9f), 70f),
            new("pillar", new Vector3(-8f, 0f, half - 10f), 0f),
            new("pillar", new Vector3(9f, 0f, half + 10f), 0f),
        };
        return new LevelFile
        {
            FileName = FileName,
            Order = 0,
            Title = "Endless Horde",
            NumThrows = 0,
            Ground = new GroundData(Size, Size, "sand"),
            Hero = new HeroStartData(Centre, 0f),
            WinZone = new WinZoneData(new Vector3(0f, 0f, Size - 3f), new Vector3(4f, 3f, 2f)),
            Props = props,
            Stars = new LevelStarGoals(LevelStarGoals.MaxPar),
        };
    }
}
