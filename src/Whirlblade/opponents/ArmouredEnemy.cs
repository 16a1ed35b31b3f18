using Whirlblade.Content.Audio;
using Whirlblade.Effects;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Slicing;

namespace Whirlblade.Opponents;

/// <summary>
/// A baked enemy in armour plates, each a separate piece on one of its bones. A cut it survives
/// takes the plate nearest the blade off: the plate leaves the figure and the live slicer cuts it
/// in two along the blade's plane, the halves falling away.
/// </summary>
public abstract class ArmouredEnemy : EnemyBakedAnim
{
    /// <summary>The plates, in the order the template put them on.</summary>
    public Transform[] plates = Array.Empty<Transform>();

    /// <summary>Share of the cut's push that carries a plate's halves.</summary>
    const float PlatePushShare = 0.5f;

    /// <summary>Plates still worn.</summary>
    public int platesLeft
    {
        get
        {
            int n = 0;
            foreach (var p in plates) if (isWorn(p)) n++;
            return n;
        }
    }

    bool isWorn(Transform? plate) => plate != null && plate.SceneObject.IsAlive && plate.IsChildOf(Transform);

    static ArmouredEnemy() => Engine.RegisterReset(() =>
    {
        plateCut = null;
        platesCut = 0;
    });

    /// <summary>Raised when a plate leaves the figure, with the plate.</summary>
    public static event Action<ArmouredEnemy, SceneObject>? plateCut;

    /// <summary>Plates cut off since the program started: a fight against a tough foe goes on without kills.</summary>
    public static int platesCut { get; private set; }

    /// <summary>
    /// Takes off the worn plate nearest <paramref name="contact"/> and cuts it along
    /// <paramref name="plane"/>'s direction through its middle (a random one for a blow without a
    /// plane); false when no plate is left.
    /// </summary>
    protected bool cutOffPlate(Plane plane, Vector3 push, Vector3 contact)
    {
        Transform? nearest = null;
        float best = float.MaxValue;
        foreach (var p in plates)
        {
            if (!isWorn(p)) continue;
            float d = (p.Position - contact).LengthSquared();
            if (d < best) { best = d; nearest = p; }
        }
        if (nearest == null) return false;

        var plate = nearest.SceneObject;
        var centre = nearest.Position;
        nearest.SetParent(Transform.Parent, keepWorldPose: true);
        GameLayers.SetRecursively(plate, GameLayers.Enemy);
        var normal = plane.Normal.LengthSquared() > 0f ? plane.Normal : Random.OnUnitSphere;
        var slicer = plate.AddComponent<CharacterSlicer>();
        slicer.CutFaceMaterial = deadMaterial;
        slicer.Slice(normal, centre, 0, (_, result) => onPlateCut(plate, result, normal, push * PlatePushShare));
        Sfx.PlayAt(GameSounds.Slice, contact);
        VFXManager.SetAt(GuardSparkVFXName, contact);
        noteWound();
        platesCut++;
        plateCut?.Invoke(this, plate);
        return true;
    }

    static void onPlateCut(SceneObject plate, CharacterSliceResult result, Vector3 normal, Vector3 push)
    {
        if (result.Cut)
        {
            pushApart(result.Positive!.GetComponentsInChildren<RigidBody>(), result.Negative!.GetComponentsInChildren<RigidBody>(), normal, push);
            SlicedPartsDisableManager.AddCutsPart(result.Positive);
            SlicedPartsDisableManager.AddCutsPart(result.Negative);
        }
        if (SceneObject.Exists(plate)) plate.Destroy();
    }
}
