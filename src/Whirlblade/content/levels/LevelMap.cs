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
    public static byte[] Png(LevelFile level, IReadOnlyList<LevelFileError>? errors = null)
    {
        var canvas = Draw(level, errors ?? Array.Empty<LevelFileError>());
        return PngEncoder.Encode(canvas.Width, canvas.Height, canvas.Pixels);
    }

    public static PixelCanvas Draw(LevelFile level) => Draw(level, Array.Empty<LevelFileError>());

    /// <summary>The map with the pieces that <paramref name="errors"/> name circled in red.</summary>
    public static PixelCanvas Draw(LevelFile level, IReadOnlyList<LevelFileError> errors)
    {
        var path = PathGeometry.Of(level);
        var world = LevelPlacing.ToWorld(level, path);
        var (gate, gateYaw) = LevelPlacing.WinZone(level, path);
        var (min, max) = Bounds(level, path, gate);
        float ppm = MathF.Min(PixelsPerMetre, MaxSide / MathF.Max(max.X - min.X, max.Y - min.Y));
        int w = Math.Min(MaxSide, (int)MathF.Ceiling((max.X - min.X) * ppm)), h = Math.Min(MaxSide, (int)MathF.Ceiling((max.Y - min.Y) * ppm));
        var c = new PixelCanvas(w, h, Background);
        Vector2 At(float x, float z) => new((x - min.X) * ppm, (max.Y - z) * ppm);
        Vector2 AtRun(float x, float z) { var p = path.ToWorld(new Vector3(x, 0f, z)); return At(p.X, p.Z); }
        float Px(float metres) => metres * ppm;
        float half = path.HalfWidth;

        if (level.Terrain != null)
            c.FillConvex(Box(At, 0f, level.Ground.Length * 0.5f, (half + SideMargin) * 2f, level.Ground.Length + 40f, 0f), GamePalette.SandApron);
        DrawFloor(c, At, path, level.Ground.Style == "grass" ? GamePalette.Grass : GamePalette.Sand);
        for (int z = 0; z <= (int)path.Length; z += 10)
            c.Line(AtRun(-half - SideMargin, z), AtRun(half + SideMargin, z), z % 50 == 0 ? 2f : 1f, new Color(0f, 0f, 0f, z % 50 == 0 ? 0.45f : 0.2f));

        foreach (var hint in level.Hints)
            for (float z = MathF.Max(hint.FromZ, -Behind); z < MathF.Min(hint.ToZ, path.Length + Beyond); z += 1f)
                c.Line(AtRun(-half - SideMargin + 0.5f, z), AtRun(-half - SideMargin + 0.5f, MathF.Min(z + 1f, hint.ToZ)), Px(1f), HintBar);

        var zone = level.WinZone;
        c.FillConvex(Box(At, gate.X, gate.Z, zone.Size.X, zone.Size.Z, gateYaw), GamePalette.Gold);
        if (zone.OpensWhenClear)
            for (int i = 0; i < 5; i++)
            {
                float x = -zone.Size.X * 0.5f + zone.Size.X * (i + 0.5f) / 5f;
                c.Line(AtRun(zone.Position.X + x, zone.Position.Z - zone.Size.Z * 0.5f), AtRun(zone.Position.X + x, zone.Position.Z + zone.Size.Z * 0.5f), 3f, GamePalette.Red);
            }

        foreach (var lift in world.Lifts) DrawLift(c, At, lift);
        foreach (var p in world.Props) DrawProp(c, At, p, ppm);
        foreach (var hz in world.Hazards) DrawHazard(c, At, hz, ppm);
        foreach (var o in world.Obstacles)
        {
            if (o.Kind == "crate") c.FillConvex(Box(At, o.Position.X, o.Position.Z, 1.2f, 1.2f, o.RotationY), GamePalette.Wood);
            else c.FillCircle(At(o.Position.X, o.Position.Z), Px(0.6f), GamePalette.DarkWood);
        }
        foreach (var p in world.Crowd) c.FillCircle(At(p.Position.X, p.Position.Z), Px(0.45f), CrowdColor);
        foreach (var e in world.Enemies) DrawEnemy(c, At(e.Position.X, e.Position.Z), e.Kind, Px(0.55f));
        foreach (var wave in world.Waves)
        {
            for (float x = -half - SideMargin; x < half + SideMargin; x += 2f) c.Line(AtRun(x, wave.AtHeroZ), AtRun(x + 1f, wave.AtHeroZ), 2f, WaveMark);
            foreach (var e in wave.Enemies)
            {
                var at = At(e.Position.X, e.Position.Z);
                c.Ring(at, Px(0.6f), Px(0.8f), WaveMark);
                DrawEnemy(c, at, e.Kind, Px(0.55f));
            }
        }

        var start = At(world.Hero.Position.X, world.Hero.Position.Z);
        c.FillCircle(start, Px(0.7f), Hero);
        float yaw = world.Hero.RotationY * MathUtil.Deg2Rad;
        c.Line(start, At(world.Hero.Position.X + MathF.Sin(yaw) * 2f, world.Hero.Position.Z + MathF.Cos(yaw) * 2f), 3f, Hero);

        foreach (var spot in LevelErrorSpots.Of(level, errors))
        {
            var p = path.ToWorld(spot);
            c.Ring(At(p.X, p.Z), Px(1.6f), Px(2.1f), Offending);
        }
        return c;
    }

    static readonly Color Offending = new(1f, 0.1f, 0.1f);
    static readonly Color Water = new(0.2f, 0.45f, 0.7f), Lava = new(0.9f, 0.35f, 0.05f), Pit = new(0.05f, 0.05f, 0.06f);
    static readonly Color LiftColor = new(0.55f, 0.75f, 0.9f), Spikes = new(0.55f, 0.57f, 0.6f), Explosive = new(0.85f, 0.15f, 0.1f);

    /// <summary>The picture's corners in the world (x, z): the floor and gate with a margin round them.</summary>
    static (Vector2 min, Vector2 max) Bounds(LevelFile level, PathGeometry path, Vector3 gate)
    {
        float reach = path.HalfWidth + SideMargin;
        var points = new List<Vector2> { new(gate.X, gate.Z) };
        foreach (var s in path.Stretches)
            foreach (var p in new[] { s.Origin, s.End })
            {
                points.Add(p + s.Right * reach);
                points.Add(p - s.Right * reach);
            }
        var first = path.Stretches[0];
        points.Add(first.Origin - first.Forward * Behind);
        var last = path.Stretches[^1];
        points.Add(last.End + last.Forward * Beyond);
        float gateFar = level.WinZone.Position.Z + level.WinZone.Size.Z + Beyond;
        var far = path.ToWorld(new Vector3(0f, 0f, gateFar));
        points.Add(new Vector2(far.X, far.Z));
        return (new Vector2(points.Min(p => p.X), points.Min(p => p.Y)), new Vector2(points.Max(p => p.X), points.Max(p => p.Y)));
    }

    /// <summary>Each stretch in the floor's colour, lighter the higher it stands; drops dark or in their fill with their bridges in wood; bends rounded.</summary>
    static void DrawFloor(PixelCanvas c, Func<float, float, Vector2> at, PathGeometry path, Color floor)
    {
        float half = path.HalfWidth;
        var s = path.Stretches;
        for (int i = 0; i < s.Count; i++)
        {
            var st = s[i];
            var a = st.Origin; var b = st.End; var r = st.Right * half;
            var quad = new[] { at((a - r).X, (a - r).Y), at((b - r).X, (b - r).Y), at((b + r).X, (b + r).Y), at((a + r).X, (a + r).Y) };
            if (st.Drop is { } drop)
            {
                c.FillConvex(quad, drop.Fill switch { "water" => Water, "lava" => Lava, _ => Pit });
                foreach (var br in drop.Bridges)
                {
                    var off = st.Right * br.X; var bw = st.Right * (br.Width * 0.5f);
                    c.FillConvex(new[] { at((a + off - bw).X, (a + off - bw).Y), at((b + off - bw).X, (b + off - bw).Y), at((b + off + bw).X, (b + off + bw).Y), at((a + off + bw).X, (a + off + bw).Y) }, GamePalette.Wood);
                    if (st.Rails) DrawRails(c, at, a + off, b + off, bw, GamePalette.DarkWood);
                }
                continue;
            }
            float rise = Math.Clamp((st.StartHeight + st.EndHeight) * 0.5f / 8f, -0.5f, 1f);
            c.FillConvex(quad, GamePalette.Scaled(floor, 1f + 0.35f * rise));
            if (st.Rails) DrawRails(c, at, a, b, r, GamePalette.Stone);
            if (st.Rise != 0f)
            {
                // Chevrons up the slope.
                for (float z = 2f; z < st.Length - 1f; z += 4f)
                {
                    var m = st.Origin + st.Forward * (z + (st.Rise > 0 ? 1f : -1f)); var l = st.Origin + st.Forward * z - st.Right * 2f; var rr = st.Origin + st.Forward * z + st.Right * 2f;
                    c.Line(at(l.X, l.Y), at(m.X, m.Y), 2f, new Color(0f, 0f, 0f, 0.5f));
                    c.Line(at(m.X, m.Y), at(rr.X, rr.Y), 2f, new Color(0f, 0f, 0f, 0.5f));
                }
            }
            if (i > 0 && s[i - 1].Yaw != st.Yaw && s[i - 1].Drop == null)
            {
                float turn = st.Yaw - s[i - 1].Yaw, side = turn > 0 ? -1f : 1f;
                var fan = new List<Vector2> { at(a.X, a.Y) };
                for (int k = 0; k <= 6; k++)
                {
                    float yaw = (s[i - 1].Yaw + turn * k / 6f) * MathUtil.Deg2Rad;
                    var p = a + new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw)) * (half * side);
                    fan.Add(at(p.X, p.Y));
                }
                c.FillConvex(fan.ToArray(), GamePalette.Scaled(floor, 1f + 0.35f * rise));
            }
        }
    }

    /// <summary>A line down each side of the span from <paramref name="a"/> to <paramref name="b"/>, <paramref name="half"/> out from its middle.</summary>
    static void DrawRails(PixelCanvas c, Func<float, float, Vector2> at, Vector2 a, Vector2 b, Vector2 half, Color color)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var inset = half * (side * 0.97f);
            c.Line(at((a + inset).X, (a + inset).Y), at((b + inset).X, (b + inset).Y), 3f, color);
        }
    }

    static void DrawLift(PixelCanvas c, Func<float, float, Vector2> at, LiftData lift)
    {
        c.FillConvex(Box(at, lift.Position.X, lift.Position.Z, lift.Size.X, lift.Size.Z, 0f), LiftColor);
        c.FillConvex(Box(at, lift.MoveTo.X, lift.MoveTo.Z, lift.Size.X, lift.Size.Z, 0f), GamePalette.Scaled(LiftColor, 0.7f));
        c.Line(at(lift.Position.X, lift.Position.Z), at(lift.MoveTo.X, lift.MoveTo.Z), 2f, new Color(1f, 1f, 1f, 0.8f));
    }

    static void DrawHazard(PixelCanvas c, Func<float, float, Vector2> at, HazardData h, float ppm)
    {
        var size = h.Size ?? LevelHazardSizes.Default(h.Kind);
        switch (h.Kind)
        {
            case "explosive":
                c.Ring(at(h.Position.X, h.Position.Z), LevelHazardSizes.BlastRadius * ppm - 2f, LevelHazardSizes.BlastRadius * ppm, new Color(1f, 0.3f, 0.1f, 0.6f));
                c.FillCircle(at(h.Position.X, h.Position.Z), 0.6f * ppm, Explosive);
                break;
            case "saw":
                c.FillConvex(Box(at, h.Position.X, h.Position.Z, size.X, 0.4f, h.RotationY), new Color(0.3f, 0.3f, 0.32f));
                c.FillCircle(at(h.Position.X, h.Position.Z), size.Y * 0.5f * ppm, Spikes);
                break;
            default:
                c.FillConvex(Box(at, h.Position.X, h.Position.Z, size.X, size.Z, h.RotationY), Spikes);
                break;
        }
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
