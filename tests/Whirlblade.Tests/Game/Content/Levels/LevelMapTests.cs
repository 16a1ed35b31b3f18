/*
 * Parses small level files, draws them with LevelMap and checks the picture by its size and by
 * single pixels. At turns a place in the level, in metres, into a pixel and returns its colour; it
 * repeats the map's own frame, so a change to the margins there has to be made here too. Colours
 * are tested by loose channel limits, not by exact values.
 */
using Whirlblade.Content;
using Whirlblade.Platform.Imaging;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.Content;

public sealed class LevelMapTests
{
    static (byte r, byte g, byte b) At(PixelCanvas c, LevelFile level, float x, float z)
    {
        // The map's frame: 8 m beside the floor, 8 m beyond its far end, +z up.
        float halfWidth = level.Ground.Width * 0.5f + 8f;
        float maxZ = MathF.Max(level.Ground.Length, level.WinZone.Position.Z + level.WinZone.Size.Z) + 8f;
        // Pixel rows run downward while z runs up, hence maxZ - z. In the test of the pieces
        // below, x 6 and z 20 give 6 + 18 = 24 m from the left and 68 - 20 = 48 m from the top.
        int px = (int)((x + halfWidth) * LevelMap.PixelsPerMetre), py = (int)((maxZ - z) * LevelMap.PixelsPerMetre);
        // Four bytes per pixel, row by row; the fourth is not returned.
        int i = (py * c.Width + px) * 4;
        return (c.Pixels[i], c.Pixels[i + 1], c.Pixels[i + 2]);
    }

    [Fact]
    public void The_largest_floor_the_rules_allow_draws_within_the_canvas_cap_with_its_aspect()
    {
        var (level, errors) = LevelFileReader.Parse("01-vast.json", """
            { "title": "Vast", "ground": { "length": 2000, "width": 2000 }, "hero": { "position": [0, 0, 4] },
              "winZone": { "position": [0, 0, 1996], "size": [2000, 3, 4] } }
            """);
        Assert.Empty(errors);
        var map = LevelMap.Draw(level!);
        Assert.True(map.Width <= LevelMap.MaxSide && map.Height <= LevelMap.MaxSide, $"{map.Width}x{map.Height}");
        // The longer side must also come close to the cap, so a map shrunk too far fails.
        Assert.InRange(Math.Max(map.Width, map.Height), LevelMap.MaxSide - 2, LevelMap.MaxSide);
        Assert.InRange((float)map.Width / map.Height, 0.98f, 1.02f);
    }

    [Fact]
    public void The_map_puts_each_piece_where_the_file_places_it_in_its_colour()
    {
        var (parsed, errors) = LevelFileReader.Parse("01-map.json", """
            { "title": "Map", "ground": { "length": 60, "width": 20, "style": "grass" }, "hero": { "position": [0, 0, 4] },
              "winZone": { "position": [0, 0, 50], "size": [8, 3, 4], "opensWhenClear": true },
              "enemies": [ { "kind": "thrower", "position": [6, 0, 20] } ],
              "waves": [ { "atHeroZ": 30, "enemies": [ { "kind": "baked", "position": [-6, 0, 36] } ] } ],
              "props": [ { "kind": "platform", "position": [-5, 0, 12], "size": [4, 1.4, 4] } ] }
            """);
        Assert.Empty(errors);
        var level = parsed!;
        var map = LevelMap.Draw(level);
        Assert.Equal((int)MathF.Ceiling((20 + 16) * LevelMap.PixelsPerMetre), map.Width);

        var thrower = At(map, level, 6f, 20f);
        Assert.True(thrower.b > 150 && thrower.r > 100 && thrower.g < 120, $"no purple thrower at its spot: {thrower}");
        var baked = At(map, level, -6f, 36f);
        Assert.True(baked.r > 200 && baked.g > 100 && baked.b < 80, $"no orange wave enemy at its spot: {baked}");
        // 0.7 m off the centre lands on the ring around a wave enemy, not on its body.
        var ring = At(map, level, -6f + 0.7f, 36f);
        Assert.True(ring.r > 200 && ring.g > 200 && ring.b > 200, $"the wave enemy is not ringed: {ring}");
        var waveLine = At(map, level, 0.5f, 30f);
        Assert.True(waveLine.r > 200 && waveLine.b > 200, $"no wave mark across the run at z 30: {waveLine}");
        var platform = At(map, level, -5f, 12f);
        Assert.True(Math.Abs(platform.r - platform.b) < 40 && platform.r > 150, $"no stone platform: {platform}");
        var floor = At(map, level, 3f, 8f);
        Assert.True(floor.g > floor.r && floor.g > floor.b, $"the floor is not grass green: {floor}");
        // The win zone covers x -4 to 4 and z 48 to 52. This point, 0.8 m in from the left edge,
        // falls on a bar; the next one, 1.6 m in, must show the gold beside it.
        var bar = At(map, level, -4f + 0.8f, 50f);
        Assert.True(bar.r > 200 && bar.g < 120, $"a gate that opens when clear is not barred: {bar}");
        var gold = At(map, level, -4f + 1.6f, 48.5f);
        Assert.True(gold.r > 200 && gold.g > 150 && gold.b < 100, $"the win zone is not gold: {gold}");
    }
}
