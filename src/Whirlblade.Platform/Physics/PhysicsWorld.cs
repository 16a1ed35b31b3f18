using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Whirlblade.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Whirlblade.Platform.Physics;

/// <summary>
/// The engine's physics system over one Jitter world: keeps bodies, colliders and joints in
/// step with their components, runs the fixed step and reports contacts. Created on first use.
/// Main thread only; the solver's worker threads read only the filters.
/// </summary>
internal sealed partial class PhysicsWorld : EngineSystem
{
    static PhysicsWorld? instance;

    /// <summary>The physics system, created and registered with the engine on first use.</summary>
    public static PhysicsWorld Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new PhysicsWorld();
                Engine.AddSystem(instance);
            }
            return instance;
        }
    }

    /// <summary>The physics system if anything has used physics yet.</summary>
    public static PhysicsWorld? Existing => instance;

    World? world;
    readonly CollisionFilter filter = new();
    readonly List<BodyLink> links = new();
    readonly List<Collider> triggers = new();
    readonly List<ConfigurableJoint> joints = new();
    readonly List<Collider> scratchColliders = new();
    readonly List<RigidBodyShape> scratchShapes = new();
    readonly Dictionary<ulong, ColliderShape> shapesById = new();
    int nextColliderId = 1;
    bool deterministicApplied;

    PhysicsWorld()
    {
        SceneObject.LayerChanged += OnLayerChanged;
    }

    public override FramePhase Phase => FramePhase.PhysicsSolve;

    public World World => world ??= CreateWorld();

    public World? WorldIfCreated => world;

    /// <summary>Bodies, movers and static colliders in the world (for tests and benchmarks).</summary>
    public int LinkCount => links.Count;

    World CreateWorld()
    {
        var w = new World();
        w.BroadPhaseFilter = filter;
        InstallPairFilter(w);
        w.Gravity = Physics.Gravity.ToJ();
        ApplyDeterminism(w);
        if (!deterministicApplied) SolverThreadWarmUp.Run(); // deterministic steps run on this thread alone
        return w;
    }

    void ApplyDeterminism(World w)
    {
        deterministicApplied = Engine.Deterministic;
        w.SolveMode = deterministicApplied ? SolveMode.Deterministic : SolveMode.Regular;
        w.AllowDeactivation = !deterministicApplied;
    }

    public void ApplyGravity()
    {
        if (world != null) world.Gravity = Physics.Gravity.ToJ();
    }

    public override void Reset()
    {
        world?.Dispose();
        world = null;
        links.Clear();
        depthOrderStale = true;
        triggers.Clear();
        joints.Clear();
        shapesById.Clear();
        ResetContacts();
        nextColliderId = 1;
        pendingRebuilds.Clear();
        rebuildBatchDepth = 0;
        stalePairs.Clear();
        pairRulesChanged = false;
        queuedPushes.Clear();
        prepareIndex = 0;
        crowd.Clear();
    }

    /// <summary>
    /// Drops the Jitter world when nothing is left in it (the next body makes a fresh one) and
    /// hands out collider ids from <paramref name="nextId"/> again. Bodies added and removed leave
    /// their mark on how Jitter stores and orders what comes after, and so on a deterministic run's
    /// rounding: frames rehearsed before play must not. False when something is still in the world.
    /// </summary>
    internal bool ForgetIfEmpty(int nextId)
    {
        if (links.Count > 0 || joints.Count > 0) return false;
        Reset();
        nextColliderId = nextId;
        return true;
    }

    /// <summary>The id the next collider added gets.</summary>
    internal int NextColliderId => nextColliderId;

    // ---- bodies ----

    public void AddBody(RigidBody rb)
    {
        if (rb.link != null) return;
        var jb = NewBody();
        var link = new BodyLink(jb, rb, null) { DetectCollisions = rb.DetectCollisions, PassThroughGroup = rb.PassThroughGroup };
        rb.link = link;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.UseGravity;
        jb.Damping = (0, 0); // drag is applied per second before each step
        jb.Friction = DefaultFriction;
        jb.EnableCcd = rb.ContinuousCollision;
        rb.ApplySleepRule(jb);
        links.Add(link);
        depthOrderStale = true;

        // Colliders already registered below this body now belong to it.
        scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(scratchColliders);
        var claimed = scratchColliders.ToArray();
        foreach (var c in claimed)
        {
            if (c.link == null || c.link == link || FindBody(c) != rb) continue;
            Detach(c);
            Attach(c, link);
        }
        Rebuild(link);
    }

    public void RemoveBody(RigidBody rb)
    {
        var link = rb.link;
        if (link == null) return;
        rb.link = null;
        var orphans = orphanScratch;
        orphans.Clear();
        orphans.AddRange(link.Colliders);
        foreach (var c in orphans) { c.link = null; c.shape = null; }
        link.Colliders.Clear();
        RemoveLink(link);
        // A collider still switched on stays in the world on its own (a whole puppet switched off re-adds none).
        foreach (var c in orphans) AddCollider(c);
        orphans.Clear();
    }

    // The colliders of a body being removed; a removal re-adds them one by one and starts no other.
    readonly List<Collider> orphanScratch = new();

    /// <summary>Places the Jitter body where its transform now is, at once.</summary>
    public void Teleport(BodyLink? link)
    {
        if (link == null || world == null) return;
        PlaceBody(link);
        link.SyncedVersion = link.Transform.Version;
    }

    public void ApplyMass(BodyLink link)
    {
        if (link.Component == null) return;
        float mass = link.Component.Mass;
        // The tensor measured at the last rebuild, scaled: re-deriving it from the shapes would drop its repairs.
        if (link.InertiaPerMass is { } perMass) link.Body.SetMassInertia(perMass * mass, mass);
        else link.Body.SetMassInertia(mass);
    }

    // ---- colliders ----

    public void AddCollider(Collider c)
    {
        if (c.link != null || !c.IsActiveAndEnabled) return;
        if (c.id == 0) c.id = nextColliderId++;
        c.layer = c.SceneObject.Layer;
        var body = FindBody(c);
        BodyLink link;
        if (body?.link != null) link = body.link;
        else
        {
            var jb = NewBody();
            link = new BodyLink(jb, null, c);
            if (c is CapsuleMover)
            {
                jb.MotionType = MotionType.Kinematic;
                jb.AffectedByGravity = false;
            }
            else jb.MotionType = MotionType.Static;
            jb.Friction = DefaultFriction;
            links.Add(link);
            depthOrderStale = true;
        }
        Attach(c, link);
        Rebuild(link);
    }

    public void RemoveCollider(Collider c)
    {
        if (c.link == null) return;
        var link = c.link;
        Detach(c);
        if (link.Owner == null) Rebuild(link);
    }

    /// <summary>A destroyed collider leaves the ignore lists of its partners.</summary>
    public void ForgetCollider(Collider c)
    {
        if (c.ignored == null) return;
        foreach (var other in c.ignored) other.ignored?.Remove(c);
        c.ignored = null;
    }

    public void ShapeChanged(Collider c)
    {
        if (c.link == null) return;
        if (c.IsTrigger) { if (!triggers.Contains(c)) InsertTrigger(c); }
        else triggers.Remove(c);
        Rebuild(c.link);
    }

    void Attach(Collider c, BodyLink link)
    {
        c.link = link;
        link.Colliders.Add(c);
        if (c.IsTrigger) InsertTrigger(c);
    }

    // Kept in id order so trigger events come out in a stable order.
    void InsertTrigger(Collider c)
    {
        int i = triggers.Count;
        while (i > 0 && triggers[i - 1].id > c.id) i--;
        triggers.Insert(i, c);
    }

    void Detach(Collider c)
    {
        var link = c.link!;
        link.Colliders.Remove(c);
        if (c.shape != null) shapesById.Remove(c.shape.ShapeId);
        c.shape = null;
        c.link = null;
        triggers.Remove(c);
        ForgetPairsOf(c);
        if (link.Owner == c) RemoveLink(link);
    }

    void RemoveLink(BodyLink link)
    {
        foreach (var s in link.Body.Shapes) shapesById.Remove(s.ShapeId);
        foreach (var s in link.Parked) shapesById.Remove(s.ShapeId);
        link.Parked.Clear();
        link.ShapesParked = false;
        links.Remove(link);
        depthOrderStale = true;
        if (world != null && link.Body.IsValid) world.Remove(link.Body);
        foreach (var j in joints) if (j.Uses(link)) j.Break();
    }

    /// <summary>The nearest enabled body on the collider's object or above it.</summary>
    static RigidBody? FindBody(Collider c)
    {
        if (c is CapsuleMover) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            foreach (var comp in t.SceneObject.Components)
                if (comp is RigidBody rb && rb.link != null) return rb;
        }
        return null;
    }

    // ---- shapes ----

    const float DefaultFriction = 0.5f;

    int rebuildBatchDepth;
    readonly List<BodyLink> pendingRebuilds = new();

    /// <summary>
    /// Until disposed, body rebuilds are collected and each body is rebuilt once at the end: a
    /// cut figure adds many colliders to the same few bodies in one go.
    /// </summary>
    internal RebuildBatch BatchRebuilds()
    {
        rebuildBatchDepth++;
        return new RebuildBatch(this);
    }

    internal readonly struct RebuildBatch(PhysicsWorld world) : IDisposable
    {
        public void Dispose()
        {
            if (--world.rebuildBatchDepth > 0) return;
            var pending = world.pendingRebuilds.ToArray();
            world.pendingRebuilds.Clear();
            foreach (var link in pending)
                if (world.links.Contains(link)) world.Rebuild(link);
        }
    }

    /// <summary>Rebuilds a body's shapes from its colliders, re-centres it on its centre of mass and places it.</summary>
    void Rebuild(BodyLink link)
    {
        if (rebuildBatchDepth > 0)
        {
            if (!pendingRebuilds.Contains(link)) pendingRebuilds.Add(link);
            return;
        }
        var jb = link.Body;
        foreach (var s in jb.Shapes) shapesById.Remove(s.ShapeId);
        foreach (var s in link.Parked) shapesById.Remove(s.ShapeId);
        link.Parked.Clear();
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        var tr = link.Transform;
        var bodyPose = Matrix4x4.CreateFromQuaternion(tr.Rotation) * Matrix4x4.CreateTranslation(tr.Position);
        Matrix4x4.Invert(bodyPose, out var toBody);

        scratchShapes.Clear();
        Vector3 comSum = Vector3.Zero;
        float volume = 0;
        var inertiaSum = JSymmetricMatrix.Zero;
        bool dynamic = link.Component != null;
        link.CrowdShape = null;
        foreach (var c in link.Colliders)
        {
            var local = c.ShapeAxis * Matrix4x4.CreateTranslation(c.Center) * c.Transform.LocalToWorld * toBody;
            bool crowd = dynamic && !c.IsTrigger && c is CapsuleCollider { InCrowd: true };
            var shape = new ColliderShape(c.CreateShape(), local.Translation.ToJ(), JitterConvert.LinearPart(local), c) { PassThroughGroup = link.PassThroughGroup, Layer = c.layer, Crowd = crowd };
            if (crowd) JoinCrowd(link, (CapsuleCollider)c, shape);
            c.shape = shape;
            c.syncedVersion = c.Transform.Version;
            scratchShapes.Add(shape);
            if (c.IsTrigger || !dynamic) continue;
            // Mass properties are costly for convex hulls (cut pieces), so each shape is measured once here.
            shape.CalculateMassInertia(out var inertia, out var com, out float m);
            comSum += com.ToN() * m;
            volume += m;
            inertiaSum += inertia;
        }
        var center = link.Component != null && volume > 1e-12f ? comSum / volume : Vector3.Zero;
        link.CenterOfMass = center;
        // Placed before the shapes join, so each shape enters the broadphase once, already in place.
        PlaceBody(link);
        foreach (var s in scratchShapes)
        {
            var shape = (ColliderShape)s;
            shape.Translation -= center.ToJ();
            // A body out of the world keeps its new shapes aside too.
            if (link.ShapesParked) link.Parked.Add(shape);
            else jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapesById[shape.ShapeId] = shape;
        }
        scratchShapes.Clear();
        if (dynamic) SetMass(link, link.Component!.Mass, inertiaSum, center, volume);
        link.SyncedScale = tr.LossyScale;
        link.SyncedVersion = tr.Version;
    }

    /// <summary>
    /// Sets mass and inertia from the unit-density sums of <see cref="Rebuild"/>: the inertia about
    /// the old origin moved to the centre of mass (parallel axes), scaled to the body's mass.
    /// </summary>
    static void SetMass(BodyLink link, float mass, JSymmetricMatrix inertiaAtOrigin, Vector3 center, float volume)
    {
        var jb = link.Body;
        if (volume <= 1e-12f || mass <= 0f)
        {
            link.InertiaPerMass = null;
            jb.SetMassInertia(MathF.Max(mass, 1e-6f));
            return;
        }
        var c = center.ToJ();
        var shift = JSymmetricMatrix.Identity * JVector.Dot(c, c) - JSymmetricMatrix.Outer(c);
        var atCenter = inertiaAtOrigin - shift * volume;
        var scaled = atCenter * (mass / volume);
        if (!Plausible(scaled))
        {
            // Sliver pieces (nearly flat hulls) integrate to a broken tensor; a ball of the same volume is stable.
            float r = MathF.Cbrt(volume * 3f / (4f * MathF.PI));
            float i = MathF.Max(0.4f * mass * r * r, 1e-6f);
            scaled = JSymmetricMatrix.Identity * i;
        }
        // A crumb cut off a bone turns at thousands of radians a second from the least contact or
        // joint tug; no body turns more easily than a ball of this radius and the same mass.
        float floor = 0.4f * mass * MinTurningRadius * MinTurningRadius;
        float least = MathF.Min(scaled.M11, MathF.Min(scaled.M22, scaled.M33));
        if (least < floor) scaled += JSymmetricMatrix.Identity * (floor - least);
        link.InertiaPerMass = scaled * (1f / mass);
        jb.SetMassInertia(scaled, mass);
    }

    const float MinTurningRadius = 0.05f;

    /// <summary>The body's crowd capsule, measured in the world as it stands (the pass keeps it upright in mind).</summary>
    static void JoinCrowd(BodyLink link, CapsuleCollider c, ColliderShape shape)
    {
        var scale = c.Transform.LossyScale;
        float r = MathF.Abs(c.Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        link.CrowdShape = shape;
        link.CrowdRadius = MathF.Max(r, 1e-3f);
        link.CrowdHalfHeight = MathF.Max(MathF.Abs(c.Height) * MathF.Abs(scale.Y) * 0.5f, link.CrowdRadius);
    }

    static bool Plausible(in JSymmetricMatrix m)
    {
        float a = m.M11, b = m.M22, c = m.M33;
        if (!float.IsFinite(a) || !float.IsFinite(b) || !float.IsFinite(c) || !float.IsFinite(m.M12) || !float.IsFinite(m.M13) || !float.IsFinite(m.M23)) return false;
        // Principal moments must be positive and obey the triangle inequality.
        return a > 1e-9f && b > 1e-9f && c > 1e-9f && a + b >= c * 0.999f && a + c >= b * 0.999f && b + c >= a * 0.999f;
    }

    void OnLayerChanged(SceneObject o)
    {
        if (world == null) return;
        foreach (var comp in o.Components)
        {
            if (comp is not Collider c || c.link == null) continue;
            if (c.layer == o.Layer) continue;
            c.layer = o.Layer;
            if (c.shape != null) c.shape.Layer = o.Layer;
            DropFilteredContacts(c.link);
            PairsChanged(c.link);
        }
    }

    internal ColliderShape? ShapeById(ulong id) => shapesById.GetValueOrDefault(id);

    // ---- joints ----

    public void AddJoint(ConfigurableJoint j)
    {
        // Connected at the next step, so settings made right after adding the component count.
        if (!joints.Contains(j)) joints.Add(j);
    }

    public void RemoveJoint(ConfigurableJoint j) => joints.Remove(j);

    /// <summary>Connects joints whose bodies have arrived since.</summary>
    void RetryJoints()
    {
        for (int i = 0; i < joints.Count; i++) joints[i].TryConnect(this);
    }
}
