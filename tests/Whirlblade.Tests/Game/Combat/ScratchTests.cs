/*
 * Writes a frame-by-frame trace of one dash at an enemy 5 units ahead to the test output, and
 * makes no checks beyond the one in BuildArena.
 */
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Xunit.Abstractions;

namespace Whirlblade.Tests.Game.Combat;

public sealed class ScratchTests(ITestOutputHelper output) : CombatTest
{
    [Fact]
    public void Scratch()
    {
        BuildArena(new Vector3(0f, 0f, 5f));
        var start = Mover.Transform.Position;
        var enemy = Enemy.allEnemies[0];
        output.WriteLine($"enemy at {enemy.controlBodyPos} sword {Sword.instances.Count} player {Sword.instances[0].player != null}");
        Flick(new Vector2(0f, 2f * Cm), 5);
        output.WriteLine($"attacking {Hero.isAttacking} pos {Mover.Transform.Position}");
        // Flick has already run the release frame, so the trace covers the half second after it.
        for (int i = 0; i < 30; i++)
        {
            Host.Frame();
            output.WriteLine($"{i} att {Hero.isAttacking} z {Mover.Transform.Position.Z:F2} ts {Time.TimeScale:F2} dead {enemy.isDead} enemyAlive {enemy.IsAlive} blade {Sword.instances[0].bladePhysicBody!.Position}");
        }
    }
}
