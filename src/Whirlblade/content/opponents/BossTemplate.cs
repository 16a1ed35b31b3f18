using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Opponents;

/// <summary>
/// The boss: a figure more than twice the hero's height, near black under gold plates, with its
/// marks for the sweep's arc and the slam's ring; it summons baked enemies.
/// </summary>
internal static class BossTemplate
{
    public const float Scale = 2.2f;
    static readonly Color Gold = new(0.95f, 0.72f, 0.22f);

    public static SceneObject Build()
    {
        var root = OpponentTemplates.BuildBaked<BossEnemy>(OpponentTemplates.BossName, HumanoidPalette.Boss, HumanoidControllers.Boss, Scale, preCut: false);
        var boss = root.GetComponent<BossEnemy>()!;
        boss.plates = ArmourMeshes.Wear(ArmouredTemplates.FigureOf(root), ArmourMeshes.BossPlates, Gold);
        boss.sweepMark = TelegraphMeshes.Add(root.Transform, "SweepMark", TelegraphMeshes.Arc);
        boss.ringMark = TelegraphMeshes.Add(root.Transform, "RingMark", TelegraphMeshes.Ring);
        boss.minionTemplate = OpponentTemplates.BakedEnemy;
        boss.gravity = ArmouredTemplates.StepGravity;
        return root;
    }
}
