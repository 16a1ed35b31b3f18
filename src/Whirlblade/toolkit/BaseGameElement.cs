using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Toolkit;

/// <summary>One placed object and the extent of its physics part (a direct child whose name starts with "phys").</summary>
public class BaseGameElement
{
    public SceneObject? baseEl { get; private set; }
    public SceneObject? phys { get; private set; }
    /// <summary>Size of the measured world box.</summary>
    public Vector3 physBounds { get; private set; }
    /// <summary>The box's lowest and highest world z, relative to the object's world z.</summary>
    public float physMinDZ, physMaxDZ;

    public BaseGameElement(SceneObject? baseEl = null)
    {
        if (baseEl != null) super(baseEl);
    }

    /// <summary>Wraps and measures <paramref name="baseEl"/>; its active state is as before afterwards.</summary>
    public void super(SceneObject baseEl)
    {
        this.baseEl = baseEl;
        phys = null;
        foreach (var child in baseEl.Transform.Children)
        {
            if (child.SceneObject.Name.ToLowerInvariant().StartsWith("phys", StringComparison.Ordinal))
            {
                phys = child.SceneObject;
                break;
            }
        }

        bool wasActive = baseEl.ActiveInHierarchy;
        baseEl.SetActive(true);
        Bounds box;
        if (phys != null)
        {
            phys.SetActive(true);
            box = getBounds(phys);
            phys.SetActive(false);
        }
        else box = getBounds(baseEl);

        physBounds = box.Size;
        float z0 = baseEl.Transform.Position.Z;
        physMinDZ = box.Min.Z - z0;
        physMaxDZ = box.Max.Z - z0;
        baseEl.SetActive(wasActive);
    }

    public float x
    {
        get => baseEl!.Transform.LocalPosition.X;
        set => baseEl!.Transform.LocalPosition = SceneObjectHelper.With(baseEl.Transform.LocalPosition, 0, value);
    }

    public float y
    {
        get => baseEl!.Transform.LocalPosition.Y;
        set => baseEl!.Transform.LocalPosition = SceneObjectHelper.With(baseEl.Transform.LocalPosition, 1, value);
    }

    public float z
    {
        get => baseEl!.Transform.LocalPosition.Z;
        set => baseEl!.Transform.LocalPosition = SceneObjectHelper.With(baseEl.Transform.LocalPosition, 2, value);
    }

    /// <summary>
    /// The world box of the object's own renderer, else the union of the renderers on its active
    /// descendants. An object with no renderer at all measures as the empty box at the origin.
    /// </summary>
    public static Bounds getBounds(SceneObject obj)
    {
        if (obj.GetComponent<Renderer>() is { } own) return own.WorldBounds;
        var renderers = new List<Renderer>();
        ActiveHierarchy.CollectComponents(obj, renderers);
        if (renderers.Count == 0) return default;
        var box = renderers[0].WorldBounds;
        for (int i = 1; i < renderers.Count; i++) box.Encapsulate(renderers[i].WorldBounds);
        return box;
    }

    public void sendToPool(ObjectsPool pool)
    {
        if (baseEl != null) pool.sendToPool(baseEl, true);
    }

    /// <summary>Appends the object of every mesh renderer on <paramref name="obj"/> and its active descendants, in order.</summary>
    public static List<SceneObject> getAllMeshesFromObject(SceneObject obj, List<SceneObject>? addToArr = null)
    {
        addToArr ??= new List<SceneObject>();
        var meshes = new List<MeshRenderer>();
        ActiveHierarchy.CollectComponents(obj, meshes);
        foreach (var m in meshes) addToArr.Add(m.SceneObject);
        return addToArr;
    }
}
