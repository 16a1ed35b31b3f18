using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Whirlblade.Platform.Rendering.Texture;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>GPU copies of engine textures, uploaded on first use and when their version changes; idle ones are released.</summary>
internal sealed class GpuTextureCache : IDisposable
{
    sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsedFrame;
    }

    readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineTexture> stale = new();
    int frame;

    public int KeepFrames = 600;

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (tex, e) in entries) if (frame - e.LastUsedFrame > KeepFrames) stale.Add(tex);
        foreach (var tex in stale)
        {
            RL.UnloadTexture(entries[tex].Gpu);
            entries.Remove(tex);
        }
        stale.Clear();
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Version = texture.Version - 1 };
            entries[texture] = e;
        }
        if (e.Version != texture.Version)
        {
            if (e.Gpu.Id != 0) RL.UnloadTexture(e.Gpu);
            e.Gpu = Upload(texture);
            e.Version = texture.Version;
        }
        e.LastUsedFrame = frame;
        return e.Gpu;
    }

    static Texture2D Upload(EngineTexture t)
    {
        var image = ImageOf(t);
        // The mipmaps are made on the CPU: software GL generates them by drawing each level with a
        // shader it compiles first, over 100 ms at the first texture of a run.
        if (t.Filtered) RL.ImageMipmaps(ref image);
        var gpu = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(gpu, t.Filtered ? TextureFilter.Trilinear : TextureFilter.Point);
        RL.SetTextureWrap(gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>The texture's pixels in memory raylib owns (its mipmaps reallocate them).</summary>
    static unsafe Image ImageOf(EngineTexture t)
    {
        if (t.SourceFile != null && File.Exists(t.SourceFile)) return RL.LoadImage(t.SourceFile);
        fixed (byte* data = t.Pixels)
            return RL.ImageCopy(new Image { Data = data, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.Gpu.Id != 0) RL.UnloadTexture(e.Gpu);
        entries.Clear();
    }
}
