using Whirlblade.Autoplay;
using Whirlblade.Content;
using Whirlblade.Content.Hero;
using Whirlblade.Content.Opponents;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Interface;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Autoplay;

/// <summary>
/// A started round on a wide floor with the joystick, the hero at the origin facing +z, its camera,
/// a round controller and a win zone; the bot is the input. Enemies are added per test.
/// </summary>
public abstract class AutoplayArena : EngineTest
{
    protected Player Hero = null!;
    protected Camera Camera = null!;
    protected GameController Round = null!;
    protected AutoplayInput Bot = null!;
    protected readonly List<PointerState> Pointer = new();

    protected AutoplayArena()
    {
        Engine.Deterministic = true;
        Random.Seed(7);
    }

    public override void Dispose()
    {
        Engine.Deterministic = false;
        base.Dispose();
    }

    /// <summary>Builds the arena; <paramref name="cameraYaw"/> turns the camera about the vertical so drags must follow it.</summary>
    protected void BuildArena(Vector3? winZoneAt, float cameraYaw = 0f, int seed = 7, BotProfile? profile = null)
    {
        GameLayers.Apply();
        GameController.GameStarted = true;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(300f, 1f, 300f);
        Round = new SceneObject("GameController").AddComponent<GameController>();
        JoystickView.Build();
        Hero = HeroTemplate.Spawn(Vector3.Zero, Quaternion.Identity);
        Camera = HeroCamera.Create(Vector3.Zero, Hero.SceneObject.GetComponentInChildren<CapsuleMover>()!.Transform);
        if (cameraYaw != 0f) Camera.Transform.Rotation = MathUtil.Euler(HeroCamera.Pitch, cameraYaw, 0f);
        if (winZoneAt is { } at) WinZoneAt(at);
        Host.RunFrames(20);
        Assert.True(Hero.inited, "the hero was not set up");
        Bot = new AutoplayInput(seed, profile ?? BotProfile.Expert);
        Input.Source = new PointerLog(Bot, Pointer);
    }

    protected static void WinZoneAt(Vector3 at)
    {
        var zone = new SceneObject("WinZone");
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 3f, 4f);
        box.IsTrigger = true;
        zone.AddComponent<WinZone>();
    }

    protected static Enemy SpawnEnemy(Vector3 at)
    {
        var obj = OpponentTemplates.Spawn("enemy", at, 180f)!;
        foreach (var p in obj.GetComponentsInChildren<Puppet>()) p.Initialize();
        return obj.GetComponent<Enemy>()!;
    }

    /// <summary>A static block of the level: a wall from <paramref name="min"/> to <paramref name="max"/>.</summary>
    protected static void Block(Vector3 min, Vector3 max)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = (min + max) * 0.5f;
        wall.AddComponent<BoxCollider>().Size = max - min;
    }

    protected static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The longest run of consecutive held frames in the pointer log.</summary>
    protected int LongestHold(int from = 0)
    {
        int best = 0, run = 0;
        for (int i = from; i < Pointer.Count; i++)
        {
            run = Pointer[i].Held ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }

    /// <summary>Passes the bot through and keeps every frame it gave.</summary>
    sealed class PointerLog(IInputSource inner, List<PointerState> log) : IInputSource
    {
        public PointerState SamplePointer()
        {
            var s = inner.SamplePointer();
            log.Add(s);
            return s;
        }

        public bool KeyPressed(Key key) => inner.KeyPressed(key);
        public bool KeyHeld(Key key) => inner.KeyHeld(key);
    }
}
