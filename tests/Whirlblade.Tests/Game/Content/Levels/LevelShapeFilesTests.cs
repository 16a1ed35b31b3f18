/*
 * Feeds small level files, written as JSON text, to the level reader and checks what it accepts
 * and which errors it reports. With supplies a valid level and splices extra fields, a hero place
 * or a gate place into it, so a test states just what it changes. The theories expect an error
 * tied to one field, and the test of passable levels expects a level back from the same reader.
 * The last test takes the review route, which returns a level along with its errors, and compares
 * two drawings of it pixel by pixel.
 */
using Whirlblade.Content;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.World;

/// <summary>The fields that shape a run and the checks that a level makes sense: each broken file names its field and the check it fails.</summary>
public sealed class LevelShapeFilesTests
{
    /// <summary>A 20 × 50 m level, hero at z 2, gate at z 45, with <paramref name="extra"/> fields added.</summary>
    static string With(string extra, string hero = "[0, 0, 2]", string gate = "[0, 0, 45]") => $$"""
        { "title": "T", "ground": { "length": 50, "width": 20 }, "hero": { "position": {{hero}} },
          "winZone": { "position": {{gate}} }{{(extra.Length > 0 ? ", " + extra : "")}} }
        """;

    /// <summary>
    /// Floor from z 0 to 20, then a drop from z 20 to 28 crossed by one 3 m bridge at x 0. The text
    /// ends without a comma, so a row that adds another field after it must begin with one, as the
    /// barrel row does.
    /// </summary>
    const string Drop = """ "path": [ { "length": 20 }, { "length": 8, "drop": { "bridges": [ { "x": 0, "width": 3 } ] } } ] """;

    /// <summary>
    /// Each row gives the added fields, the path of the field to blame and a part of the message.
    /// The numbers sit past a limit: a rise of 5 over 10 m is 0.5 a metre against 0.35, pieces of
    /// 40 and 20 m make 60 on 50 m of ground, and a 4 m bridge at x 9 passes the floor's edge at x
    /// 10.
    /// </summary>
    [Theory]
    // The fields.
    [InlineData(""" "path": [ { "turn": 10 } ] """, "path[0].length", "missing")]
    [InlineData(""" "path": [ { "length": 10, "turn": 120 } ] """, "path[0].turn", "from -90 to 90")]
    [InlineData(""" "path": [ { "length": 10, "rise": 5 } ] """, "path[0].rise", "at most 0.35 m a metre")]
    [InlineData(""" "path": [ { "length": 10, "rise": 1, "drop": { "bridges": [] } } ] """, "path[0].rise", "a drop has no floor to climb")]
    [InlineData(""" "path": [ { "length": 40 }, { "length": 20 } ] """, "path", "add up to 60 m, past the ground's length (50 m)")]
    [InlineData(""" "path": [ { "length": 10, "drop": { "bridges": [ { "x": 9, "width": 4 } ] } } ] """, "path[0].drop.bridges[0].x", "past the floor's edge")]
    [InlineData(""" "path": [ { "length": 10, "drop": { "bridges": [ { "x": 0, "wide": 4 } ] } } ] """, "path[0].drop.bridges[0].wide", "unknown field")]
    [InlineData(""" "path": [ { "length": 10, "drop": { "fill": "milk" } } ] """, "path[0].drop.fill", "expected one of water, lava, none")]
    [InlineData(""" "path": [ { "length": 10, "rails": "yes" } ] """, "path[0].rails", "expected true or false")]
    [InlineData(""" "path": [ { "length": 10 } ], "terrain": { "tiles": ["sand"] } """, "terrain", "no place for it")]
    [InlineData(""" "lifts": [ { "position": [0, 0, 20] } ] """, "lifts[0].moveTo", "missing")]
    [InlineData(""" "lifts": [ { "position": [0, 0, 20], "moveTo": [0, 2, 20], "period": 1 } ] """, "lifts[0].period", "from 2 to 60")]
    [InlineData(""" "hazards": [ { "kind": "laser", "position": [0, 0, 20] } ] """, "hazards[0].kind", "expected one of explosive, spikes, saw")]
    [InlineData(""" "hazards": [ { "kind": "explosive", "position": [0, 0, 20], "size": [1, 1, 1] } ] """, "hazards[0].size", "one size")]
    [InlineData(""" "idea": "An idea far too long to fit on the card that opens the level, really" """, "idea", "at most 60")]
    // The checks of meaning.
    [InlineData(""" "path": [ { "length": 10, "drop": { "bridges": [ { "x": 0 } ] } }, { "length": 10, "turn": 30 } ] """, "path[1].turn", "bend on floor")]
    [InlineData(""" "enemies": [ { "kind": "enemy", "position": [16, 0, 20] } ] """, "enemies[0].position", "stands on something")]
    [InlineData(""" "enemies": [ { "kind": "thrower", "position": [0, 1.4, 20] } ] """, "enemies[0].position", "stands on something")]
    [InlineData(Drop + """, "obstacles": [ { "kind": "barrel", "position": [5, 0, 24] } ] """, "obstacles[0].position", "over a drop")]
    [InlineData(""" "waves": [ { "atHeroZ": 10, "enemies": [ { "kind": "baked", "position": [0, 3, 30] } ] } ] """, "waves[0].enemies[0].position", "stands on something")]
    [InlineData(""" "props": [ { "kind": "ramp", "position": [0, 0, 10], "size": [3, 1.2, 4] }, { "kind": "platform", "position": [0, 0, 17], "size": [6, 1.2, 6] } ] """, "props[0]", "ramp meets platform")]
    [InlineData(""" "props": [ { "kind": "wall", "position": [0, 0, 2], "size": [4, 2, 1] } ] """, "props[0]", "start is clear")]
    [InlineData(""" "obstacles": [ { "kind": "crate", "position": [0.5, 0, 2.5] } ] """, "obstacles[0].position", "start is clear")]
    [InlineData(""" "props": [ { "kind": "wall", "position": [0, 0, 25], "size": [20, 2, 0.6] } ] """, "winZone.position", "walkable way")]
    [InlineData(""" "path": [ { "length": 20 }, { "length": 8, "drop": { "bridges": [] } } ] """, "winZone.position", "walkable way")]
    public void A_broken_file_names_the_field_and_the_check(string extra, string field, string message)
    {
        // One error is enough for Parse to withhold the level, so the caller gets null and the
        // list of errors.
        var (level, errors) = LevelFileReader.Parse("05-shape.json", With(extra));
        Assert.Null(level);
        // Exactly one error may carry this field. Errors on other fields are let through, since
        // one mistake can break several checks.
        var e = Assert.Single(errors, e => e.Field == field);
        Assert.Contains(message, e.Message);
        Assert.StartsWith("05-shape.json: " + field, e.ToString());
    }

