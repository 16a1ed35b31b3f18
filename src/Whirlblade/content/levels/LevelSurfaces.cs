/*
 * Paints one water and one lava tile from summed sine waves when each is first asked for, then
 * hands out that same texture until an engine reset drops it.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;

namespace Whirlblade.Content;

/// <summary>Tiling textures for the surfaces that move: water's ripples and lava's crust.</summary>
public static class LevelSurfaces
{
    static Texture? water, lava;

    static LevelSurfaces() => Engine.RegisterReset(() => { water = null; lava = null; });

    public static Texture Ripples(bool molten) => molten ? lava ??= Build("Lava", true) : water ??= Build("Water", false);

    static Texture Build(string name, bool molten)
    {
        const int size = 64;
        var t = new Texture(size, size) { Name = name, Repeat = true };
        Color deep = molten ? new(0.75f, 0.18f, 0.02f) : new(0.16f, 0.42f, 0.62f);
        Color light = molten ? new(1f, 0.72f, 0.2f) : new(0.55f, 0.8f, 0.92f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Whole waves across the tile, so it repeats without a seam.
            float u = x * MathF.Tau / size, v = y * MathF.Tau / size;
            // The weights 0.5, 0.35 and 0.15 sum to 1, so w stays within -1 to 1 and maps onto 0
            // to 1 below.
            float w = MathF.Sin(u * 2f + MathF.Sin(v * 3f) * 1.3f) * 0.5f + MathF.Sin(v * 2f - u) * 0.35f + MathF.Sin(u * 5f + v * 4f) * 0.15f;
            float k = Math.Clamp(w * 0.5f + 0.5f, 0f, 1f);
            // Powers above 1 keep the light colour to the crests: a middling 0.5 falls to 0.125
            // for lava, about 0.22 for water.
            k = molten ? MathF.Pow(k, 3f) : MathF.Pow(k, 2.2f);
            t.SetPixel(x, y, Color.Lerp(deep, light, k));
        }
        t.MarkChanged();
        return t;
    }
}
