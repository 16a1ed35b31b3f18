/*
 * Looks up a layer's index by name on each call and assigns it to one object or its whole
 * hierarchy, with the names aliased from PhysicsSettings.
 */
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Opponents;

/// <summary>The layers figures move between, by name; a layer the project has not defined is left alone.</summary>
public static class OpponentLayers
{
    public const string Enemy = PhysicsSettings.Enemy;
    public const string EnemyCharcterController = PhysicsSettings.EnemyCharcterController;
    public const string BakedEnemyCharcterController = PhysicsSettings.BakedEnemyCharcterController;
    public const string NoCollisions = PhysicsSettings.NoCollisions;

    public static void SetRecursively(SceneObject? obj, string layerName)
    {
        int layer = Layers.NameToLayer(layerName);
        // The index is tested first because an undefined name yields a negative one; a null object
        // fails Exists, which makes the null-forgiving use sound.
        if (layer >= 0 && SceneObject.Exists(obj)) SceneObjectHelper.SetLayerRecursively(obj!, layer);
    }

    /// <summary>
    /// Changes this object alone; its children keep their layers.
    /// </summary>
    public static void Set(SceneObject? obj, string layerName)
    {
        int layer = Layers.NameToLayer(layerName);
        if (layer >= 0 && SceneObject.Exists(obj)) obj!.Layer = layer;
    }
}
