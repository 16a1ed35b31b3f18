using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Slicing;

/// <summary>
/// Makes the pieces of a figure cut physical as they are built: a convex collider from each piece
/// mesh and a dynamic body, jointed to the piece of its parent bone when that piece lies on the
/// same side. With ragdoll data, only the ragdoll's bones get bodies (with its joint limits); the
/// pieces of the other bones join the body of the piece above them, so a half is a small ragdoll.
/// A figure does not collide with itself within a side (the side's bodies share a pass-through
/// group). Sits beside the <see cref="CharacterSlicer"/>.
/// </summary>
public sealed class SlicePhysics : Component
{
    /// <summary>Which bones carry bodies, and their joint limits. Null: the puppet beside the figure's, if any; else every piece its own body.</summary>
    public RagdollDefinition? ragdoll;
    /// <summary>Kilograms per cubic metre of piece volume.</summary>
    public float density = 1000f;
    /// <summary>A light, near-round piece keeps rocking on the ground under weak angular drag.</summary>
    public float drag = 0.1f, angularDrag = 1f;
    /// <summary>Swing and twist limits, degrees, of joints between bones the ragdoll does not list.</summary>
    public float looseLimit = 40f;
    /// <summary>
    /// Narrowest swing limit, degrees, and the limits' give, of the joints between pieces. A knee's
    /// or elbow's near-locked swing (3-5°) pressed by the ground against the limit set limbs of a
    /// lying half trembling, and now and then spinning at the speed cap, instead of settling.
    /// </summary>
    public float minSwingLimit = 15f, jointLimitSoftness = 0.1f;

    CharacterSlicer? slicer;
    RagdollDefinition? foundRagdoll;
    Animator? animator;
    // Made with the slicer, the size of a figure, so a cut grows neither.
    readonly List<(Transform side, int group)> sides = new(2);
    readonly Dictionary<SlicedPiece, RigidBody> bodyOf = new(32);

    // Pass-through groups of cut sides count down from −1, apart from the game's own (positive) groups.
    static int lastSideGroup;

    protected internal override void OnCreated() => Attach(GetComponent<CharacterSlicer>());

    protected internal override void OnDestroyed()
    {
        if (slicer != null) slicer.PieceBuilt -= Build;
        slicer = null;
    }

    /// <summary>Listens to <paramref name="target"/>'s pieces (done when created; call it for slicers used outside the scene).</summary>
    public void Attach(CharacterSlicer? target)
    {
        if (slicer == target) return;
        if (slicer != null) slicer.PieceBuilt -= Build;
        slicer = target;
        if (slicer != null) slicer.PieceBuilt += Build;
    }

    /// <summary>Gives one piece its collider and body (or adds it to its parent's) and joints it along the bone chain.</summary>
    public void Build(SlicedPiece piece)
    {
        var definition = ragdoll ?? (foundRagdoll ??= FindRagdoll());
        var obj = piece.SceneObject;
        int sideGroup = GroupOfSide(obj.Transform.Parent!);
        var bone = definition == null ? null : FindRagdollBone(definition, piece.Bone);
        // The parent piece counts only when it is the bone's own parent: a piece cut off from it floats free.
        var parent = piece.Parent != null && piece.Parent.Bone == piece.Bone.Parent && bodyOf.TryGetValue(piece.Parent, out var pb) ? pb : null;

        float mass = MathF.Max(Volume(piece.Mesh, obj.Transform.LossyScale) * density, 0.05f);
        // A minor bone rides on the body above it; moved there first so its collider joins that body.
        bool rides = definition != null && bone == null && parent != null;
        RigidBody body;
        if (rides)
        {
            obj.Transform.SetParent(parent!.Transform, keepWorldPose: true);
            body = parent;
            body.Mass += mass;
        }
        else
        {
            // The body first, so the collider joins it at once and its hull is built only once.
            body = obj.AddComponent<RigidBody>();
            body.Mass = mass;
            body.Drag = drag;
            body.AngularDrag = angularDrag;
            body.SleepRule = SleepRule.Lifeless;
            // A side never touches itself: its bodies share a group of their own.
            body.PassThroughGroup = sideGroup;
            if (parent != null) BalanceJointedMasses(body, parent);
        }
        bodyOf[piece] = body;
        var collider = obj.AddComponent<MeshCollider>();
        collider.Mesh = HullMesh(piece.Mesh);
        if (rides) return;
        if (parent == null) return;
        var joint = bone != null ? RagdollBuilder.AddJoint(obj, bone, parent) : AddLooseJoint(obj, parent);
        joint.AngularYLimit = new JointLimit(MathF.Max(MathF.Abs(joint.AngularYLimit.Limit), minSwingLimit));
        joint.AngularZLimit = new JointLimit(MathF.Max(MathF.Abs(joint.AngularZLimit.Limit), minSwingLimit));
        joint.LimitSoftness = jointLimitSoftness;
    }

