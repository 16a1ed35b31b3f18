namespace Whirlblade.Platform.Scene;

/// <summary>Layer numbers by name. Layer 0 is "Default"; the game's layers are registered at start.</summary>
public static class Layers
{
    static readonly string?[] names = new string?[32];
    static readonly Dictionary<string, int> byName = new();

    public const int Default = 0;

    static Layers()
    {
        RegisterBuiltIns();
        Engine.RegisterReset(() => { Array.Clear(names); byName.Clear(); RegisterBuiltIns(); });
    }

    static void RegisterBuiltIns()
    {
        Define(0, "Default");
        Define(2, "IgnoreRaycast");
        Define(5, "UI");
    }

    /// <summary>Names a layer slot. Re-defining a name moves it.</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        if (names[layer] is { } old) byName.Remove(old);
        names[layer] = name;
        byName[name] = layer;
    }

    /// <summary>The layer number of a name, or −1 when no layer has it.</summary>
    public static int NameToLayer(string name) => byName.TryGetValue(name, out var l) ? l : -1;

    public static string LayerToName(int layer) => (uint)layer <= 31 ? names[layer] ?? "" : "";

    /// <summary>Bit mask of the named layers; unknown names add nothing.</summary>
    public static int Mask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }

    public const int Everything = ~0;
}
