using Whirlblade.Content.Hero;
using Whirlblade.Content.Opponents;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Demos;

/// <summary>
/// One of the armoured kinds alone with a hero that stands still, so its wind-up can be watched:
/// "ShieldDemo", "ChargerDemo", "HeavyDemo", and "BossDemo", where the boss is cut on a fixed
/// schedule (a plate off every two seconds from the fourth, the final blow at the twelfth) while
/// it attacks.
/// </summary>
public static class FoesDemo
{
    static readonly (string Scene, string Kind, Vector3 At)[] foes =
    {
        ("ShieldDemo", "shield", new(-1.2f, 0f, 5f)),
        ("ChargerDemo", "charger", new(0.5f, 0f, 12f)),
        ("HeavyDemo", "heavy", new(-1.2f, 0f, 5f)),
        ("BossDemo", "boss", new(0f, 0f, 9f)),
    };

    public static void Register()
    {
        foreach (var (scene, kind, at) in foes) SceneManager.Register(scene, () => Build(kind, at));
    }

    static void Build(string kind, Vector3 at)
    {
        CombatDemo.BuildArena();
        var foe = OpponentTemplates.Spawn(kind, at, 180f)!;
        new SceneObject("WindUpLog").AddComponent<WindUpLog>().foe = foe.GetComponent<Enemy>();
        if (foe.GetComponent<BossEnemy>() is { } boss) new SceneObject("BossCuts").AddComponent<ScheduledCuts>().boss = boss;
    }

    /// <summary>Logs the frame at which each wind-up reaches half its glow, to find the moment to look at.</summary>
    sealed class WindUpLog : Component
    {
        public Enemy? foe;
        bool glowing;

        protected override void OnFrame()
        {
            if (foe == null || !Exists(foe)) return;
            bool now = foe.telegraphGlow > 0.5f;
            if (now && !glowing) Log.Info($"{foe.SceneObject.Name}: wind-up at frame {Time.FrameCount}{(foe is BossEnemy b ? $" ({b.currentAttack})" : "")}");
            glowing = now;
        }
    }

    /// <summary>Cuts the boss across its body as the hero's blade would, on a fixed schedule of game time.</summary>
    sealed class ScheduledCuts : Component
    {
        public BossEnemy? boss;
        float elapsed;
        float nextCut = 4f;

        protected override void OnFrame()
        {
            if (boss == null || !Exists(boss) || boss.isDead) return;
            elapsed += Time.DeltaTime;
            if (elapsed < nextCut) return;
            nextCut += boss.health > 2 ? 2f : 4f;
            var at = boss.controlBodyPos + new Vector3(0f, 2.2f, -0.7f);
            var normal = Vector3.Normalize(new Vector3(0.5f, 1f, 0.2f));
            var heroAt = Whirlblade.Hero.Player.current?.controlBodyPos ?? at - Vector3.UnitZ;
            boss.takeBlade(new Plane(normal, -Vector3.Dot(normal, at)), new Vector3(0f, 60f, 300f), at, heroAt);
        }
    }
}
