using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Scene;

/// <summary>Behaviour of a figure's root: tuning values and references into its own hierarchy.</summary>
public sealed class FigureBrain : Component
{
    public float runSpeed = 15, attackDistance = 2.5f;
    public int health = 3;
    public string state = "idle";
    public Color tint = new(1, 0.4f, 0.2f, 1);
    public Transform? hips, head;
    public SceneObject? weapon;
    public List<Transform> bones = new();
    public BoneLink[] links = Array.Empty<BoneLink>();
    [Authored] Vector3 homeOffset = new(0, 1, 0);

    internal Vector3 HomeOffset => homeOffset;

    protected internal override void OnCreated() => state = "ready";
}

/// <summary>Per-bone part: a reference to its parent bone's part and a few values.</summary>
public sealed class BoneLink : Component
{
    public BoneLink? parentLink;
    public float mass = 1, drag = 0.1f;
    public Quaternion rest = Quaternion.Identity;
}

/// <summary>Builds a template shaped like an enemy: a 60-object hierarchy with components that reference each other.</summary>
public static class BenchFigure
{
    public const int ObjectCount = 60;

    public static SceneObject BuildTemplate()
    {
        var mesh = new Mesh();
        var material = new Material("Standard");
        var root = SceneObject.CreateTemplate("Enemy");
        var brain = root.AddComponent<FigureBrain>();
        int made = 1;

        // A spine of 5, four limbs of 6 and 2 end parts each; the rest are accessories under the spine.
        var spine = new List<SceneObject>();
        var parent = root;
        for (int i = 0; i < 5; i++) { parent = Part(parent, $"Spine{i}", ref made, mesh, material); spine.Add(parent); }
        for (int limb = 0; limb < 4; limb++)
        {
            var p = spine[limb < 2 ? 3 : 0];
            for (int j = 0; j < 6; j++) p = Part(p, $"Limb{limb}_{j}", ref made, mesh, material);
            Part(p, $"Limb{limb}_endA", ref made, mesh, material);
            Part(p, $"Limb{limb}_endB", ref made, mesh, material);
        }
        while (made < ObjectCount) Part(spine[made % spine.Count], $"Extra{made}", ref made, mesh, material);

        brain.hips = spine[0].Transform;
        brain.head = spine[^1].Transform;
        brain.weapon = root.Transform.Find("Spine0")!.SceneObject;
        var links = root.GetComponentsInChildren<BoneLink>(includeInactive: true);
        brain.links = links;
        foreach (var l in links) brain.bones.Add(l.Transform);
        return root;
    }

    static SceneObject Part(SceneObject parent, string name, ref int made, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = new Vector3(0, 0.2f, 0.05f * made);
        var link = o.AddComponent<BoneLink>();
        link.parentLink = parent.GetComponent<BoneLink>();
        if (made % 3 == 0)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
        }
        made++;
        return o;
    }
}
