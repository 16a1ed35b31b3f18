using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Effects;

/// <summary>
/// Keeps cut pieces from piling up in the physics: after a grace period, pieces that fell
/// through the world are destroyed and pieces resting out of the camera's view are frozen into
/// plain meshes. The register is process-wide and the manager survives scene loads; pieces of
/// an unloaded scene are simply found gone and dropped.
/// </summary>
public sealed class SlicedPartsDisableManager : Component
{
    public struct SlicedPartsDisablePartData
    {
        public Transform mainTransform;
        /// <summary>The first body stands for the part's position.</summary>
        public RigidBody[] bodies;
        public float leftProtectTime;
    }

    const int InitialCacheSize = 1000;
    const int CacheGrowth = 500;
    const float ProtectTime = 2f;
    const float FallenBelowHeight = -20f;
    const float ViewRadius = 3f;
    const float RestingSqrSpeed = 2f;

    static SlicedPartsDisableManager? _current;
    public static int curCacheSize { get; private set; } = InitialCacheSize;
    public static SlicedPartsDisablePartData[] managedPartsData { get; private set; } = new SlicedPartsDisablePartData[InitialCacheSize];
    public static int curNumParts { get; private set; }
    public static bool inited { get; private set; }

    static readonly List<RigidBody> bodyScratch = new();
    static readonly List<ConfigurableJoint> jointScratch = new();
    static readonly List<Collider> colliderScratch = new();

    static SlicedPartsDisableManager() => Engine.RegisterReset(() =>
    {
        _current = null;
        curCacheSize = InitialCacheSize;
        managedPartsData = new SlicedPartsDisablePartData[InitialCacheSize];
        curNumParts = 0;
        inited = false;
    });

    public static SlicedPartsDisableManager? current => _current;

    /// <summary>The main camera's view volume as of the last frame.</summary>
    public Frustum view { get; private set; }

    // Without a main camera nothing is known to be out of view, so nothing is frozen.
    bool viewKnown;

    /// <summary>Registers a cut piece; a piece gone or without rigid bodies on active objects is ignored.</summary>
    public static void AddCutsPart(SceneObject? cutsPart)
    {
        if (!SceneObject.Exists(cutsPart)) return;
        if (!inited) init();
        if (curNumParts == curCacheSize)
        {
            curCacheSize += CacheGrowth;
            var grown = managedPartsData;
            Array.Resize(ref grown, curCacheSize);
            managedPartsData = grown;
        }
        bodyScratch.Clear();
        cutsPart!.GetComponentsInChildren(bodyScratch);
        if (bodyScratch.Count == 0) return;
        managedPartsData[curNumParts++] = new SlicedPartsDisablePartData
        {
            mainTransform = cutsPart.Transform,
            bodies = bodyScratch.ToArray(),
            leftProtectTime = ProtectTime,
        };
        bodyScratch.Clear();
    }

    public static void init()
    {
        if (inited) return;
        inited = true;
        var host = new SceneObject("SlicedPartsDisableManager");
        _current = host.AddComponent<SlicedPartsDisableManager>();
        host.SurviveSceneLoads();
    }

    protected override void OnFrame()
    {
        updateView(Camera.Main);
        updateCulling();
    }

    public void updateView(Camera? camera)
    {
        viewKnown = camera != null;
        if (camera != null) view = Frustum.Of(camera);
    }

    /// <summary>One pass over the register, last record first; each record is examined at most once.</summary>
    public void updateCulling()
    {
        float dt = Time.DeltaTime;
        if (curNumParts < 1) return;
        var parts = managedPartsData;
        for (int i = curNumParts - 1; i >= 0; i--)
        {
            ref var part = ref parts[i];
            if (part.leftProtectTime > 0f)
            {
                part.leftProtectTime -= dt;
                continue;
            }
            var root = part.mainTransform;
            var lead = part.bodies[0];
            if (root == null || !SceneObject.Exists(root.SceneObject) || !Component.Exists(lead))
            {
                Remove(i);
                continue;
            }
            var p = lead.Transform.Position;
            if (p.Y < FallenBelowHeight)
            {
                root.SceneObject.Destroy();
                Remove(i);
                continue;
            }
            if (!viewKnown || view.Intersects(p, ViewRadius)) continue;
            if (IsMoving(part.bodies)) continue;
            Freeze(root.SceneObject);
            Remove(i);
        }
    }

    static bool IsMoving(RigidBody[] bodies)
    {
        foreach (var body in bodies)
            if (Component.Exists(body) && body.Velocity.LengthSquared() > RestingSqrSpeed) return true;
        return false;
    }

    /// <summary>Leaves the meshes where they lie; joints go before the bodies they hold.</summary>
    static void Freeze(SceneObject part)
    {
        part.GetComponentsInChildren(jointScratch);
        foreach (var j in jointScratch) j.Destroy();
        part.GetComponentsInChildren(bodyScratch);
        foreach (var b in bodyScratch) b.Destroy();
        part.GetComponentsInChildren(colliderScratch);
        foreach (var c in colliderScratch) c.Destroy();
        jointScratch.Clear();
        bodyScratch.Clear();
        colliderScratch.Clear();
    }

    // Swap-remove: the record moved in from the end was already visited this pass.
    static void Remove(int i)
    {
        int last = curNumParts - 1;
        managedPartsData[i] = managedPartsData[last];
        managedPartsData[last] = default;
        curNumParts = last;
    }
}