    /// <summary>
    /// The first row puts the gate at z 10, behind a hero at z 30. The second puts the hero at x 4,
    /// z 24: inside the drop from z 20 to 28 and beside its 3 m bridge.
    /// </summary>
    [Theory]
    [InlineData("", "[0, 0, 30]", "[0, 0, 10]", "winZone.position", "gate ahead")]
    [InlineData(Drop, "[4, 0, 24]", "[0, 0, 45]", "hero.position", "stands on something")]
    public void A_hero_or_gate_in_the_wrong_place_names_the_check(string extra, string hero, string gate, string field, string message)
    {
        var (_, errors) = LevelFileReader.Parse("05-shape.json", With(extra, hero, gate));
        // Field and message must match on the same error; two errors that each match by half do
        // not pass.
        Assert.Contains(errors, e => e.Field == field && e.Message.Contains(message));
    }

    /// <summary>
    /// Four levels that look blocked but are not: a bridge over the drop; a 16 m wall centred at x
    /// -2, which spans x -10 to 6 and leaves 4 m open; a ramp and platform 2.4 m high over a 2 m
    /// wall; and a lift from z 19 to 29 across a drop without bridges. The full-width wall and the
    /// bare drop alone are rows of the first theory, where they fail.
    /// </summary>
    [Fact]
    public void A_way_over_a_bridge_up_a_ramp_or_on_a_lift_is_a_way()
    {
        foreach (var extra in new[]
        {
            Drop,
            """ "props": [ { "kind": "wall", "position": [-2, 0, 25], "size": [16, 2, 0.6] } ] """,
            """ "props": [ { "kind": "wall", "position": [0, 0, 25], "size": [20, 2, 0.6] }, { "kind": "ramp", "position": [0, 0, 20], "size": [3, 2.4, 6] }, { "kind": "platform", "position": [0, 0, 25], "size": [4, 2.4, 4] } ] """,
            """ "path": [ { "length": 20 }, { "length": 8, "drop": { "bridges": [] } } ], "lifts": [ { "position": [0, 0, 19], "moveTo": [0, 0, 29] } ] """,
        })
        {
            var (level, errors) = LevelFileReader.Parse("05-shape.json", With(extra));
            // The joined errors become the failure message, which shows which check refused the
            // level.
            Assert.True(level != null, string.Join("\n", errors));
        }
    }

    [Fact]
    public void The_map_of_a_broken_file_rings_the_offending_piece()
    {
        // Unlike Parse, this returns the level even though it has errors, because the map needs
        // something to draw.
        var (level, errors) = LevelFileReader.ParseForReview("05-shape.json", With(""" "enemies": [ { "kind": "thrower", "position": [4, 1.4, 20] } ] """));
        Assert.NotNull(level);
        Assert.NotEmpty(errors);
        var plain = LevelMap.Draw(level!);
        var marked = LevelMap.Draw(level!, errors);
        // 1.8 m beside the thrower, on its red ring: plain floor on the clean map.
        int px = (int)((4f + 1.85f + 18f) * LevelMap.PixelsPerMetre), py = (int)((45f + 4f + 8f - 20f) * LevelMap.PixelsPerMetre);
        // Four bytes a pixel, row by row, with red at i and green at i + 1. The point lies 23.85 m
        // across and 37 m down the picture, as z counts upwards and rows count downwards.
        int i = (py * marked.Width + px) * 4;
        Assert.True(marked.Pixels[i] > 200 && marked.Pixels[i + 1] < 60, $"no red ring at the thrower: {marked.Pixels[i]},{marked.Pixels[i + 1]},{marked.Pixels[i + 2]}");
        // The same index is read from the map drawn without errors, so the red must come from the
        // mark and not from the level's own colours.
        Assert.NotEqual(plain.Pixels[i + 1], marked.Pixels[i + 1]);
    }
}
