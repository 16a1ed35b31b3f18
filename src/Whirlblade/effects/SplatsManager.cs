using Whirlblade.Platform;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;
using Whirlblade.Toolkit;

namespace Whirlblade.Effects;

/// <summary>
/// Short-lived blood marks on the ground: a flat textured quad and, when templates are set, a
/// particle effect at the same point, both gone after <see cref="lifetime"/> seconds of game
/// time. Tinted material sets are made once per colour and shared by every splat of it. Effect
/// copies are kept for reuse rather than destroyed, and a few of each are made with the manager,
/// so a death mid-play copies nothing.
/// The tuned fields are read when the manager is created, so set them on an inactive host and
/// activate it afterwards.
/// </summary>
public sealed class SplatsManager : Component
{
    public struct SplatsRemData
    {
        public SceneObject obj;
        public float leftTime;
        /// <summary>Set for an effect copy: it goes back to its template's idle copies instead of being destroyed.</summary>
        public SplatEffectCopy? effect;
        /// <summary>Set for a quad, which goes back to the idle quads, its punch stopped.</summary>
        public bool quad;
        public Tween punch;
    }

    /// <summary>A copy of one splat effect template with what each reuse resets: its scale and its systems' start colours.</summary>
    public sealed class SplatEffectCopy
    {
        public required SceneObject template;
        public required SceneObject obj;
        public required Vector3 baseScale;
        public required ParticleSystem[] systems;
        public required ParticleColorRange[] startColors;
    }

    /// <summary>Copies of each effect template, and quads, made with the manager; a busier moment makes more, which are then kept.</summary>
    public const int WarmEffectCopies = 8;

    static SplatsManager? registered;
    static SplatsManager() => Engine.RegisterReset(() => registered = null);

    /// <summary>The active manager; none once it has been destroyed.</summary>
    public static SplatsManager? current => Exists(registered) ? registered : null;

    public float lifetime = 3f;
    public float minSize = 1f;
    public float maxSize = 1.5f;
    public Material? baseMaterial;
    public Texture[]? splatTextures;
    public SceneObject[]? splatVFXs;
    public bool scaleVFX = true;

    [NotCloned] public Material[] allMats = Array.Empty<Material>();
    [NotCloned] public Dictionary<Color, Material[]> matsByTintColor = new();
    [NotCloned] public List<SplatsRemData> remData = new(64);
    [NotCloned] public List<SplatEffectCopy> idleEffects = new(16);
    [NotCloned] public List<SceneObject> idleQuads = new(16);

    static readonly Vector3 PunchVector = new(-0.8f, -0.8f, -0.8f);
    const float PunchDuration = 0.3f;
    const int PunchVibrato = 10;
    const float PunchElasticity = 1f;

    protected override void OnCreated()
    {
        registered = this;
        if (baseMaterial == null)
        {
            baseMaterial = new Material("Standard") { Name = "Splat" };
            baseMaterial.SetFloat("_Mode", 2f);
        }
        // An empty texture list is treated like none: splats then still have a material to show.
        if (splatTextures is { Length: > 0 })
        {
            allMats = new Material[splatTextures.Length];
            for (int i = 0; i < splatTextures.Length; i++)
            {
                var m = baseMaterial.Clone();
                m.MainTexture = splatTextures[i];
                allMats[i] = m;
            }
        }
        else allMats = new[] { baseMaterial };
        if (splatVFXs is { Length: > 0 })
            foreach (var template in splatVFXs)
                if (SceneObject.Exists(template) && !template.IsTemplate) template.SetActive(false);
        WarmEffects();
        for (int i = 0; i < WarmEffectCopies; i++) putAwayQuad(newQuad());
    }

    /// <summary>
    /// Copying a template, and a particle system's first switch-on (its buffer), cost a death's
    /// frame; the first copies are made now, switched on and off once, and wait idle.
    /// </summary>
    void WarmEffects()
    {
        if (splatVFXs is not { Length: > 0 }) return;
        foreach (var template in splatVFXs)
        {
            if (!SceneObject.Exists(template)) continue;
            for (int i = 0; i < WarmEffectCopies; i++)
            {
                var copy = CopyOf(template);
                copy.obj.SetActive(true);
                putAway(copy);
            }
        }
    }

