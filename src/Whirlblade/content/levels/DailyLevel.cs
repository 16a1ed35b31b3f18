using System.Globalization;

namespace Whirlblade.World;

/// <summary>
/// The daily challenge's level: stretches of the shipped levels, picked and mirrored by a draw seeded
/// with the date alone, laid one after another on a fenced sand run. Every player gets the same
/// level on the same calendar day. A stretch brings the enemies, barrels, crates and standing props
/// of a band of its level's run; raised ground, ramps, fences and the level's waves stay home, as
/// they only make sense whole.
/// </summary>
public static class DailyLevel
{
    public const int Stretches = 4;
    public const float StretchLength = 25f, RunUp = 12f, RunOut = 18f, Width = 20f;
    /// <summary>Pieces keep this far inside the fences.</summary>
    const float SideMargin = 1.5f;
    const int MinEnemiesPerStretch = 2, MaxDraws = 6;
    static readonly string[] HomeOnly = { "fence", "ramp", "platform" };

    public static string FileName(DateOnly date) => "daily-" + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".json";

    /// <summary>The level of <paramref name="date"/> made from <paramref name="shipped"/> (the shipped levels in play order).</summary>
    public static LevelFile Generate(DateOnly date, IReadOnlyList<LevelFile> shipped)
    {
        var draw = new Draw(Seed(date));
        var enemies = new List<Placement>();
        var obstacles = new List<Placement>();
        var props = new List<Placement>();
        float length = RunUp + Stretches * StretchLength + RunOut;
        for (int k = 0; k < Stretches && shipped.Count > 0; k++)
        {
            float at = RunUp + k * StretchLength;
            // A stretch with hardly anyone in it is drawn again, a few times at most.
            var stretch = Stretch(ref draw, shipped, at);
            for (int tries = 1; tries < MaxDraws && stretch.enemies.Count < MinEnemiesPerStretch; tries++)
                stretch = Stretch(ref draw, shipped, at);
            enemies.AddRange(stretch.enemies);
            obstacles.AddRange(stretch.obstacles);
            props.AddRange(stretch.props);
        }
        props.Add(new Placement("fence", new Vector3(-Width / 2f + 0.5f, 0f, length / 2f), 0f, new Vector3(0.3f, 1.2f, length)));
        props.Add(new Placement("fence", new Vector3(Width / 2f - 0.5f, 0f, length / 2f), 0f, new Vector3(0.3f, 1.2f, length)));
        var level = new LevelFile
        {
            FileName = FileName(date),
            Order = 0,
            Title = "Daily " + date.ToString("d MMM yyyy", CultureInfo.InvariantCulture),
            NumThrows = 0,
            Ground = new GroundData(length, Width, "sand"),
            Hero = new HeroStartData(new Vector3(0f, 0f, 4f), 0f),
            WinZone = new WinZoneData(new Vector3(0f, 0f, length - 8f), new Vector3(10f, 3f, 5f)),
            Enemies = enemies,
            Obstacles = obstacles,
            Props = props,
        };
        return level with { Stars = LevelStarGoals.Default(level) };
    }

    /// <summary>A band of a drawn shipped level, possibly mirrored, moved to start at <paramref name="at"/>.</summary>
    static (List<Placement> enemies, List<Placement> obstacles, List<Placement> props) Stretch(ref Draw draw, IReadOnlyList<LevelFile> shipped, float at)
    {
        var source = shipped[draw.Below(shipped.Count)];
        float run = MathF.Max(StretchLength, source.WinZone.Position.Z - source.Hero.Position.Z - StretchLength);
        // A band of the source run that starts past its hero's first steps.
        float from = source.Hero.Position.Z + 8f + draw.Unit() * MathF.Max(0f, run - StretchLength - 8f);
        bool mirror = draw.Below(2) == 1;
        var stretch = (enemies: new List<Placement>(), obstacles: new List<Placement>(), props: new List<Placement>());
        Place(source.Enemies, from, at, mirror, stretch.enemies);
        Place(source.Obstacles, from, at, mirror, stretch.obstacles);
        Place(source.Props.Where(p => Array.IndexOf(HomeOnly, p.Kind) < 0).ToList(), from, at, mirror, stretch.props);
        return stretch;
    }

    /// <summary>The pieces of <paramref name="pieces"/> in [from, from + stretch) moved to start at <paramref name="at"/>.</summary>
    static void Place(IReadOnlyList<Placement> pieces, float from, float at, bool mirror, List<Placement> into)
    {
        float half = Width / 2f - SideMargin;
        foreach (var p in pieces)
        {
            float z = p.Position.Z - from;
            if (z < 0f || z >= StretchLength || p.Position.Y > 0.1f || MathF.Abs(p.Position.X) > half) continue;
            float x = mirror ? -p.Position.X : p.Position.X;
            float rotation = mirror ? -p.RotationY : p.RotationY;
            into.Add(p with { Position = new Vector3(x, p.Position.Y, at + z), RotationY = rotation, WalkTo = null });
        }
    }

    /// <summary>The date as a number, mixed: nearby dates give unrelated draws.</summary>
    static ulong Seed(DateOnly date) => Draw.Mix((ulong)date.DayNumber * 0x9E3779B97F4A7C15UL);

    /// <summary>A small generator of its own, so the level depends on the date and nothing else the program draws.</summary>
    struct Draw(ulong state)
    {
        public static ulong Mix(ulong z)
        {
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        ulong Next() => Mix(state += 0x9E3779B97F4A7C15UL);

        public int Below(int n) => (int)(Next() % (ulong)n);

        public float Unit() => (Next() >> 40) / (float)(1UL << 24);
    }
}
