using Whirlblade.Content;
using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game.Flow;

/// <summary>From level files to level templates: valid files only, pieces by registered builder.</summary>
public class LevelTemplatesTests : EngineTest
{
    readonly TempDataFolder folder = new();
    readonly List<string> log = new();

    public LevelTemplatesTests() => Log.LineWritten += log.Add;

    public override void Dispose()
    {
        Log.LineWritten -= log.Add;
        base.Dispose();
        folder.Dispose();
    }

    const string Level = """
        { "title": "T", "numThrows": 2, "ground": { "length": 40, "width": 12 }, "hero": { "position": [0, 0, 2] },
          "winZone": { "position": [0, 0, 36] },
          "enemies": [ { "kind": "enemy", "position": [0, 0, 10] }, { "kind": "enemy", "position": [1, 0, 12] }, { "kind": "thrower", "position": [0, 0, 20] } ],
          "props": [ { "kind": "pillar", "position": [3, 0, 8] } ] }
        """;

    [Fact]
    public void A_broken_file_is_reported_and_skipped_and_play_goes_on_with_the_others()
    {
        File.WriteAllText(folder.File("01-good.json"), Level);
        File.WriteAllText(folder.File("02-bad.json"), Level.Replace("\"numThrows\": 2", "\"numThrows\": \"two\""));
        File.WriteAllText(folder.File("03-good.json"), Level);

        var templates = LevelTemplates.BuildFolder(folder.Path);

        Assert.Equal(new[] { "Level01-T", "Level03-T" }, templates.Select(t => t.Name));
        Assert.Contains(log, l => l.Contains("02-bad.json") && l.Contains("numThrows") && l.Contains("whole number"));
        Assert.All(templates, t => Assert.True(t.SceneObject.IsTemplate && t.numThrows == 2));
    }

    [Fact]
    public void Pieces_go_to_their_builders_and_kinds_without_one_are_logged_once()
    {
        var built = new List<Vector3>();
        LevelPieceBuilders.Register(LevelPieceBuilders.Enemies, "enemy", (p, parent) => built.Add(p.Position));
        LevelProps.RegisterAll();
        File.WriteAllText(folder.File("01-t.json"), Level);

        var level = LevelTemplates.BuildFolder(folder.Path).Single();
        LevelTemplates.BuildFolder(folder.Path);

        Assert.Equal(4, built.Count);
        Assert.Equal(new Vector3(0, 0, 10), built[0]);
        Assert.Single(log, l => l.Contains("enemies of kind 'thrower'"));
        Assert.Single(log, l => l.Contains("hero of kind 'hero'"));
        var t = level.Transform;
        Assert.False(t.Find("Ground")!.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
        var zone = t.Find("WinZone")!.SceneObject;
        Assert.True(zone.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(zone.GetComponent<WinZone>());
        Assert.NotNull(t.Find("Pillar")!.SceneObject.GetComponent<BoxCollider>());
    }

    [Fact]
    public void Every_shipped_level_builds()
    {
        Assert.True(LevelTemplates.All.Length >= 5);
        Assert.DoesNotContain(log, l => l.Contains("is skipped"));
    }
}
