using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.Flow;

/// <summary>A straight level keeps the hero on its floor and lets it past the gate only through the gate.</summary>
public sealed class BoundedLevelTests : GameSceneTest
{
    // A 24 m floor with a 10 m gate: 7 m of floor beside each post and 8.5 m behind the gate.
    const string Level = """
        { "title": "Bounds", "ground": { "length": 125, "width": 24 },
          "hero": { "position": [0, 0, 4] },
          "winZone": { "position": [0, 0, 114], "size": [10, 3, 5] } }
        """;

    void Start()
    {
        var folder = Directory.CreateDirectory(Path.Combine(Data.Path, "levels")).FullName;
        File.WriteAllText(Path.Combine(folder, "01-bounds.json"), Level);
        LevelFolder.Path = folder;
        GameController.GameStarted = true;
        GameSettings.curLevel = 1;
        LoadGame();
        Host.RunFrames(10);
    }

    static CapsuleMover Mover => Player.current!.charController!;

    /// <summary>Holds the finger on a drag toward <paramref name="screenDirection"/> for <paramref name="frames"/> frames.</summary>
    void Run(Vector2 screenDirection, int frames)
    {
        var at = new Vector2(360f, 500f);
        Host.Input.Press(at);
        Host.Frame();
        Host.Input.MoveTo(at + screenDirection * 80f);
        Host.RunFrames(frames);
        Host.Input.Release();
        Host.Frame();
    }

    [Theory]
    [InlineData(8f, 0f)]     // shoved off the side
    [InlineData(-30f, 0f)]
    [InlineData(0f, -20f)]   // off the start's end
    public void A_hero_pushed_off_the_floor_is_set_back_on_it_and_plays_on(float dx, float dz)
    {
        Start();
        var at = Mover.Transform.Position;
        Mover.Transform.Position = new Vector3(Math.Sign(dx) * 11.5f + dx, at.Y, at.Z + dz);
        Host.RunFrames(3);
        var p = Mover.Transform.Position;
        Assert.InRange(p.X, -12f, 12f);
        Assert.InRange(p.Z, 0f, 125f);
        Assert.False(Player.current!.isDead);
        Assert.False(GameController.current!.gameFinished);
    }

    [Fact]
    public void Running_at_the_side_stops_at_the_edge_and_beside_the_gate_stops_at_its_wing()
    {
        Start();
        Run(new Vector2(1f, 0f), 120);
        Assert.InRange(Mover.Transform.Position.X, 10f, 12f);

        // Up the floor beside the gate, between its post and the edge: the wing holds the hero before the gate's line.
        Mover.Transform.Position = new Vector3(9f, Mover.Transform.Position.Y, 100f);
        Host.RunFrames(2);
        Run(new Vector2(0f, 1f), 120);
        Assert.True(Mover.Transform.Position.Z < 114f, $"the hero got round the gate to z {Mover.Transform.Position.Z}");
        Assert.False(GameController.current!.gameFinished);
    }
}
