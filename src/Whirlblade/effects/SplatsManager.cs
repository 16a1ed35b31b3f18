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
/// time. Tinted material sets are made once per colour and shared by every splat of it. An
/// expired quad or effect copy is switched off and kept for a later splat, so steady play makes
/// no new objects, particle buffers or tweens for them.
/// The tuned fields are read when the manager is created, so set them on an inactive host and
/// activate it afterwards.
/// </summary>
public sealed class SplatsManager : Component
{
    public struct SplatsRemData
    {
        public SceneObject obj;
        public float leftTime;
        /// <summary>For an effect copy: what it needs to be shown again; none for a quad.</summary>
        internal SplatEffect? effect;
        /// <summary>For a quad: its punch, stopped when the quad is put away.</summary>
        internal Tween punch;
    }

    /// <summary>An effect copy with the template it came from and what a reuse resets.</summary>
    internal sealed class SplatEffect(SceneObject template, SceneObject copy)
    {
        public readonly SceneObject Template = template;
        public readonly SceneObject Copy = copy;
        public readonly ParticleSystem[] TemplateSystems = template.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        public readonly ParticleSystem[] Systems = copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        /// <summary>The copy's local scale under the manager before a splat scales it.</summary>
        public Vector3 BaseScale;
    }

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
    [NotCloned] public List<SplatsRemData> remData = new();
    [NotCloned] readonly List<SceneObject> idleQuads = new();
    [NotCloned] readonly List<SplatEffect> idleEffects = new();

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
        CopyEffectsOnce();
    }

    /// <summary>
    /// The first copy of a template pays for working out how each of its component types is
    /// copied; one copy of each effect now, under an inactive holder so it never starts, keeps
    /// that off the frame of the first death. The copies are kept, switched off, for the first splats.
    /// </summary>
    void CopyEffectsOnce()
    {
        if (splatVFXs is not { Length: > 0 }) return;
        var holder = new SceneObject("SplatWarmUp");
        holder.SetActive(false);
        foreach (var template in splatVFXs)
        {
            if (!SceneObject.Exists(template)) continue;
            var copy = SceneManager.Instantiate(template, holder.Transform);
            copy.SetActive(false);
            copy.Transform.SetParent(Transform, true);
            idleEffects.Add(new SplatEffect(template, copy) { BaseScale = copy.Transform.LocalScale });
        }
        holder.Destroy();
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
                PutAway(entry);
                remData.RemoveAt(i);
            }
            else
            {
                entry.leftTime = left;
                remData[i] = entry;
            }
        }
    }

    /// <summary>Switches an expired quad or effect copy off and keeps it for a later splat.</summary>
    void PutAway(in SplatsRemData entry)
    {
        if (!SceneObject.Exists(entry.obj)) return; // destroyed elsewhere: nothing to keep
        entry.punch.Kill();
        entry.obj.SetActive(false);
        if (entry.effect != null) idleEffects.Add(entry.effect);
        else idleQuads.Add(entry.obj);
    }

    /// <summary>The longest-idle kept copy of <paramref name="template"/>, or none.</summary>
    SplatEffect? TakeIdleEffect(SceneObject template)
    {
        for (int i = 0; i < idleEffects.Count; i++)
        {
            var e = idleEffects[i];
            if (!SceneObject.Exists(e.Copy)) { idleEffects.RemoveAt(i--); continue; }
            if (e.Template != template) continue;
            idleEffects.RemoveAt(i);
            return e;
        }
        return null;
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

    /// <summary>Clones one of the splat effect templates at <paramref name="position"/>, optionally recoloured.</summary>
    public static void setSplatVFX(Vector3 position, float scale, Color? color = null, bool useAlpha = true)
    {
        var m = current;
        if (m == null || m.splatVFXs is not { Length: > 0 }) return;
        var template = ArrayTools.getRandomItem(m.splatVFXs);
        if (!SceneObject.Exists(template)) return;
        var effect = m.TakeIdleEffect(template);
        if (effect == null)
        {
            var clone = SceneManager.Instantiate(template);
            clone.SetActive(true);
            clone.Transform.SetParent(m.Transform, true);
            effect = new SplatEffect(template, clone) { BaseScale = clone.Transform.LocalScale };
        }
        else
        {
            // Shown again as a fresh copy would be: last in line, in the template's colours.
            effect.Copy.Transform.SetAsLastSibling();
            for (int i = 0; i < effect.Systems.Length && i < effect.TemplateSystems.Length; i++)
                effect.Systems[i].StartColor = effect.TemplateSystems[i].StartColor;
            effect.Copy.SetActive(true);
        }
        var copy = effect.Copy;
        copy.Transform.Position = position;
        copy.Transform.LocalScale = m.scaleVFX ? effect.BaseScale * scale : effect.BaseScale;
        if (color is { } c)
            foreach (var ps in effect.Systems)
                ps.StartColor = Recolour(ps.StartColor, c, useAlpha);
        m.remData.Add(new SplatsRemData { obj = copy, leftTime = m.lifetime, effect = effect });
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
        var quad = IdleObjects.TakeOldest(m.idleQuads);
        var renderer = quad?.GetComponent<MeshRenderer>();
        if (quad == null || renderer == null)
        {
            quad = new SceneObject("SplatQuad");
            renderer = quad.AddComponent<MeshRenderer>();
            renderer.CastShadows = false;
            quad.Transform.SetParent(m.Transform, true);
        }
        else quad.Transform.SetAsLastSibling(); // drawn in the order a fresh quad would be
        renderer.SharedMaterial = material;
        quad.Transform.Position = position;
        quad.Transform.LocalScale = new Vector3(Random.Range(m.minSize, m.maxSize), 1f, Random.Range(minSize, maxSize));
        quad.SetActive(true);
        renderer.Mesh = SharedQuad;
        var punch = Tweens.PunchScale(quad.Transform, PunchVector, PunchDuration, PunchVibrato, PunchElasticity);
        m.remData.Add(new SplatsRemData { obj = quad, leftTime = m.lifetime, punch = punch });
        return quad;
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
