using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib;

/// <summary>
/// The drawn frame as a PNG file. The picture is encoded in memory and written through the
/// program's own file writing, so a read-only folder, a full disk or a file in the way ends in
/// an error instead of an empty or missing file reported as written.
/// </summary>
internal static unsafe class ScreenCapture
{
    static readonly byte[] PngType = ".png\0"u8.ToArray();

    /// <summary>Writes the current back buffer to <paramref name="path"/>; one log line says how it went. Returns the failure, if any.</summary>
    public static Exception? Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Disk.WriteFile(path, Encode());
            Log.Info($"screenshot written to {path}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"screenshot not written to {path}: {OutsideText.Excerpt(e.Message, 200)}");
            return e;
        }
    }

    static byte[] Encode()
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = PngType) png = RL.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0) throw new IOException("the picture could not be encoded as PNG");
            try { return new ReadOnlySpan<byte>(png, size).ToArray(); }
            finally { RL.MemFree(png); }
        }
        finally { RL.UnloadImage(image); }
    }
}
