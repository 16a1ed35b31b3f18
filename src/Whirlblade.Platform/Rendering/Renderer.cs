using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Rendering;

/// <summary>Anything drawn in the 3D pass. Materials: shared ones are the template's; own ones are per renderer.</summary>
public abstract class Renderer : Component
{
    static readonly List<Renderer> enabled = new();
    static Renderer() => Engine.RegisterReset(enabled.Clear);

    int enabledSlot = -1;

    /// <summary>Renderers that are enabled on active objects (in no set order); what the backend draws.</summary>
    public static IReadOnlyList<Renderer> Active => enabled;

    /// <summary>Shared materials, one per submesh. Editing them changes every renderer that shares them.</summary>
    public Material[] SharedMaterials = Array.Empty<Material>();
    bool ownsMaterials;

    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    public Material? SharedMaterial
    {
        get => SharedMaterials.Length > 0 ? SharedMaterials[0] : null;
        set => SharedMaterials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    /// <summary>This renderer's own materials: copied from the shared ones on first access.</summary>
    public Material[] Materials
    {
        get
        {
            if (!ownsMaterials)
            {
                SharedMaterials = SharedMaterials.Select(m => m.Clone()).ToArray();
                ownsMaterials = true;
            }
            return SharedMaterials;
        }
        set { SharedMaterials = value; ownsMaterials = true; }
    }

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set { if (value != null) Materials = new[] { value }; }
    }

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Subclasses that override this must call the base.</summary>
    protected internal override void OnEnabled()
    {
        if (enabledSlot >= 0) return;
        enabledSlot = enabled.Count;
        enabled.Add(this);
    }

    /// <summary>Subclasses that override this must call the base.</summary>
    protected internal override void OnDisabled()
    {
        if (enabledSlot < 0) return;
        // Swap-remove keeps enabling and disabling thousands of renderers cheap.
        int last = enabled.Count - 1;
        if (enabledSlot < enabled.Count && enabled[enabledSlot] == this)
        {
            enabled[enabledSlot] = enabled[last];
            enabled[enabledSlot].enabledSlot = enabledSlot;
            enabled.RemoveAt(last);
        }
        enabledSlot = -1;
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        // A clone shares the template's materials until it asks for its own.
        ownsMaterials = false;
        enabledSlot = -1;
    }
}

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;

    public override Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : Mesh.Bounds.Transformed(Transform.LocalToWorld);
}
