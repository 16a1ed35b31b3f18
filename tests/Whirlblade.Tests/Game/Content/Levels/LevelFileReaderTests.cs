/*
 * Feeds level files to LevelFileReader and checks both halves of its result: the level with its
 * values, or the errors with file, field and expectation. Most tests pass JSON text straight to
 * Parse under a made-up name; two read a folder, the shipped one and a temporary one. Minimal,
 * With and Level build a valid file that a case then breaks, so the error can be tied to that
 * change. Where Parse refuses a file the tests also expect a null level, apart from the gate
 * geometry test, which looks at the errors alone.
 */
using Whirlblade.World;

namespace Whirlblade.Tests.Game.World;

public sealed class LevelFileReaderTests
{
    /// <summary>
    /// Holds just title, ground, hero and win zone. The win zone gives no size and takes the
    /// default depth of 4 m, so its near edge lies at z 45 - 2 = 43.
    /// </summary>
    const string Minimal = """
        { "title": "T", "ground": { "length": 50, "width": 20 }, "hero": { "position": [0, 0, 2] },
          "winZone": { "position": [0, 0, 45] } }
        """;

    [Fact]
    public void Shipped_levels_are_all_valid_and_in_play_order()
    {
        var (levels, errors) = LevelFileReader.ReadFolder(LevelFolder.Path);
        Assert.Empty(errors);
        Assert.True(levels.Count >= 3);
        // Compares the order numbers with a sorted copy, so it accepts gaps but not a level out of
        // turn.
        Assert.Equal(levels.Select(l => l.Order).Order(), levels.Select(l => l.Order));
        Assert.All(levels, l => Assert.True(l.WinZone.Position.Z > l.Hero.Position.Z));
        // Nothing in the game throws a hero, so a shipped level offering throws would show icons that never change.
        Assert.All(levels, l => Assert.Equal(0, l.NumThrows));
    }

    [Fact]
    public void Minimal_file_takes_defaults()
    {
        var (level, errors) = LevelFileReader.Parse("07-small.json", Minimal);
        Assert.Empty(errors);
        // The order comes from the digits at the start of the file name, not from the JSON.
        Assert.Equal(7, level!.Order);
        Assert.Equal(3, level.NumThrows);
        Assert.Equal("sand", level.Ground.Style);
        Assert.Equal(new Vector3(8, 3, 4), level.WinZone.Size);
        Assert.Empty(level.Enemies);
    }

    /// <summary>
    /// An empty field means the error concerns the file as a whole. A null json stands for Minimal,
    /// so in that row the file name is the one thing wrong.
    /// </summary>
    [Theory]
    [InlineData("01-a.json", "{ nope", "", "is not valid JSON")]
    [InlineData("01-a.json", "[]", "", "expected a JSON object")]
    [InlineData("level.json", null, "", "NN-name.json")]
    [InlineData("01-a.json", """{ "ground": {}, "hero": { "position": [0,0,0] }, "winZone": { "position": [0,0,9] } }""", "title", "missing")]
    [InlineData("01-a.json", """{ "title": "T", "ground": { "length": 5 }, "hero": { "position": [0,0,0] }, "winZone": { "position": [0,0,9] } }""", "ground.length", "from 10 to 2000")]
    [InlineData("01-a.json", """{ "title": "T", "ground": {}, "hero": { "position": [0,0] }, "winZone": { "position": [0,0,9] } }""", "hero.position", "expected [x, y, z]")]
    [InlineData("01-a.json", """{ "title": "T", "ground": {}, "hero": { "position": [0,0,0] }, "winZone": { "position": [0,0,9] }, "enemies": [ { "kind": "dragon", "position": [0,0,5] } ] }""", "enemies[0].kind", "expected one of enemy, baked, thrower, shield, charger, heavy, boss, got 'dragon'")]
    [InlineData("01-a.json", """{ "title": "T", "ground": {}, "hero": { "position": [0,0,0] }, "winZone": { "position": [0,0,9] }, "enemys": [] }""", "enemys", "unknown field")]
    [InlineData("01-a.json", """{ "title": "T", "numThrows": -1, "ground": {}, "hero": { "position": [0,0,0] }, "winZone": { "position": [0,0,9] } }""", "numThrows", "from 0 to 99")]
    [InlineData("01-a.json", """{ "title": "T", "ground": {}, "hero": { "position": [0,0,0] }, "winZone": { "position": [0,0,9] }, "terrain": { "tiles": [] } }""", "terrain.tiles", "non-empty")]
    public void Broken_files_name_the_field_and_the_expectation(string file, string? json, string field, string message)
    {
        var (level, errors) = LevelFileReader.Parse(file, json ?? Minimal);
        Assert.Null(level);
        var e = Assert.Single(errors, e => e.Field == field);
        Assert.Contains(message, e.Message);
        Assert.StartsWith(file, e.ToString());
    }

