using Whirlblade.Platform.Rendering;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>
/// The surface program's variants: opaque or blended, with or without the sun's shadow lookup,
/// with or without a main texture. llvmpipe runs both sides of every branch on every pixel, so a
/// lookup or texture read a batch does not need is left out of its program rather than skipped.
/// The shadowed ones follow <see cref="RenderQuality.Shadows"/>'s edge; all are built together,
/// so none compiles in the middle of play.
/// </summary>
internal sealed class SurfacePrograms : IDisposable
{
    readonly SurfaceShader?[] programs = new SurfaceShader?[8];
    ShadowQuality edge;
    bool built;

    /// <summary>Builds the variants for <paramref name="quality"/>'s shadow edge; the shadowed ones again only when it changes.</summary>
    public void Ensure(ShadowQuality quality)
    {
        if (quality == ShadowQuality.Off) quality = built ? edge : ShadowQuality.Low;
        if (built && quality == edge) return;
        int gathers = quality == ShadowQuality.High ? 4 : 1;
        for (int i = 0; i < programs.Length; i++)
        {
            bool opaque = (i & 4) != 0, shadowed = (i & 2) != 0, textured = (i & 1) != 0;
            if (built && !shadowed) continue;
            programs[i]?.Dispose();
            programs[i] = new SurfaceShader(opaque, shadowed ? gathers : 0, textured);
        }
        edge = quality;
        built = true;
    }

    public SurfaceShader For(bool opaque, bool shadowed, bool textured) =>
        programs[(opaque ? 4 : 0) | (shadowed ? 2 : 0) | (textured ? 1 : 0)] ?? throw new InvalidOperationException("surface programs not built");

    public void Dispose()
    {
        for (int i = 0; i < programs.Length; i++)
        {
            programs[i]?.Dispose();
            programs[i] = null;
        }
        built = false;
    }
}
