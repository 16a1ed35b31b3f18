/*
 * Builds level files that go one past a size or count cap, or carry a huge value, and checks what
 * LevelFileReader reports about them. Level supplies a small valid level as JSON text, the theory
 * data splices in the oversized part, and the tests hand the text to Parse under an invented file
 * name. The caps are read from LevelBudget instead of being written out, so the cases move with
 * them. The last test works on a real folder, where a planted special file must not block
 * ReadFolder or cost the good level beside it.
 */
using Whirlblade.Tests.Platform.Storage;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.World;

/// <summary>Every list and text of a level file has a cap, and a file over one is refused with a short line naming file and field.</summary>
public sealed class LevelBudgetTests
{
    /// <summary>Longest error line any cap may cause: the excerpt keeps it to one readable line.</summary>
    const int MaxLineLength = 400;

    /// <summary>
    /// The doubled dollar makes single braces literal JSON and double ones the inserted value. The
    /// comma comes with the extra fields, so an empty extra still leaves well-formed JSON.
    /// </summary>
    static string Level(string extra) => $$"""
        { "title": "T", "ground": { "length": 50, "width": 20 }, "hero": { "position": [0, 0, 2] },
          "winZone": { "position": [0, 0, 45] }{{(extra.Length > 0 ? ", " + extra : "")}} }
        """;

    static string Repeat(string item, int n) => string.Join(", ", Enumerable.Repeat(item, n));

    /// <summary>
    /// The "is var" pattern matches any value, so it merely names the sum for ToString; a cap of 50
    /// would give "51".
    /// </summary>
    static string Over(string list) => LevelBudget.ItemsAllowed(list) + 1 is var n ? n.ToString() : "";

    const string Enemy = """{ "position": [0, 0, 20] }""";

