using Whirlblade.Platform;
using Whirlblade.Platform.Imaging;
using Whirlblade.World;

namespace Whirlblade.Content;

/// <summary>
/// A top-down picture of a level file, for reviewing a layout without playing it. The run goes up
/// the picture (+z up, +x right, as the camera sees it), 8 pixels a metre (fewer for a floor so large
/// that the picture would pass <see cref="MaxSide"/> pixels on a side), with a line across every
/// 10 m (brighter every 50 m). Floor in its style's colour, terrain flanks beyond it, props in grey
/// and brown (platforms and ramps lighter the higher they stand), barrels and crates as brown
/// circles and squares, enemies as dots (red chasers, orange baked runners, purple throwers, blue shields, yellow chargers, larger olive heavies, a large gold boss),
/// wave enemies ringed in white with a dashed white line across the run where the wave comes in,
/// crowd figures grey, the hero's start a green dot with its heading, hint stretches as a blue
/// bar on the left edge, and the win zone gold (red-barred when it opens only once clear).
/// </summary>
public static class LevelMap
{
    public const float PixelsPerMetre = 8f;

    /// <summary>Longest side of a map in pixels: the largest floor the rules allow still draws in about 64 MB and a second.</summary>
    public const int MaxSide = 4096;
    const float SideMargin = 8f;
    const float Behind = 6f, Beyond = 8f;

    static readonly Color Background = new(0.1f, 0.11f, 0.13f);
    static readonly Color Enemy = new(0.9f, 0.2f, 0.2f), Baked = new(1f, 0.55f, 0.1f), Thrower = new(0.65f, 0.3f, 0.9f);
    static readonly Color Shield = new(0.25f, 0.5f, 1f), Charger = new(1f, 0.9f, 0.1f), Heavy = new(0.45f, 0.55f, 0.2f), Boss = new(0.95f, 0.72f, 0.22f);
    static readonly Color Hero = new(0.2f, 0.9f, 0.3f), CrowdColor = new(0.75f, 0.75f, 0.75f);
    static readonly Color WaveMark = new(1f, 1f, 1f, 0.85f), HintBar = new(0.3f, 0.6f, 1f, 0.85f);

    /// <summary>The map of <paramref name="level"/> as PNG bytes.</summary>
    public static byte[] Png(LevelFile level)
    {
        var canvas = Draw(level);
        return PngEncoder.Encode(canvas.Width, canvas.Height, canvas.Pixels);
    }

    public static PixelCanvas Draw(LevelFile level)
    {
        var g = level.Ground;
        float halfWidth = g.Width * 0.5f + SideMargin;
        float minZ = -Behind, maxZ = MathF.Max(g.Length, level.WinZone.Position.Z + level.WinZone.Size.Z) + Beyond;
        float ppm = MathF.Min(PixelsPerMetre, MaxSide / MathF.Max(halfWidth * 2f, maxZ - minZ));
        int w = Math.Min(MaxSide, (int)MathF.Ceiling(halfWidth * 2f * ppm)), h = Math.Min(MaxSide, (int)MathF.Ceiling((maxZ - minZ) * ppm));
        var c = new PixelCanvas(w, h, Background);
        Vector2 At(float x, float z) => new((x + halfWidth) * ppm, (maxZ - z) * ppm);
        float Px(float metres) => metres * ppm;

        if (level.Terrain != null)
            c.FillConvex(Box(At, 0f, g.Length * 0.5f, halfWidth * 2f, g.Length + 40f, 0f), GamePalette.SandApron);
        c.FillConvex(Box(At, 0f, g.Length * 0.5f, g.Width, g.Length, 0f), g.Style == "grass" ? GamePalette.Grass : GamePalette.Sand);
        for (int z = 0; z <= (int)maxZ; z += 10)
            c.Line(At(-halfWidth, z), At(halfWidth, z), z % 50 == 0 ? 2f : 1f, new Color(0f, 0f, 0f, z % 50 == 0 ? 0.45f : 0.2f));

        foreach (var hint in level.Hints)
            c.FillRect(0, (int)At(0, hint.ToZ).Y, (int)Px(1f), (int)At(0, hint.FromZ).Y, HintBar);

        var zone = level.WinZone;
        c.FillConvex(Box(At, zone.Position.X, zone.Position.Z, zone.Size.X, zone.Size.Z, 0f), GamePalette.Gold);
        if (zone.OpensWhenClear)
            for (int i = 0; i < 5; i++)
            {
                float x = zone.Position.X - zone.Size.X * 0.5f + zone.Size.X * (i + 0.5f) / 5f;
                c.Line(At(x, zone.Position.Z - zone.Size.Z * 0.5f), At(x, zone.Position.Z + zone.Size.Z * 0.5f), 3f, GamePalette.Red);
            }

        foreach (var p in level.Props) DrawProp(c, At, p, ppm);
        foreach (var o in level.Obstacles)
        {
            if (o.Kind == "crate") c.FillConvex(Box(At, o.Position.X, o.Position.Z, 1.2f, 1.2f, o.RotationY), GamePalette.Wood);
            else c.FillCircle(At(o.Position.X, o.Position.Z), Px(0.6f), GamePalette.DarkWood);
        }
        foreach (var p in level.Crowd) c.FillCircle(At(p.Position.X, p.Position.Z), Px(0.45f), CrowdColor);
        foreach (var e in level.Enemies) DrawEnemy(c, At(e.Position.X, e.Position.Z), e.Kind, Px(0.55f));
        foreach (var wave in level.Waves)
        {
            for (float x = -halfWidth; x < halfWidth; x += 2f) c.Line(At(x, wave.AtHeroZ), At(x + 1f, wave.AtHeroZ), 2f, WaveMark);
            foreach (var e in wave.Enemies)
            {
                var at = At(e.Position.X, e.Position.Z);
                c.Ring(at, Px(0.6f), Px(0.8f), WaveMark);
                DrawEnemy(c, at, e.Kind, Px(0.55f));
            }
        }

        var start = At(level.Hero.Position.X, level.Hero.Position.Z);
        c.FillCircle(start, Px(0.7f), Hero);
        float yaw = level.Hero.RotationY * MathUtil.Deg2Rad;
        c.Line(start, At(level.Hero.Position.X + MathF.Sin(yaw) * 2f, level.Hero.Position.Z + MathF.Cos(yaw) * 2f), 3f, Hero);
        return c;
    }