    /// <summary>The minimal level with <paramref name="extra"/> fields added at the top (the win zone's near edge is at z 43).</summary>
    static string With(string extra, string winZone = """{ "position": [0, 0, 45] }""") => $$"""
        { "title": "T", "ground": { "length": 50, "width": 20 }, "hero": { "position": [0, 0, 2] },
          "winZone": {{winZone}}, {{extra}} }
        """;

    const string OneEnemy = """ "enemies": [ { "kind": "enemy", "position": [0, 0, 20] } ] """;

    /// <summary>
    /// Each row breaks one rule. The wave at 44 lies past the near edge at 43. The three-line hint
    /// keeps each line under 28 characters, yet goes over 60 in total with its line breaks, so it
    /// meets the rule on length and not the one on lines. Speed is a field of enemies but not of
    /// obstacles, hence a range error for one and an unknown field for the other.
    /// </summary>
    [Theory]
    [InlineData(""" "waves": [ { "atHeroZ": 44, "enemies": [ { "kind": "baked", "position": [0, 0, 30] } ] } ] """, "waves[0].atHeroZ", "past the win zone's near edge (z 43)")]
    [InlineData(""" "waves": [ { "enemies": [ { "kind": "baked", "position": [0, 0, 30] } ] } ] """, "waves[0].atHeroZ", "missing")]
    [InlineData(""" "waves": [ { "atHeroZ": 10, "enemies": [] } ] """, "waves[0].enemies", "non-empty list")]
    [InlineData(""" "waves": [ { "atHeroZ": 10, "enemies": [ { "kind": "barrel", "position": [0, 0, 30] } ] } ] """, "waves[0].enemies[0].kind", "got 'barrel'")]
    [InlineData(""" "waves": [ { "atHeroZ": 10, "at": 3, "enemies": [ { "kind": "baked", "position": [0, 0, 30] } ] } ] """, "waves[0].at", "unknown field")]
    [InlineData(""" "waves": { "atHeroZ": 10 } """, "waves", "expected a list")]
    [InlineData(""" "hints": [ { "text": "Run", "fromZ": 20, "toZ": 20 } ] """, "hints[0].toZ", "more than fromZ (20)")]
    [InlineData(""" "hints": [ { "text": "Run" } ] """, "hints[0].toZ", "missing")]
    [InlineData(""" "hints": [ { "text": "", "toZ": 9 } ] """, "hints[0].text", "non-empty text")]
    [InlineData(""" "hints": [ { "text": "This hint line is far too long for a phone", "toZ": 9 } ] """, "hints[0].text", "longer than 28")]
    [InlineData(""" "hints": [ { "text": "aaaaaaaaaaaaaaaaaaaa\nbbbbbbbbbbbbbbbbbbbb\ncccccccccccccccccccc", "toZ": 9 } ] """, "hints[0].text", "at most 60")]
    [InlineData(""" "enemies": [ { "kind": "enemy", "position": [0, 0, 20], "speed": 1.5 } ] """, "enemies[0].speed", "from 0.2 to 1")]
    [InlineData(""" "obstacles": [ { "kind": "barrel", "position": [0, 0, 20], "speed": 0.5 } ] """, "obstacles[0].speed", "unknown field")]
    public void Broken_waves_hints_and_speeds_name_the_field_and_the_expectation(string extra, string field, string message)
    {
        var (level, errors) = LevelFileReader.Parse("03-new.json", With(extra));
        Assert.Null(level);
        // No filter here: one mistake must give exactly one error, without follow-up errors on
        // other fields.
        var e = Assert.Single(errors);
        Assert.Equal(field, e.Field);
        Assert.Contains(message, e.Message);
        Assert.StartsWith($"03-new.json: {field}: ", e.ToString());
    }