    SplatEffectCopy CopyOf(SceneObject template)
    {
        var obj = SceneManager.Instantiate(template);
        obj.SetActive(false);
        obj.Transform.SetParent(Transform, true);
        var systems = obj.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        var colors = new ParticleColorRange[systems.Length];
        for (int i = 0; i < systems.Length; i++) colors[i] = systems[i].StartColor;
        return new SplatEffectCopy { template = template, obj = obj, baseScale = obj.Transform.LocalScale, systems = systems, startColors = colors };
    }

    SplatEffectCopy takeEffect(SceneObject template)
    {
        for (int i = idleEffects.Count - 1; i >= 0; i--)
        {
            var idle = idleEffects[i];
            if (idle.template != template) continue;
            idleEffects.RemoveAt(i);
            // A copy destroyed by someone else while idle is dropped.
            if (SceneObject.Exists(idle.obj)) return idle;
        }
        return CopyOf(template);
    }

    void putAway(SplatEffectCopy copy)
    {
        if (!SceneObject.Exists(copy.obj)) return;
        foreach (var ps in copy.systems)
        {
            ps.Stop(withChildren: false);
            ps.Clear(withChildren: false);
        }
        copy.obj.SetActive(false);
        idleEffects.Add(copy);
    }

    /// <summary>Makes the glowing set of <paramref name="tint"/> ahead of the first splat in it, which would make it mid-play.</summary>
    public void prepareTint(Color tint) => tintedMaterials(tint, withEmission: true);

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        for (int i = remData.Count - 1; i >= 0; i--)
        {
            var entry = remData[i];
            float left = entry.leftTime - dt;
            if (left <= 0f)
            {
                if (entry.effect != null) putAway(entry.effect);
                else if (entry.quad) putAwayQuad(entry);
                else if (SceneObject.Exists(entry.obj)) entry.obj.Destroy();
                remData.RemoveAt(i);
            }
            else
            {
                entry.leftTime = left;
                remData[i] = entry;
            }
        }
    }

    // ---- placement ----

    public static SceneObject? setSplatAt(Vector3 position, Material material, float minSize, float maxSize)
    {
        var m = current;
        if (m == null) return null;
        setSplatVFX(position, Random.Range(minSize, maxSize), null, true);
        return setNewQuadAt(material, position, minSize, maxSize);
    }

    public static SceneObject? setSplatAt(Vector3 position, Material material)
    {
        var m = current;
        if (m == null) return null;
        return setSplatAt(position, material, m.minSize, m.maxSize);
    }

    public static SceneObject? setSplatAt(Vector3 position)
    {
        var m = current;
        if (m == null) return null;
        return setSplatAt(position, ArrayTools.getRandomItem(m.allMats), m.minSize, m.maxSize);
    }

    public static SceneObject? setSplatAt(Vector3 position, float minSize, float maxSize)
    {
        var m = current;
        if (m == null) return null;
        return setSplatAt(position, ArrayTools.getRandomItem(m.allMats), minSize, maxSize);
    }

    public static SceneObject? setSplatAt(Vector3 position, Color tintColor)
    {
        var m = current;
        if (m == null) return null;
        var material = ArrayTools.getRandomItem(m.tintedMaterials(tintColor, withEmission: true));
        setSplatVFX(position, Random.Range(m.minSize, m.maxSize), tintColor, true);
        return setNewQuadAt(material, position, m.minSize, m.maxSize);
    }

    public static SceneObject? setSplatAt(Vector3 position, Color tintColor, float minSize, float maxSize)
    {
        var m = current;
        if (m == null) return null;
        var material = ArrayTools.getRandomItem(m.tintedMaterials(tintColor, withEmission: false));
        setSplatVFX(position, Random.Range(minSize, maxSize), tintColor, true);
        return setNewQuadAt(material, position, minSize, maxSize);
    }

    /// <summary>
    /// The tinted copy of <see cref="allMats"/> for a colour, made on its first use; whichever
    /// overload meets the colour first decides whether the set glows in it.
    /// </summary>
    Material[] tintedMaterials(Color tint, bool withEmission)
    {
        if (matsByTintColor.TryGetValue(tint, out var set)) return set;
        set = new Material[allMats.Length];
        for (int i = 0; i < allMats.Length; i++)
        {
            var m = allMats[i].Clone();
            m.Color = tint;
            if (withEmission && m.HasProperty("_EmisColor")) m.SetColor("_EmisColor", tint);
            set[i] = m;
        }
        matsByTintColor[tint] = set;
        return set;
    }

    /// <summary>Plays a copy of one of the splat effect templates at <paramref name="position"/>, optionally recoloured.</summary>
    public static void setSplatVFX(Vector3 position, float scale, Color? color = null, bool useAlpha = true)
    {
        var m = current;
        if (m == null || m.splatVFXs is not { Length: > 0 }) return;
        var template = ArrayTools.getRandomItem(m.splatVFXs);
        if (!SceneObject.Exists(template)) return;
        var copy = m.takeEffect(template);
        var clone = copy.obj;
        clone.Transform.Position = position;
        clone.Transform.LocalScale = m.scaleVFX ? copy.baseScale * scale : copy.baseScale;
        for (int i = 0; i < copy.systems.Length; i++)
            copy.systems[i].StartColor = color is { } c ? Recolour(copy.startColors[i], c, useAlpha) : copy.startColors[i];
        clone.SetActive(true);
        m.remData.Add(new SplatsRemData { obj = clone, leftTime = m.lifetime, effect = copy });
    }

    static ParticleColorRange Recolour(ParticleColorRange range, Color c, bool useAlpha)
    {
        range.Min = useAlpha ? c : c.WithAlpha(range.Min.A);
        range.Max = useAlpha ? c : c.WithAlpha(range.Max.A);
        return range;
    }

    /// <summary>
    /// A flat quad along the world axes at <paramref name="position"/>. Its width always comes
    /// from the manager's range and its depth from the given one, so splats vary in proportion.
    /// </summary>
    public static SceneObject? setNewQuadAt(Material material, Vector3 position, float minSize, float maxSize)
    {
        var m = current;
        if (m == null) return null;
        var quad = m.takeQuad();
        quad.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        quad.Transform.Position = position;
        quad.Transform.LocalScale = new Vector3(Random.Range(m.minSize, m.maxSize), 1f, Random.Range(minSize, maxSize));
        quad.SetActive(true);
        var punch = Tweens.PunchScale(quad.Transform, PunchVector, PunchDuration, PunchVibrato, PunchElasticity);
        m.remData.Add(new SplatsRemData { obj = quad, leftTime = m.lifetime, quad = true, punch = punch });
        return quad;
    }

    SceneObject newQuad()
    {
        var quad = new SceneObject("SplatQuad");
        quad.SetActive(false);
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.CastShadows = false;
        renderer.Mesh = SharedQuad;
        quad.Transform.SetParent(Transform, true);
        return quad;
    }

    SceneObject takeQuad()
    {
        while (idleQuads.Count > 0)
        {
            var idle = idleQuads[^1];
            idleQuads.RemoveAt(idleQuads.Count - 1);
            if (SceneObject.Exists(idle)) return idle;
        }
        return newQuad();
    }

    void putAwayQuad(SplatsRemData entry)
    {
        entry.punch.Kill();
        if (SceneObject.Exists(entry.obj)) putAwayQuad(entry.obj);
    }

    void putAwayQuad(SceneObject quad)
    {
        quad.SetActive(false);
        idleQuads.Add(quad);
    }

    static readonly int[] QuadTriangles = { 0, 2, 1, 2, 3, 1 };

    // Every splat draws the same unit quad (its size is in the scale): one mesh, uploaded once.
    static Mesh? sharedQuad;
    static Mesh SharedQuad => sharedQuad ??= QuadMesh();

    static Mesh QuadMesh()
    {
        var mesh = new Mesh
        {
            Name = "SplatQuad",
            Vertices = new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f) },
            Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            Uvs = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f) },
        };
        mesh.SetTriangles(0, (int[])QuadTriangles.Clone());
        mesh.RecalculateBounds();
        return mesh;
    }
}