    /// <summary>Heaviest-to-lightest mass allowed across a joint between pieces.</summary>
    public const float MaxJointMassRatio = 4f;

    /// <summary>
    /// A cut can leave a sliver of a bone holding whole limbs; jointed to bodies a hundred times its
    /// mass it makes the solver diverge, so the lighter of the pair is weighed up to within the ratio.
    /// </summary>
    static void BalanceJointedMasses(RigidBody a, RigidBody b)
    {
        if (a.Mass * MaxJointMassRatio < b.Mass) a.Mass = b.Mass / MaxJointMassRatio;
        else if (b.Mass * MaxJointMassRatio < a.Mass) b.Mass = a.Mass / MaxJointMassRatio;
    }

    ConfigurableJoint AddLooseJoint(SceneObject obj, RigidBody parent)
    {
        var joint = obj.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = parent;
        joint.Axis = Vector3.UnitY;
        joint.SecondaryAxis = Vector3.UnitX;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Limited;
        joint.LowAngularXLimit = new JointLimit(-looseLimit);
        joint.HighAngularXLimit = new JointLimit(looseLimit);
        joint.AngularYLimit = joint.AngularZLimit = new JointLimit(looseLimit);
        return joint;
    }

    int GroupOfSide(Transform side)
    {
        foreach (var (t, group) in sides) if (t == side) return group;
        // A new cut: forget the last one's sides.
        if (sides.Count >= 2)
        {
            sides.Clear();
            bodyOf.Clear();
        }
        int made = --lastSideGroup;
        sides.Add((side, made));
        return made;
    }

    RagdollDefinition? FindRagdoll() =>
        Transform.Parent?.SceneObject.GetComponentInChildren<Puppet>(includeInactive: true)?.ragdoll;

    RagdollBone? FindRagdollBone(RagdollDefinition definition, Transform bone)
    {
        animator ??= GetComponent<Animator>() ?? GetComponentInParent<Animator>();
        if (animator == null) return null;
        var map = animator.HumanBoneMap;
        for (int i = 0; i < map.Length; i++)
            if (map[i] == bone) return definition.Find((HumanBone)i);
        return null;
    }

    // Scratch of the hull's point weld, per thread so a cut built off the main thread cannot share it.
    [ThreadStatic] static HashSet<Vector3>? hullSeen;
    [ThreadStatic] static List<Vector3>? hullPoints;

    // Hull clouds of whole segments, shared by every cut of the same figure mesh.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Mesh> hullOfSource = new();

    /// <summary>
    /// The mesh's distinct corner positions only: flat-shaded meshes repeat each corner per face,
    /// and the convex shape's cost grows with its point count.
    /// </summary>
    static Mesh HullMesh(Mesh mesh)
    {
        if (hullOfSource.TryGetValue(mesh, out var known)) return known;
        var seen = hullSeen ??= new HashSet<Vector3>();
        var points = hullPoints ??= new List<Vector3>();
        seen.Clear();
        points.Clear();
        foreach (var v in mesh.Vertices)
        {
            var key = new Vector3(MathF.Round(v.X * 2000f), MathF.Round(v.Y * 2000f), MathF.Round(v.Z * 2000f));
            if (seen.Add(key)) points.Add(v);
        }
        var hull = new Mesh { Name = mesh.Name + " hull", Vertices = points.ToArray() };
        seen.Clear();
        points.Clear();
        hull.RecalculateBounds();
        hullOfSource.AddOrUpdate(mesh, hull);
        return hull;
    }

    /// <summary>Enclosed volume of a closed mesh (its cut pieces are capped), or its box's when it is open or flat.</summary>
    static float Volume(Mesh mesh, Vector3 scale)
    {
        var v = mesh.Vertices;
        double sum = 0;
        foreach (var tri in mesh.Submeshes)
        {
            for (int i = 0; i + 2 < tri.Length; i += 3)
                sum += Vector3.Dot(v[tri[i]], Vector3.Cross(v[tri[i + 1]], v[tri[i + 2]]));
        }
        float volume = MathF.Abs((float)(sum / 6.0)) * MathF.Abs(scale.X * scale.Y * scale.Z);
        var size = mesh.Bounds.Size * Vector3.Abs(scale);
        float box = size.X * size.Y * size.Z;
        return volume > box * 0.05f ? volume : box * 0.5f;
    }
}
