using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Hero;

/// <summary>
/// Keeps the followed target in sight: after every frame's updates, whatever on the hideable
/// layers lies on the line from the camera to the target is drawn with the replacement material
/// (or not drawn, without one), and what was hidden the frame before is shown again first. Objects
/// inside a small trigger sphere around the camera get the material too.
/// </summary>
public sealed class CameraTargetViewOverlapHandler : Component
{
    const int PreparedMaterialCounts = 15;

    public Transform? target;
    /// <summary>Replacement material; none hides the objects instead.</summary>
    public Material? hiddenObjectsMat;
    public int hideableObjectsLayersMask;
    /// <summary>Radius of the trigger sphere around the camera; 0 or less adds none.</summary>
    public float sphereTriggerRad = 0.2f;
    public List<Renderer> hidedRenderers = new();
    public List<Material[]> initMaterials = new();
    /// <summary>Objects on the hideable layers inside the trigger sphere; one entry per collider inside.</summary>
    public List<SceneObject> hittedHideableObjects = new();
    /// <summary>Entry k holds k copies of the replacement material, shared by every hidden renderer with k materials.</summary>
    public List<Material[]> hiddenObjectsMats = new();
    [NotCloned] public RaycastHit[] hits = new RaycastHit[1000];
    public SphereCollider? sphereCollider;

    readonly List<Renderer> found = new();

    protected override void OnCreated()
    {
        if (sphereCollider != null && sphereCollider.IsAlive) sphereCollider.Destroy();
        sphereCollider = null;
        if (sphereTriggerRad > 0f)
        {
            sphereCollider = SceneObject.AddComponent<SphereCollider>();
            sphereCollider.IsTrigger = true;
            sphereCollider.Radius = sphereTriggerRad;
            // Static props only meet a trigger that has a body; a kinematic one follows the camera without being pushed.
            if (GetComponent<RigidBody>() == null)
            {
                var body = SceneObject.AddComponent<RigidBody>();
                body.IsKinematic = true;
                body.UseGravity = false;
            }
        }
        prepareReplacements();
    }

    Material? preparedFor;

    void prepareReplacements()
    {
        preparedFor = hiddenObjectsMat;
        hiddenObjectsMats.Clear();
        for (int k = 0; k < PreparedMaterialCounts; k++)
        {
            var copies = new Material[k];
            if (hiddenObjectsMat != null) Array.Fill(copies, hiddenObjectsMat);
            hiddenObjectsMats.Add(copies);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsHideable(other.SceneObject)) hittedHideableObjects.Add(other.SceneObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsHideable(other.SceneObject)) hittedHideableObjects.Remove(other.SceneObject);
    }

    bool IsHideable(SceneObject o) => (hideableObjectsLayersMask & (1 << o.Layer)) != 0;

    protected override void OnAfterFrame()
    {
        if (hiddenObjectsMat != null) ReplaceMaterials();
        else HideRenderers();
    }

    void ReplaceMaterials()
    {
        for (int i = 0; i < hidedRenderers.Count; i++)
        {
            var r = hidedRenderers[i];
            if (!r.IsAlive) continue;
            r.Enabled = true;
            r.SharedMaterials = initMaterials[i];
        }
        hidedRenderers.Clear();
        initMaterials.Clear();
        // A material given after creation would otherwise leave the prepared arrays empty, drawn as missing.
        if (preparedFor != hiddenObjectsMat) prepareReplacements();

        int n = LineTest();
        for (int i = 0; i < n; i++) ReplaceBelow(hits[i].Collider.SceneObject);
        foreach (var o in hittedHideableObjects)
            if (o.IsAlive) ReplaceBelow(o);
    }

    void ReplaceBelow(SceneObject o)
    {
        found.Clear();
        o.GetComponentsInChildren(found);
        foreach (var r in found)
        {
            if (!r.Enabled || hidedRenderers.Contains(r)) continue;
            hidedRenderers.Add(r);
            initMaterials.Add(r.SharedMaterials);
            r.SharedMaterials = ReplacementFor(r.SharedMaterials.Length);
        }
    }

    /// <summary>The shared array for a material count; a rare renderer with more materials than prepared gets its own.</summary>
    Material[] ReplacementFor(int count)
    {
        if (count < hiddenObjectsMats.Count) return hiddenObjectsMats[count];
        var copies = new Material[count];
        Array.Fill(copies, hiddenObjectsMat!);
        return copies;
    }

    void HideRenderers()
    {
        foreach (var r in hidedRenderers)
            if (r.IsAlive) r.Enabled = true;
        hidedRenderers.Clear();

        int n = LineTest();
        for (int i = 0; i < n; i++)
        {
            found.Clear();
            hits[i].Collider.SceneObject.GetComponentsInChildren(found);
            foreach (var r in found)
            {
                if (!r.Enabled) continue;
                hidedRenderers.Add(r);
                r.Enabled = false;
            }
        }
    }

    /// <summary>Hits on the hideable layers between the camera and the target, into <see cref="hits"/>.</summary>
    int LineTest()
    {
        if (target == null || !target.SceneObject.IsAlive) return 0;
        var from = Transform.Position;
        var line = target.Position - from;
        float distance = line.Length();
        if (distance < 1e-6f) return 0;
        return Physics.RaycastAll(from, line / distance, hits, distance, hideableObjectsLayersMask);
    }
}
