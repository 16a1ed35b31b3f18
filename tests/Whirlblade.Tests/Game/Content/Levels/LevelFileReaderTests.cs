using Whirlblade.World;

namespace Whirlblade.Tests.Game.World;

public sealed class LevelFileReaderTests
{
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
        Assert.Equal(levels.Select(l => l.Order).Order(), levels.Select(l => l.Order));
        Assert.All(levels, l => Assert.True(l.WinZone.Position.Z > l.Hero.Position.Z));
    }

    [Fact]
    public void Minimal_file_takes_defaults()
    {
        var (level, errors) = LevelFileReader.Parse("07-small.json", Minimal);
        Assert.Empty(errors);
        Assert.Equal(7, level!.Order);
        Assert.Equal(3, level.NumThrows);
        Assert.Equal("sand", level.Ground.Style);
        Assert.Equal(new Vector3(8, 3, 4), level.WinZone.Size);
        Assert.Empty(level.Enemies);
    }

    [Theory]
    [InlineData("01-a.json", "{ nope", "", "is not valid JSON")]
    [InlineData("01-a.json", "[]", "", "expected a JSON object")]
    [InlineData("level.json", null, "", "NN-name.json")]
    [InlineData("01-a.json", """{ "ground": {}, "hero": { "position": [0,0,0] }, "winZone": { "position": [0,0,9] } }""", "title", "missing")]
    [InlineData("01-a.json", """{ "title": "T", "ground": { "length": 5 }, "hero": { "position": [0,0,0] }, "winZone": { "position": [0,0,9] } }""", "ground.length", "from 10 to 2000")]
    [InlineData("01-a.json", """{ "title": "T", "ground": {}, "hero": { "position": [0,0] }, "winZone": { "position": [0,0,9] } }""", "hero.position", "expected [x, y, z]")]
    [InlineData("01-a.json", """{ "title": "T", "ground": {}, "hero": { "position": [0,0,0] }, "winZone": { "position": [0,0,9] }, "enemies": [ { "kind": "dragon", "position": [0,0,5] } ] }""", "enemies[0].kind", "expected one of enemy, baked, thrower, got 'dragon'")]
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
            Assert.Equal(new[] { 1, 3 }, levels.Select(l => l.Order));
            Assert.Equal("02-bad.json", Assert.Single(errors).FileName);
        }
        finally { Directory.Delete(dir, true); }
    }
}
