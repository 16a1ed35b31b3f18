/*
 * Encodes a small canvas as PNG and takes the file apart again by hand, comparing signature,
 * chunks, header and pixel rows. Chunks splits the file, and the test then inflates the IDAT data
 * with ZLibStream. Checksums are stepped over, not verified.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Whirlblade.Platform;
using Whirlblade.Platform.Imaging;

namespace Whirlblade.Tests.Platform.Imaging;

public sealed class PngEncoderTests
{
    /// <summary>The chunks of a PNG file by type, after checking the signature.</summary>
    static List<(string type, byte[] data)> Chunks(byte[] png)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = new List<(string, byte[])>();
        int at = 8;
        while (at < png.Length)
        {
            // A chunk is a four-byte big-endian length, a four-byte type, the data and a four-byte
            // checksum, so the next one starts 12 + length bytes on.
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            chunks.Add((type, png[(at + 8)..(at + 8 + length)]));
            at += 12 + length;
        }
        // A wrong length in the last chunk would carry the position past the end of the file.
        Assert.Equal(png.Length, at);
        return chunks;
    }

    [Fact]
    public void A_canvas_round_trips_through_the_png_rows_pixel_for_pixel()
    {
        var canvas = new PixelCanvas(5, 3, new Color(0f, 0f, 1f));
        canvas.FillRect(1, 0, 3, 2, new Color(1f, 0f, 0f));
        canvas.Blend(4, 2, new Color(0f, 1f, 0f, 0.5f));
        var chunks = Chunks(PngEncoder.Encode(canvas.Width, canvas.Height, canvas.Pixels));

        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.type));
        var header = chunks[0].data;
        Assert.Equal(5, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // Bit depth 8 and colour type 6 (RGBA), then the standard compression and filter methods
        // and no interlacing.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, header[8..]);

        using var z = new ZLibStream(new MemoryStream(chunks[1].data), CompressionMode.Decompress);
        var rows = new MemoryStream();
        z.CopyTo(rows);
        var raw = rows.ToArray();
        // Each row is one filter byte plus 5 pixels of 4 bytes, 21 in all, so three rows make 63.
        Assert.Equal(3 * (1 + 5 * 4), raw.Length);
        for (int y = 0; y < 3; y++)
        {
            Assert.Equal(0, raw[y * 21]); // no filter
            Assert.Equal(canvas.Pixels.AsSpan(y * 20, 20).ToArray(), raw[(y * 21 + 1)..(y * 21 + 21)]);
        }
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, canvas.Pixels[4..8]);      // (1, 0) red
        // The offset is (2 × 5 + 4) × 4 = 56, and half of 255 rounds up to 128.
        Assert.Equal(new byte[] { 0, 128, 128, 255 }, canvas.Pixels[56..60]);  // (4, 2) half green over blue
    }

    /// <summary>
    /// An empty width is refused, and so are 15 bytes where 2 × 2 pixels need 16.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(2, 2, 15)]
    public void Wrong_sizes_are_refused(int width, int height, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => PngEncoder.Encode(width, height, new byte[bytes]));
    }
}
