using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.Flow;

/// <summary>Railed edges of a causeway hold a hero thrown at them; an open edge does not.</summary>
public sealed class LevelRailsPlayTests : GameSceneTest
{
    /// <summary>40 m railed, a railed drop with one 3 m bridge, then 50 m open; the floor is 16 m wide.</summary>
    const string Level = """
        { "title": "Rails", "ground": { "length": 100, "width": 16, "style": "grass" },
          "path": [ { "length": 40, "rails": true },
                    { "length": 10, "rails": true, "drop": { "bridges": [ { "x": 0, "width": 3 } ] } },
                    { "length": 50 } ],
          "hero": { "position": [0, 0, 4] },
          "winZone": { "position": [0, 0, 92] },
          "enemies": [ { "kind": "enemy", "position": [0, 0, 96], "rotationY": 180 } ] }
        """;

    [Theory]
    [InlineData(6.6f, 20f, 1f, 0f, true)]   // the floor's side
    [InlineData(0f, 45f, 1f, 0f, true)]     // a bridge's side
    [InlineData(5f, 38.6f, 0f, 1f, true)]   // the floor's end beside the bridge, over the drop
    [InlineData(6.6f, 70f, 1f, 0f, false)]  // an open side past the drop
    public void A_hero_thrown_at_an_edge_stays_up_only_where_it_is_railed(float x, float z, float dx, float dz, bool railed)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Data.Path, "levels")).FullName;
        File.WriteAllText(Path.Combine(folder, "01-rails.json"), Level);
        LevelFolder.Path = folder;
        var (level, errors) = LevelFileReader.ReadFile(Path.Combine(folder, "01-rails.json"));
        Assert.True(level != null, string.Join("\n", errors));
        var path = PathGeometry.Of(level!);
        GameController.GameStarted = true;
        GameSettings.curLevel = 1;
        LoadGame();
        Host.RunFrames(10);

        var hero = Player.current!;
        var mover = hero.charController!;
        mover.Transform.Position = path.ToWorld(new Vector3(x, 0f, z)) + new Vector3(0f, mover.Transform.Position.Y - hero.controlBodyPos.Y + 0.2f, 0f);
        Host.RunFrames(20);
        hero.knockDown(path.ToWorld(new Vector3(x + dx, 0f, z + dz)) - path.ToWorld(new Vector3(x, 0f, z)));
        Host.RunFrames(150);

        Assert.Equal(!railed, hero.isDead);
        if (railed) Assert.InRange(hero.controlBodyPos.Y, 0.3f, 1.6f);
    }
}
