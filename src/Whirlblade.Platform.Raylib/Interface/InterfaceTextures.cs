/*
 * Keeps one GPU texture per engine texture and hands out its id for drawing. Id returns the stored
 * copy while the versions match, and otherwise frees the stale copy and uploads the pixels again.
 * Entries stay until UnloadAll, which has to run while the window's context is still open.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using PTexture = Whirlblade.Platform.Rendering.Texture;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Interface;

/// <summary>GPU copies of engine textures used by images, re-uploaded when their version changes.</summary>
internal static class InterfaceTextures
{
    /// <summary>
    /// Keys compare by reference, so equal-looking textures get separate entries, and each key is
    /// kept alive until the dictionary is cleared.
    /// </summary>
    static readonly Dictionary<PTexture, (Texture2D Gpu, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture id to sample; the engine's row 0 (bottom) becomes texture row 0, so v runs upwards.</summary>
    public static unsafe uint Id(PTexture texture)
    {
        if (uploaded.TryGetValue(texture, out var e) && e.Version == texture.Version) return e.Gpu.Id;
        // After a missed lookup e is default with id 0, so only an outdated copy is freed.
        if (e.Gpu.Id != 0) RL.UnloadTexture(e.Gpu);
        // Pinning stops the collector from moving the pixels while raylib reads them through a raw
        // pointer; the upload finishes within the call, so the pin can end in the finally.
        var handle = GCHandle.Alloc(texture.Pixels, GCHandleType.Pinned);
        try
        {
            var img = new Image
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(gpu, texture.Filtered ? TextureFilter.Bilinear : TextureFilter.Point);
            RL.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            uploaded[texture] = (gpu, texture.Version);
            return gpu.Id;
        }
        finally { handle.Free(); }
    }

    public static void UnloadAll()
    {
        foreach (var (gpu, _) in uploaded.Values) RL.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
