using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Raylib.Interface;
using Whirlblade.Platform.Raylib.Rendering;
using Whirlblade.Tests.Windowing;
using EngineTexture = Whirlblade.Platform.Rendering.Texture;

namespace Whirlblade.Tests.Platform.Rendering;

/// <summary>
/// Filtered textures and the interface font reach the GPU with their whole mipmap chain (made in
/// memory, not by the GL); without it their trilinear filter has no levels to blend.
/// </summary>
public sealed class MipmapUploadWindowTests : EngineTest
{
    [WindowFact]
    public void Filtered_textures_carry_every_level_and_unfiltered_ones_only_the_first()
    {
        SharedWindow.Open(new WindowOptions(320, 320, Title: "mipmaps"));
        using var cache = new GpuTextureCache();
        // 64×16 halves to 1×1 in seven levels, the longer side setting the count.
        Assert.Equal(7, cache.Get(new EngineTexture(64, 16)).Mipmaps);
        Assert.Equal(1, cache.Get(new EngineTexture(64, 16) { Filtered = false }).Mipmaps);

        var font = Path.Combine(AppContext.BaseDirectory, InterfaceFonts.BundledFile);
        InterfaceFonts.Unload();
        InterfaceFonts.Prepare(font);
        InterfaceFonts.Load(font);
        var loaded = InterfaceFonts.Font;
        Assert.True(loaded.Texture.Mipmaps > 1, $"font atlas has {loaded.Texture.Mipmaps} level(s)");
        Assert.True(loaded.GlyphCount > 200);
        Assert.InRange(Raylib_cs.Raylib.MeasureTextEx(loaded, "WHIRLBLADE", 96, 0).X, 300f, 1000f);
    }
}