    /// <summary>
    /// The first row has something to clear but a text for the flag; the second has a proper flag
    /// but neither enemies nor waves. In both, the error belongs to the flag.
    /// </summary>
    [Theory]
    [InlineData("""{ "position": [0, 0, 45], "opensWhenClear": "yes" }""", OneEnemy, "expected true or false")]
    [InlineData("""{ "position": [0, 0, 45], "opensWhenClear": true }""", """ "props": [] """, "no enemies or waves to clear")]
    public void A_gate_that_opens_when_clear_needs_a_flag_and_something_to_clear(string winZone, string extra, string message)
    {
        var (level, errors) = LevelFileReader.Parse("03-new.json", With(extra, winZone));
        Assert.Null(level);
        var e = Assert.Single(errors);
        Assert.Equal("winZone.opensWhenClear", e.Field);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Waves_hints_gates_speeds_and_platforms_are_read_with_their_values()
    {
        var (level, errors) = LevelFileReader.Parse("03-new.json", With("""
            "waves": [ { "atHeroZ": 12.5, "enemies": [ { "kind": "baked", "position": [-8, 0, 10], "rotationY": 90 } ] } ],
            "hints": [ { "text": "Drag\nto run", "toZ": 9 } ],
            "enemies": [ { "kind": "enemy", "position": [0, 0, 20], "speed": 0.35 } ],
            "props": [ { "kind": "platform", "position": [5, 0, 20], "size": [4, 1.5, 4] } ]
            """, """{ "position": [0, 0, 45], "opensWhenClear": true }"""));
        Assert.Empty(errors);
        Assert.True(level!.WinZone.OpensWhenClear);
        var wave = Assert.Single(level.Waves);
        Assert.Equal(12.5f, wave.AtHeroZ);
        Assert.Equal(new Placement("baked", new Vector3(-8, 0, 10), 90f), Assert.Single(wave.Enemies));
        // The hint gives no fromZ, so it starts at -MaxExtent. The backslash and n of the raw JSON
        // have become a line break by now.
        Assert.Equal(new LevelHintData("Drag\nto run", -LevelFileReader.MaxExtent, 9f), Assert.Single(level.Hints));
        Assert.Equal(0.35f, Assert.Single(level.Enemies).Speed);
        Assert.Equal("platform", Assert.Single(level.Props).Kind);
    }

    /// <summary>A valid level on a 110 m by 20 m floor, with <paramref name="extra"/> fields added at the top.</summary>
    static string Level(string hero = "[0, 0, 2]", string winZone = "[0, 0, 100]", string extra = "") => $$"""
        { "title": "T", "ground": { "length": 110, "width": 20 }, "hero": { "position": {{hero}} },
          "winZone": { "position": {{winZone}} } {{extra}} }
        """;

    /// <summary>
    /// Starts with a comma because Level puts none before its extra fields, and kind must bring its
    /// own trailing comma. The z runs from 10 to 99 and then starts again (piece 89 at 99, piece 90
    /// at 10), so any count of pieces stays on the 110 m floor.
    /// </summary>
    static string Pieces(string list, int count, string kind = "") =>
        $", \"{list}\": [" + string.Join(", ", Enumerable.Range(0, count).Select(i => $$"""{ {{kind}} "position": [0, 0, {{10 + i % 90}}] }""")) + "]";

    /// <summary>
    /// A row holds either a whole file or fields to add to the default level. The win zone at [1,
    /// 0, 3], with its default size of 8 by 4 m, covers x -3 to 5 and z 1 to 5, so the hero at [0,
    /// 0, 2] starts inside. In the last row neither list is over the cap by itself: 30 standing
    /// enemies and 21 in the wave make 51.
    /// </summary>
    public static TheoryData<string, string, string> Unplayable => new()
    {
        { Pieces("enemies", 51, "\"kind\": \"enemy\","), "enemies", "expected at most 50 pieces, got 51" },
        { Pieces("enemies", 10_000, "\"kind\": \"enemy\","), "enemies", "got 10000" },
        { Pieces("crowd", 31), "crowd", "expected at most 30 pieces" },
        { Pieces("obstacles", 51, "\"kind\": \"barrel\","), "obstacles", "expected at most 50 pieces" },
        { Pieces("props", 151, "\"kind\": \"rock\","), "props", "expected at most 150 pieces" },
        { Level(hero: "[0, -1500, 2]"), "hero.position", "expected a point on the floor (x from -10 to 10, y from -0.5 to 2, z from 0 to 110), got [0, -1500, 2]" },
        { Level(hero: "[11, 0, 2]"), "hero.position", "got [11, 0, 2]" },
        { Level(winZone: "[0, 0, 1900]"), "winZone.position", "z from 0 to 110), got [0, 0, 1900]" },
        { Level(winZone: "[0, 40, 100]"), "winZone.position", "y from -0.5 to 2" },
        { Level(winZone: "[1, 0, 3]"), "winZone.position", "the hero starts inside the win zone" },
        { """, "enemies": [ { "kind": "enemy", "position": [0, -80, 30] } ]""", "enemies[0].position", "expected a height from -0.5 to 20, got -80" },
        { """, "numThrows": 2, "numThrows": 9""", "numThrows", "appears twice" },
        { """, "enemies": [ { "kind": "enemy", "position": [0, 0, 30], "kind": "thrower" } ]""", "enemies[0].kind", "appears twice" },
        { """, "ground": { "length": 50 }""", "ground", "appears twice" },
        { """, "waves": [ { "atHeroZ": 10, "enemies": [ { "kind": "baked", "position": [0, -80, 30] } ] } ]""", "waves[0].enemies[0].position", "expected a height from -0.5 to 20, got -80" },
        { Pieces("enemies", 30, "\"kind\": \"enemy\",") + """, "waves": [ { "atHeroZ": 10, "enemies": [""" + string.Join(", ", Enumerable.Repeat("""{ "kind": "baked", "position": [0, 0, 30] }""", 21)) + "] } ]", "waves", "expected at most 50 enemies with those of the waves, got 51" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void Files_that_read_well_but_would_not_play_are_rejected_naming_the_field(string fileOrExtra, string field, string message)
    {
        // A whole file starts with a brace and an added fragment with a comma, which tells the two
        // kinds of row apart.
        string json = fileOrExtra.TrimStart().StartsWith('{') ? fileOrExtra : Level(extra: fileOrExtra);
        var (level, errors) = LevelFileReader.Parse("04-a.json", json);
        Assert.Null(level);
        var e = Assert.Single(errors, e => e.Field == field);
        Assert.Contains(message, e.Message);
        Assert.StartsWith($"04-a.json: {field}: ", e.ToString());
    }

    /// <summary>
    /// The gate stands at z 100 and is 4 m deep, so it ends at z 102. The first row leaves (20 - 8)
    /// / 2 = 6 m on either side. The third has the same 16 m gaps as the second, but its floor ends
    /// 2 m behind the gate instead of 8. In the fourth the gate reaches from x 10 to 18, which
    /// leaves 2 m on one side and 30 m on the other.
    /// </summary>
    [Theory]
    [InlineData(20f, 8f, 0f, 110f, false)]   // wings close the line from each post to the edge
    [InlineData(40f, 8f, 0f, 110f, true)]    // 16 m either side: too far for a wing, and floor goes on behind
    [InlineData(40f, 8f, 0f, 104f, false)]   // ... unless the floor ends close behind the gate
    [InlineData(40f, 8f, 14f, 110f, true)]   // a wing closes one side, the other stays open
    [InlineData(40f, 40f, 0f, 110f, false)]  // the gate spans the floor
    public void A_floor_that_leaves_a_way_round_its_gate_is_rejected(float width, float gateWidth, float gateX, float length, bool rejected)
    {
        // The numbers in the rows are whole, so they print without a decimal separator in any
        // culture.
        string json = $$"""
            { "title": "T", "ground": { "length": {{length}}, "width": {{width}} }, "hero": { "position": [0, 0, 2] },
              "winZone": { "position": [{{gateX}}, 0, 100], "size": [{{gateWidth}}, 3, 4] } }
            """;
        var (_, errors) = LevelFileReader.Parse("04-a.json", json);
        // Picks the error by field and text, since this test is about one rule and other errors do
        // not count.
        var gate = errors.Where(e => e.Field == "winZone" && e.Message.Contains("way round the gate")).ToList();
        Assert.Equal(rejected, gate.Count == 1);
    }

    [Fact]
    public void A_bad_file_is_skipped_and_the_rest_still_load()
    {
        var dir = Directory.CreateTempSubdirectory("levels").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "01-good.json"), Minimal);
            File.WriteAllText(Path.Combine(dir, "02-bad.json"), "{");
            File.WriteAllText(Path.Combine(dir, "03-good.json"), Minimal);
            var (levels, errors) = LevelFileReader.ReadFolder(dir);
            // The levels keep the numbers from their file names; the gap left by the bad file is
            // not closed.
            Assert.Equal(new[] { 1, 3 }, levels.Select(l => l.Order));
            Assert.Equal("02-bad.json", Assert.Single(errors).FileName);
        }
        finally { Directory.Delete(dir, true); }
    }
}
