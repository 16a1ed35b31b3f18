using Whirlblade.Content.Humanoid;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using static Whirlblade.Content.Humanoid.LowPolyMesh;

namespace Whirlblade.Content.Opponents;

/// <summary>
/// What the new kinds wear over the humanoid, in its bones' spaces (y along the bone, z forward):
/// a shield, horns, and the plates that a cut takes off one at a time. Every piece is an object of
/// its own under its bone with its mesh centred on it, so it can leave the figure whole.
/// </summary>
internal static class ArmourMeshes
{
    public const string PlatePrefix = "Plate";

    static readonly Color ShieldFace = new(0.78f, 0.1f, 0.12f);
    static readonly Color Steel = new(0.8f, 0.82f, 0.86f);
    static readonly Color HornBone = new(0.95f, 0.92f, 0.82f);
    static readonly Color CapBlack = new(0.12f, 0.11f, 0.1f);

    /// <summary>One plate: the bone it rides on, where on it, and its shape around its own middle.</summary>
    public sealed record Plate(string Name, HumanBone Bone, Vector3 At, Func<LowPolyMesh, LowPolyMesh> Shape);

    /// <summary>Helmet, shoulder plates and breastplate: what a heavy wears.</summary>
    public static readonly Plate[] HeavyPlates =
    {
        new("Helmet", HumanBone.Head, new(0f, 0.14f, 0f), m => m.Ellipsoid(Vector3.Zero, new(0.13f, 0.11f, 0.14f), 3, 8, -15f).Box(new(0f, 0.1f, 0f), new(0.03f, 0.06f, 0.26f))),
        new("LeftPauldron", HumanBone.LeftShoulder, new(-0.15f, 0.03f, 0f), m => m.Ellipsoid(Vector3.Zero, new(0.12f, 0.075f, 0.12f), 3, 7)),
        new("RightPauldron", HumanBone.RightShoulder, new(0.15f, 0.03f, 0f), m => m.Ellipsoid(Vector3.Zero, new(0.12f, 0.075f, 0.12f), 3, 7)),
        new("Breastplate", HumanBone.Chest, new(0f, 0.13f, 0.1f), m => m.Box(Vector3.Zero, new(0.3f, 0.24f, 0.06f))),
    };

    /// <summary>The heavy's plates and more: back plate, thigh guards and bracers.</summary>
    public static readonly Plate[] BossPlates = HeavyPlates.Concat(new Plate[]
    {
        new("Backplate", HumanBone.Chest, new(0f, 0.12f, -0.1f), m => m.Box(Vector3.Zero, new(0.28f, 0.24f, 0.06f))),
        new("LeftThighGuard", HumanBone.LeftUpperLeg, new(0f, -0.17f, 0.06f), m => m.Box(Vector3.Zero, new(0.16f, 0.24f, 0.05f))),
        new("RightThighGuard", HumanBone.RightUpperLeg, new(0f, -0.17f, 0.06f), m => m.Box(Vector3.Zero, new(0.16f, 0.24f, 0.05f))),
        new("LeftBracer", HumanBone.LeftLowerArm, new(0f, -0.13f, 0f), m => m.Loft(6, new Ring(-0.1f, 0.062f, 0.062f), new Ring(0.1f, 0.07f, 0.07f))),
        new("RightBracer", HumanBone.RightLowerArm, new(0f, -0.13f, 0f), m => m.Loft(6, new Ring(-0.1f, 0.062f, 0.062f), new Ring(0.1f, 0.07f, 0.07f))),
    }).ToArray();

    /// <summary>Puts <paramref name="plates"/> on the figure in <paramref name="colour"/>; the plate transforms, in order.</summary>
    public static Transform[] Wear(Animator figure, IEnumerable<Plate> plates, Color colour)
    {
        var material = Metal($"{PlatePrefix}{colour}", colour);
        var worn = new List<Transform>();
        foreach (var p in plates)
        {
            var bone = figure.GetBoneTransform(p.Bone);
            if (bone == null) continue;
            var o = new SceneObject(PlatePrefix + p.Name, bone);
            o.Transform.LocalPosition = p.At;
            LevelMeshes.Draw(o, p.Shape(new LowPolyMesh()).ToMesh(PlatePrefix + p.Name), material);
            worn.Add(o.Transform);
        }
        return worn.ToArray();
    }

    /// <summary>
    /// A round crimson shield on a steel rim with a steel boss, held upright before the chest. It
    /// rides on the figure itself, not on a bone: the arms and chest swing through the run and the
    /// punch, and the guard must face the way the bearer does.
    /// </summary>
    public static void HoldShield(Animator figure)
    {
        var o = new SceneObject("Shield", figure.Transform);
        o.Transform.LocalPosition = new Vector3(-0.05f, 1.15f, 0.32f);
        var m = new LowPolyMesh();
        m.Ellipsoid(Vector3.Zero, new(0.27f, 0.31f, 0.05f), 3, 12);
        m.Submesh(1).Ellipsoid(new(0f, 0f, -0.012f), new(0.3f, 0.34f, 0.035f), 3, 12).Ellipsoid(new(0f, 0f, 0.045f), new(0.075f, 0.075f, 0.05f), 3, 8);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = m.ToMesh("Shield");
        r.SharedMaterials = new[] { Metal("ShieldFace", ShieldFace), Metal("ShieldSteel", Steel) };
    }

    /// <summary>A black cap with two horns curving forward: a charger's head lowered to rush.</summary>
    public static void WearHorns(Animator figure)
    {
        var head = figure.GetBoneTransform(HumanBone.Head);
        if (head == null) return;
        var o = new SceneObject("Horns", head);
        var m = new LowPolyMesh();
        m.Ellipsoid(new(0f, 0.14f, 0f), new(0.118f, 0.115f, 0.128f), 3, 8, -10f);
        foreach (float side in new[] { -1f, 1f })
            m.Submesh(1).Loft(5,
                new Ring(0.17f, 0.034f, 0.034f, 0.02f, side * 0.085f),
                new Ring(0.24f, 0.022f, 0.022f, 0.09f, side * 0.14f),
                new Ring(0.27f, 0.004f, 0.004f, 0.18f, side * 0.15f));
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = m.ToMesh("Horns");
        r.SharedMaterials = new[] { Metal("ChargerCap", CapBlack), Metal("ChargerHorn", HornBone) };
    }

    static Material Metal(string name, Color colour)
    {
        var m = new Material("Standard", colour) { Name = name };
        m.SetColor("_EmisColor", Color.Black);
        return m;
    }
}
