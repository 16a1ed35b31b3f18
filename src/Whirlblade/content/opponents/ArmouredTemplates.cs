using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Opponents;

/// <summary>
/// The shield bearer (blue, a round shield before its chest), the charger (yellow and black,
/// horned) and the heavy (olive, a head taller, in bronze plates). Each is cut live at its death,
/// so what it carries is cut with it.
/// </summary>
internal static class ArmouredTemplates
{
    public const float HeavyScale = 1.25f;
    /// <summary>Share of the standard run speed a heavy runs at before it is cut.</summary>
    public const float HeavyRunShare = 0.7f;
    /// <summary>Share of the standard run speed a shield bearer and a closing charger run at.</summary>
    public const float ArmouredRunShare = 0.85f;
    /// <summary>
    /// Downward speed these kinds add to their mover each physics step. The baked enemy's full
    /// 9.8 presses its capsule so hard into the floor that friction eats most of its stride (it
    /// covers under 2 m a second); at this the stride is the run speed's, less a little.
    /// </summary>
    public static readonly Vector3 StepGravity = new(0f, -1f, 0f);
    /// <summary>A heavy's wind-up, seconds: slower to come, easier to read.</summary>
    public const float HeavyPunchWindUp = 0.7f;
    /// <summary>Degrees a second a shield bearer turns: slow enough that a dash round it finds its side.</summary>
    public const float ShieldTurnSpeed = 160f;
    static readonly Color Bronze = new(0.72f, 0.48f, 0.2f);

    public static SceneObject BuildShield()
    {
        var root = OpponentTemplates.BuildBaked<ShieldEnemy>(OpponentTemplates.ShieldName, HumanoidPalette.ShieldBearer, HumanoidControllers.BakedEnemy, preCut: false);
        ArmourMeshes.HoldShield(FigureOf(root));
        var shield = root.GetComponent<ShieldEnemy>()!;
        shield.turnSpeedDegSec = ShieldTurnSpeed;
        shield.runSpeedShare = ArmouredRunShare;
        shield.gravity = StepGravity;
        return root;
    }

    public static SceneObject BuildCharger()
    {
        var root = OpponentTemplates.BuildBaked<ChargerEnemy>(OpponentTemplates.ChargerName, HumanoidPalette.Charger, HumanoidControllers.BakedEnemy, preCut: false);
        ArmourMeshes.WearHorns(FigureOf(root));
        var charger = root.GetComponent<ChargerEnemy>()!;
        charger.laneMark = TelegraphMeshes.Add(root.Transform, "LaneMark", TelegraphMeshes.Lane);
        charger.runSpeedShare = ArmouredRunShare;
        charger.gravity = StepGravity;
        return root;
    }

    public static SceneObject BuildHeavy()
    {
        var root = OpponentTemplates.BuildBaked<HeavyEnemy>(OpponentTemplates.HeavyName, HumanoidPalette.Heavy, HumanoidControllers.BakedEnemy, HeavyScale, preCut: false);
        var heavy = root.GetComponent<HeavyEnemy>()!;
        heavy.plates = ArmourMeshes.Wear(FigureOf(root), ArmourMeshes.HeavyPlates, Bronze);
        heavy.runSpeedShare = HeavyRunShare;
        heavy.punchWindUp = HeavyPunchWindUp;
        heavy.gravity = StepGravity;
        return root;
    }

    internal static Animator FigureOf(SceneObject root) => root.GetComponentInChildren<Animator>()!;
}