    static void DrawEnemy(PixelCanvas c, Vector2 at, string kind, float radius) =>
        c.FillCircle(at, kind == "boss" ? radius * 2.5f : kind == "heavy" ? radius * 1.4f : radius, kind switch
        {
            "baked" => Baked,
            "thrower" => Thrower,
            "shield" => Shield,
            "charger" => Charger,
            "heavy" => Heavy,
            "boss" => Boss,
            _ => Enemy,
        });

    static void DrawProp(PixelCanvas c, Func<float, float, Vector2> at, Placement p, float ppm)
    {
        var size = p.Size ?? LevelProps.DefaultSize(p.Kind);
        float rise = Math.Clamp((p.Position.Y + size.Y) / 4f, 0f, 1f);
        var color = p.Kind switch
        {
            "platform" => GamePalette.Scaled(GamePalette.Stone, 0.8f + 0.5f * rise),
            "ramp" => GamePalette.Scaled(GamePalette.Wood, 0.8f + 0.4f * rise),
            "fence" or "tree" => GamePalette.DarkWood,
            "rock" => GamePalette.Rock,
            _ => GamePalette.Scaled(GamePalette.Stone, 0.7f),
        };
        if (p.Kind is "tree" or "pillar" or "rock") c.FillCircle(at(p.Position.X, p.Position.Z), MathF.Max(size.X, size.Z) * 0.5f * ppm, color);
        else c.FillConvex(Box(at, p.Position.X, p.Position.Z, size.X, size.Z, p.RotationY), color);
        if (p.Kind == "ramp")
        {
            // An arrow up the slope: from the low end to the high end.
            float yaw = p.RotationY * MathUtil.Deg2Rad;
            var up = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)) * (size.Z * 0.4f);
            c.Line(at(p.Position.X - up.X, p.Position.Z - up.Y), at(p.Position.X + up.X, p.Position.Z + up.Y), 2f, new Color(0f, 0f, 0f, 0.6f));
        }
    }

    /// <summary>The corners of a box of the given extent turned by <paramref name="yawDegrees"/> about its centre, in pixels.</summary>
    static Vector2[] Box(Func<float, float, Vector2> at, float x, float z, float sizeX, float sizeZ, float yawDegrees)
    {
        float yaw = yawDegrees * MathUtil.Deg2Rad, cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        var corners = new Vector2[4];
        int i = 0;
        foreach (var (u, v) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            float lx = u * sizeX * 0.5f, lz = v * sizeZ * 0.5f;
            // A yaw turns +z toward +x: the same turn the level's scene applies.
            corners[i++] = at(x + lx * cos + lz * sin, z - lx * sin + lz * cos);
        }
        return corners;
    }
}
