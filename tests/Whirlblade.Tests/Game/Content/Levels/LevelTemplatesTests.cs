/*
 * Builds level templates from files written to a temporary folder, from the shipped folder and
 * from the catalog, then inspects the scene objects that result. Log lines are collected for the
 * length of a test, because a file that is refused shows up only there and as a gap among the
 * templates. The pieces are looked up by component and by name beneath the level's root object.
 */
using Whirlblade.Content;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.Storage;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.Flow;

/// <summary>From level files to level templates: valid files only, every piece built from its kind.</summary>
public class LevelTemplatesTests : EngineTest
{
    readonly TempDataFolder folder = new();
    readonly List<string> log = new();

    /// <summary>
    /// The event is static and outlives the test, so Dispose has to take the handler off again.
    /// Otherwise lines from later tests would still be added to this list.
    /// </summary>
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
        // The text remains valid JSON and only the type of numThrows is wrong, so the refusal
        // comes from the check of that field and not from the parser.
        File.WriteAllText(folder.File("02-bad.json"), Level.Replace("\"numThrows\": 2", "\"numThrows\": \"two\""));
        File.WriteAllText(folder.File("03-good.json"), Level);

        var templates = LevelTemplates.BuildFolder(folder.Path);

        // A name is made of the two-digit order and the title, so the skipped second file shows as
        // a jump from 01 to 03.
        Assert.Equal(new[] { "Level01-T", "Level03-T" }, templates.Select(t => t.Name));
        Assert.Contains(log, l => l.Contains("02-bad.json") && l.Contains("numThrows") && l.Contains("whole number"));
        Assert.All(templates, t => Assert.True(t.SceneObject.IsTemplate && t.numThrows == 2));
    }

    [Fact]
    public void Every_piece_is_built_from_its_kind_under_the_level()
    {
        GameLayers.Apply();
        File.WriteAllText(folder.File("01-t.json"), Level);

        var level = LevelTemplates.BuildFolder(folder.Path).Single();

        var root = level.SceneObject;
        Assert.Single(root.GetComponentsInChildren<Player>(includeInactive: true));
        var enemies = root.GetComponentsInChildren<Enemy>(includeInactive: true);
        // The thrower is an Enemy as well, so the count is two plain enemies plus one ThrowEnemy.
        Assert.Equal(3, enemies.Length);
        Assert.Single(enemies, e => e is ThrowEnemy);
        Assert.Contains(enemies, e => e.Transform.LocalPosition == new Vector3(0, 0, 10));
        var t = level.Transform;
        // The ground must be solid to carry the hero, while the win zone further down must be a
        // trigger so that the hero can enter it.
        Assert.False(t.Find("Ground")!.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
        var zone = t.Find("WinZone")!.SceneObject;
        Assert.True(zone.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(zone.GetComponent<WinZone>());
        Assert.NotNull(t.Find("Pillar")!.SceneObject.GetComponent<BoxCollider>());
    }

    [Fact]
    public void A_piece_of_a_kind_nobody_builds_is_a_clear_error()
    {
        var file = LevelFileReader.Parse("01-t.json", Level).level!;
        // The placement is swapped in after parsing, so the unknown kind reaches Build without
        // passing through the reader. Build has to refuse it by itself, and its message names both
        // the list and the kind.
        var e = Assert.Throws<ArgumentException>(() => LevelTemplates.Build(file with { Props = new[] { new Placement("tower", Vector3.Zero, 0f) } }));
        Assert.Contains("props of kind 'tower'", e.Message);
    }

    [Fact]
    public void Every_shipped_level_builds()
    {
        Assert.True(LevelTemplates.BuildFolder(LevelFolder.Path).Length >= 5);
        Assert.DoesNotContain(log, l => l.Contains("is skipped"));
    }

    [Fact]
    public void A_level_is_built_when_first_played_and_again_once_destroyed()
    {
        var levels = LevelTemplates.Catalog;
        Assert.True(levels.Count >= 5);
        // Reading the count must not build anything: no level is in the template store until one
        // is asked for by index.
        Assert.DoesNotContain(SceneManager.TemplateStore.RootObjects, r => r.GetComponent<LevelObject>() != null);
        var second = levels[1];
        // A second request returns the template already built, which is why the store then holds
        // just one level.
        Assert.Same(second, levels[1]);
        Assert.Single(SceneManager.TemplateStore.RootObjects, r => r.GetComponent<LevelObject>() != null);
        // The immediate form destroys the object before the next line runs, so the catalog must
        // notice that its stored template is dead and build another.
        second.SceneObject.DestroyImmediate();
        Assert.True(levels[1].IsAlive);
    }
}