    /// <summary>
    /// Each row holds the field the error must name, the file's text and a part of the message.
    /// Budget keys leave out list indexes: the field waves[0].enemies is looked up as
    /// waves.enemies. The title row replaces the existing title, since adding another would repeat
    /// the field. The last row pads the file with as many spaces as the whole byte cap, so the rest
    /// of the JSON takes it over, and its error names no field.
    /// </summary>
    public static TheoryData<string, string, string> OneOverTheCap => new()
    {
        { "enemies", Level($"\"enemies\": [{Repeat(Enemy, LevelBudget.ItemsAllowed("enemies") + 1)}]"), $"got {Over("enemies")}" },
        { "props", Level($"\"props\": [{Repeat("""{ "kind": "rock", "position": [3, 0, 20] }""", LevelBudget.ItemsAllowed("props") + 1)}]"), $"got {Over("props")}" },
        { "waves", Level($"\"waves\": [{Repeat($$"""{ "atHeroZ": 10, "enemies": [{{Enemy}}] }""", LevelBudget.ItemsAllowed("waves") + 1)}]"), $"got {Over("waves")}" },
        { "waves[0].enemies", Level($"\"waves\": [{{ \"atHeroZ\": 10, \"enemies\": [{Repeat(Enemy, LevelBudget.ItemsAllowed("waves.enemies") + 1)}] }}]"), $"got {Over("waves.enemies")}" },
        { "hints", Level($"\"hints\": [{Repeat("""{ "text": "go", "toZ": 9 }""", LevelBudget.ItemsAllowed("hints") + 1)}]"), $"got {Over("hints")}" },
        { "terrain.tiles", Level($"\"terrain\": {{ \"tiles\": [{Repeat("\"sand\"", LevelBudget.ItemsAllowed("terrain.tiles") + 1)}] }}"), $"got {Over("terrain.tiles")}" },
        { "path", Level($"\"path\": [{Repeat("{}", LevelBudget.ItemsAllowed("path") + 1)}]"), $"got {Over("path")}" },
        { "path[0].drop.bridges", Level($"\"path\": [{{ \"length\": 20, \"drop\": {{ \"bridges\": [{Repeat("{}", LevelBudget.ItemsAllowed("path.drop.bridges") + 1)}] }} }}]"), $"got {Over("path.drop.bridges")}" },
        { "lifts", Level($"\"lifts\": [{Repeat("{}", LevelBudget.ItemsAllowed("lifts") + 1)}]"), $"got {Over("lifts")}" },
        { "hazards", Level($"\"hazards\": [{Repeat("{}", LevelBudget.ItemsAllowed("hazards") + 1)}]"), $"got {Over("hazards")}" },
        { "idea", Level($"\"idea\": \"{new string('i', LevelBudget.TextAllowed("idea") + 1)}\""), $"at most {LevelBudget.TextAllowed("idea")}" },
        { "title", Level("").Replace("\"T\"", $"\"{new string('t', LevelBudget.TextAllowed("title") + 1)}\""), $"at most {LevelBudget.TextAllowed("title")}" },
        { "replaceEnemyAvatar", Level($"\"replaceEnemyAvatar\": \"{new string('a', LevelBudget.TextAllowed("replaceEnemyAvatar") + 1)}\""), "characters" },
        { "hints[0].text", Level($"\"hints\": [{{ \"text\": \"{new string('h', LevelBudget.TextAllowed("hints.text") + 1)}\", \"toZ\": 9 }}]"), $"at most {LevelBudget.TextAllowed("hints.text")}" },
        { "", Level($"\"props\": [], \"_pad\": \"{new string(' ', LevelBudget.MaxFileBytes)}\""), $"at most {LevelBudget.MaxFileBytes} bytes" },
    };

    [Theory]
    [MemberData(nameof(OneOverTheCap))]
    public void A_field_one_over_its_cap_is_refused_in_a_short_line_naming_it(string field, string json, string message)
    {
        var (level, errors) = LevelFileReader.Parse("01-big.json", json);
        Assert.Null(level);
        // The filter allows errors on other fields, but this field must be reported exactly once.
        var e = Assert.Single(errors, e => e.Field == field);
        Assert.Contains(message, e.Message);
        Assert.StartsWith("01-big.json", e.ToString());
        Assert.All(errors, x => Assert.InRange(x.ToString().Length, 1, MaxLineLength));
    }

    /// <summary>Levels with "%" where a value from the file is quoted back in an error.</summary>
    public static TheoryData<string> QuotedValues => new()
    {
        Level("").Replace("\"T\"", "\"%\""),
        Level("").Replace("\"width\": 20", "\"width\": 20, \"style\": \"%\""),
        Level("\"%\": 1"),
    };

    [Theory]
    [MemberData(nameof(QuotedValues))]
    public void A_huge_value_is_quoted_as_a_short_excerpt_on_one_line(string template)
    {
        // Half the byte cap leaves room for the rest of the level, so the value itself is reached
        // rather than the file being refused for its size. The backslash and n are a JSON escape
        // that decodes to a real line break, which the error has to keep out of its line.
        string huge = new string('x', LevelBudget.MaxFileBytes / 2) + "\\n" + "rm -rf ~";
        var (_, errors) = LevelFileReader.Parse("01-huge.json", template.Replace("%", huge));
        Assert.NotEmpty(errors);
        Assert.All(errors, e =>
        {
            Assert.InRange(e.ToString().Length, 1, MaxLineLength);
            Assert.DoesNotContain('\n', e.ToString());
        });
    }

    [Fact]
    public void Problems_past_the_first_few_are_counted_in_one_line()
    {
        string json = Level(string.Join(", ", Enumerable.Range(0, 100).Select(i => $"\"unknown{i}\": {i}")));
        var (_, errors) = LevelFileReader.Parse("01-typos.json", json);
        // One line is added for the rest: with a cap of 10, the 100 unknown fields would give 11
        // errors, the last saying "and 90 more problem(s)".
        Assert.Equal(LevelBudget.MaxErrorsPerFile + 1, errors.Count);
        Assert.Contains($"and {100 - LevelBudget.MaxErrorsPerFile} more problem(s)", errors[^1].Message);
    }

    [Theory]
    [MemberData(nameof(SpecialFiles.Kinds), MemberType = typeof(SpecialFiles))]
    public async Task A_special_file_in_the_level_folder_is_one_error_and_never_a_hang(SpecialKind kind)
    {
        using var special = new SpecialFiles();
        string folder = Directory.CreateTempSubdirectory("whirlblade-levels-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "01-good.json"), Level(""));
            if (!special.Plant(Path.Combine(folder, "02-special.json"), kind)) return; // a device node needs root

            // Reading a special file could block, so it runs on another thread and WaitAsync
            // throws after ten seconds. That fails the test but does not stop the read.
            var (levels, errors) = await Task.Run(() => LevelFileReader.ReadFolder(folder)).WaitAsync(TimeSpan.FromSeconds(10));

            Assert.Equal("01-good.json", Assert.Single(levels).FileName);
            // A link to a folder is a folder, which a listing of files leaves out.
            if (kind == SpecialKind.LinkToFolder) Assert.Empty(errors);
            else Assert.StartsWith("02-special.json", Assert.Single(errors).ToString());
            Assert.True(special.VictimsUntouched);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
