/*
 * Models the low-poly body as one rigid piece per bone, with every vertex given relative to that
 * bone's joint. The first call to For builds the whole table, indexed by the bone's enum value,
 * and later calls only read it. Single-material pieces go through One or a small builder of their
 * own, while the hips and head fill several submeshes. As the meshes are shared between figures,
 * altering one changes all who use it.
 */
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Rendering;
using Ring = Whirlblade.Content.Humanoid.LowPolyMesh.Ring;

namespace Whirlblade.Content.Humanoid;

/// <summary>
/// The segment mesh of each bone, in the bone's local space (origin at its joint), and which
/// palette part each of its submeshes takes. Built once; every figure shares them.
/// </summary>
public static class HumanoidMeshes
{
    /// <summary>
    /// Parts[i] names the palette part for submesh i, so its order must follow the Submesh numbers
    /// used while building.
    /// </summary>
    public sealed record Segment(Mesh Mesh, FigurePart[] Parts);

    static Segment?[]? segments;

    /// <summary>The segment for <paramref name="bone"/>, or null for bones drawn by their neighbours.</summary>
    public static Segment? For(HumanBone bone) => (segments ??= BuildAll())[(int)bone];

    /// <summary>
    /// Slots that are not assigned here stay null, which is what For returns for those bones.
    /// </summary>
    static Segment?[] BuildAll()
    {
        var all = new Segment?[HumanBones.Count];
        all[(int)HumanBone.Hips] = Hips();
        // Rings run along the bone's y axis. The torso is built upwards from its joint and the
        // limbs downwards, hence their negative heights. Many pieces start slightly past their
        // joint, as here at -0.01, so that they overlap the neighbour when the joint bends.
        all[(int)HumanBone.Spine] = One("Spine", FigurePart.Shirt, m => m.Loft(8, new Ring(-0.01f, 0.135f, 0.095f), new Ring(0.18f, 0.15f, 0.1f)));
        all[(int)HumanBone.Chest] = One("Chest", FigurePart.Shirt, m => m.Loft(8,
            new Ring(0f, 0.15f, 0.1f), new Ring(0.14f, 0.178f, 0.115f, 0.005f), new Ring(0.22f, 0.165f, 0.1f), new Ring(0.27f, 0.085f, 0.07f)));
        all[(int)HumanBone.Neck] = One("Neck", FigurePart.Skin, m => m.Loft(6, new Ring(-0.02f, 0.05f, 0.05f), new Ring(0.1f, 0.045f, 0.045f)));
        all[(int)HumanBone.Head] = Head();
        all[(int)HumanBone.LeftShoulder] = Shoulder(-1);
        all[(int)HumanBone.RightShoulder] = Shoulder(1);
        // Left and right use the same numbers, since these shapes are symmetric across x. Each
        // pass still makes its own meshes.
        foreach (var (upper, lower, hand) in new[] { (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand), (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand) })
        {
            all[(int)upper] = One("UpperArm", FigurePart.Shirt, m => m.Loft(6, new Ring(0.03f, 0.056f, 0.056f), new Ring(-0.15f, 0.052f, 0.05f), new Ring(-0.29f, 0.044f, 0.044f)));
            all[(int)lower] = One("LowerArm", FigurePart.Skin, m => m.Loft(6, new Ring(0.01f, 0.045f, 0.045f), new Ring(-0.1f, 0.043f, 0.042f), new Ring(-0.26f, 0.032f, 0.034f)));
            all[(int)hand] = Hand();
        }
        foreach (var (upper, lower, foot) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot) })
        {
            all[(int)upper] = One("UpperLeg", FigurePart.Pants, m => m.Loft(8, new Ring(0.04f, 0.082f, 0.085f), new Ring(-0.2f, 0.072f, 0.074f), new Ring(-0.42f, 0.057f, 0.06f)));
            all[(int)lower] = One("LowerLeg", FigurePart.Pants, m => m.Loft(7, new Ring(0.01f, 0.058f, 0.06f), new Ring(-0.12f, 0.056f, 0.062f, -0.008f), new Ring(-0.39f, 0.04f, 0.043f)));
            all[(int)foot] = Foot();
        }
        return all;
    }

    /// <summary>
    /// For pieces of one material: the callback must not switch submesh, because only one part is
    /// listed.
    /// </summary>
    static Segment One(string name, FigurePart part, Action<LowPolyMesh> build)
    {
        var m = new LowPolyMesh();
        build(m);
        return new Segment(m.ToMesh(name), new[] { part });
    }

    static Segment Hips()
    {
        var m = new LowPolyMesh();
        m.Loft(8, new Ring(0.045f, 0.138f, 0.096f), new Ring(-0.04f, 0.155f, 0.105f), new Ring(-0.12f, 0.13f, 0.095f));
        // The belt is slightly wider than the trousers so that it shows outside them: at height
        // 0.04 it is 0.143 against about 0.139.
        m.Submesh(1).Loft(8, new Ring(0.1f, 0.141f, 0.099f), new Ring(0.04f, 0.143f, 0.1f));
        return new Segment(m.ToMesh("Hips"), new[] { FigurePart.Pants, FigurePart.Belt });
    }

    static Segment Head()
    {
        var m = new LowPolyMesh();
        m.Ellipsoid(new(0, 0.12f, 0.015f), new(0.1f, 0.125f, 0.11f), 5, 8);
        // Nose: a small wedge pointing forward.
        m.Block(new Vector3[]
        {
            new(-0.015f, 0.085f, 0.11f), new(0.015f, 0.085f, 0.11f), new(0.008f, 0.09f, 0.145f), new(-0.008f, 0.09f, 0.145f),
            new(-0.012f, 0.13f, 0.105f), new(0.012f, 0.13f, 0.105f), new(0.004f, 0.125f, 0.125f), new(-0.004f, 0.125f, 0.125f),
        });
        // The hair is a larger ellipsoid moved back. In front it ends at z 0.106, behind the
        // skin's 0.125, which leaves the face bare; at the back it reaches -0.13 and covers the
        // skin's -0.095.
        m.Submesh(1).Ellipsoid(new(0, 0.13f, -0.012f), new(0.108f, 0.132f, 0.118f), 3, 8, 8f);
        // Both eyes go into submesh 2. Their centres at z 0.112 lie ahead of the hair's foremost
        // point, so it can't hide them.
        m.Submesh(2).Box(new(-0.038f, 0.14f, 0.112f), new(0.026f, 0.03f, 0.016f)).Box(new(0.038f, 0.14f, 0.112f), new(0.026f, 0.03f, 0.016f));
        return new Segment(m.ToMesh("Head"), new[] { FigurePart.Skin, FigurePart.Hair, FigurePart.Eyes });
    }

    /// <summary>
    /// The side, -1 for left and 1 for right, only moves the centre to x -0.135 or 0.135; the
    /// ellipsoid itself needs no mirroring.
    /// </summary>
    static Segment Shoulder(int side)
    {
        var m = new LowPolyMesh();
        m.Ellipsoid(new(side * 0.135f, -0.012f, 0), new(0.072f, 0.066f, 0.072f), 4, 6);
        return new Segment(m.ToMesh("Shoulder"), new[] { FigurePart.Shirt });
    }

    static Segment Hand()
    {
        var m = new LowPolyMesh();
        // Corners are listed as the four lower ones, then the four upper ones in the same order
        // around; keep that pairing when editing. The fingers' end is at y -0.12 and the wrist at
        // 0.005.
        m.Block(new Vector3[]
        {
            new(-0.024f, -0.12f, -0.018f), new(0.024f, -0.12f, -0.018f), new(0.024f, -0.12f, 0.03f), new(-0.024f, -0.12f, 0.03f),
            new(-0.036f, 0.005f, -0.026f), new(0.036f, 0.005f, -0.026f), new(0.036f, 0.005f, 0.03f), new(-0.036f, 0.005f, 0.03f),
        });
        // Thumb on the front, so a fist closed around a grip reads from the side.
        m.Box(new(0, -0.045f, 0.038f), new(0.022f, 0.05f, 0.02f));
        return new Segment(m.ToMesh("Hand"), new[] { FigurePart.Gloves });
    }

    static Segment Foot()
    {
        var m = new LowPolyMesh();
        // The sole is flat, 0.08 below the ankle joint, and reaches further forward (0.175) than
        // back (0.055). The top drops from 0.035 at the heel to -0.035 at the toes, giving the
        // shoe its wedge shape.
        m.Block(new Vector3[]
        {
            new(-0.046f, -0.08f, -0.055f), new(0.046f, -0.08f, -0.055f), new(0.052f, -0.08f, 0.175f), new(-0.052f, -0.08f, 0.175f),
            new(-0.042f, 0.035f, -0.05f), new(0.042f, 0.035f, -0.05f), new(0.042f, -0.035f, 0.15f), new(-0.042f, -0.035f, 0.15f),
        });
        return new Segment(m.ToMesh("Foot"), new[] { FigurePart.Shoes });
    }
}
