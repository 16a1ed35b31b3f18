using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

/// <summary>Swaps the materials of the renderers below it once the character it belongs to dies.</summary>
public sealed class DeadMaterials : Component
{
    [Serializable]
    public struct DeadObjMatData
    {
        public Renderer? sceneObject;
        public Material[]? materials;
    }

    public Material? generalDeadMaterial;
    public DeadObjMatData[]? deadMaterialsData;
    public Character? character;
    public bool wasDead;
    public int recheckCharLeftFrames = 5;

    protected override void OnStart()
    {
        character = SceneObject.GetComponentInParent<Character>();
        // A character already dead at this point counts as handled, so its materials are left as
        // they are.
        wasDead = character != null && character.isDead;
    }

    protected override void OnFrame()
    {
        if (!wasDead && Component.Exists(character) && character!.isDead) onKilled();
        if (recheckCharLeftFrames > 0) recheckCharLeftFrames--;
    }

    public void onKilled()
    {
        if (wasDead) return;
        wasDead = true;
        // A non-empty list rules out the general material, even for renderers it omits or entries
        // skipped as incomplete.
        if (deadMaterialsData is { Length: > 0 })
        {
            foreach (var entry in deadMaterialsData)
                if (Component.Exists(entry.sceneObject) && entry.materials is { Length: > 0 })
                    entry.sceneObject!.Materials = entry.materials;
            return;
        }
        if (generalDeadMaterial == null) return;
        // Arrays of one to nine are shared between renderers; wider renderers collapse to one material.
        var byLength = new Material[10][];
        foreach (var r in SceneObject.GetComponentsInChildren<Renderer>())
        {
            int n = r.SharedMaterials.Length;
            if (n == 0) continue;
            // Must precede the lookup below, as byLength ends at index 9.
            if (n >= 10) { r.SharedMaterials = new[] { generalDeadMaterial }; continue; }
            r.SharedMaterials = byLength[n] ??= Filled(generalDeadMaterial, n);
        }
    }

    // Arrays of one material, by length, shared by every renderer that dies in it (none is written in place).
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Material, Material[]?[]> filledOf = new();
    const int SharedLengths = 10;

    /// <summary><see cref="Filled"/>, made once per material and length and then shared.</summary>
    internal static Material[] SharedFilled(Material material, int count)
    {
        if (count >= SharedLengths) return Filled(material, count);
        var byLength = filledOf.GetValue(material, _ => new Material[]?[SharedLengths]);
        return byLength[count] ??= Filled(material, count);
    }

    /// <summary>
    /// Returns a new array on every call; Enemy's death uses it too, with a count of 0 giving an
    /// empty array.
    /// </summary>
    internal static Material[] Filled(Material material, int count)
    {
        var a = new Material[count];
        Array.Fill(a, material);
        return a;
    }
}
