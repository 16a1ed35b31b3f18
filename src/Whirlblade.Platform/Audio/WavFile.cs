/*
 * Converts a PcmSound to and from a byte array made of a fixed 44-byte RIFF header followed by
 * little-endian samples. Encode writes each header field at a constant offset and Decode reads
 * from the same offsets, so a layout change has to be made in both. Both go through the
 * four-letter tag helpers, and no state is kept between calls.
 */
using System.Buffers.Binary;

namespace Whirlblade.Platform.Audio;

/// <summary>Mono 16-bit PCM WAV in memory: what an audio backend can load without a file.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;
    const short PcmFormat = 1;
    const short BitsPerSample = 16;

    public static byte[] Encode(PcmSound sound)
    {
        int dataBytes = sound.Samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var span = bytes.AsSpan();
        WriteTag(span, 0, "RIFF");
        // The RIFF size leaves out its own tag and this field, 8 bytes together: 100 samples make
        // 200 data bytes and a value of 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataBytes);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        // The format body is 16 bytes, offsets 20 to 35, which puts the data tag at 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], PcmFormat);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sound.SampleRate);
        // Bytes per second at two bytes per mono sample: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sound.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], BitsPerSample);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < sound.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * 2)..], sound.Samples[i]);
        return bytes;
    }

    /// <summary>Reads back what <see cref="Encode"/> writes; anything else is a <see cref="FormatException"/>.</summary>
    public static PcmSound Decode(ReadOnlySpan<byte> wav)
    {
        // The length test comes first so the fixed-offset reads below stay inside the span. A file
        // with another chunk before its data fails here, since the data tag is no longer at 36.
        if (wav.Length < HeaderSize || !HasTag(wav, 0, "RIFF") || !HasTag(wav, 8, "WAVE") || !HasTag(wav, 12, "fmt ") || !HasTag(wav, 36, "data"))
            throw new FormatException("not a canonical WAV header");
        if (BinaryPrimitives.ReadInt16LittleEndian(wav[20..]) != PcmFormat || BinaryPrimitives.ReadInt16LittleEndian(wav[22..]) != 1
            || BinaryPrimitives.ReadInt16LittleEndian(wav[34..]) != BitsPerSample)
            throw new FormatException("only mono 16-bit PCM is read");
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(wav[40..]);
        // An odd byte count would end in half a sample.
        if (dataBytes < 0 || dataBytes % 2 != 0 || HeaderSize + dataBytes > wav.Length
            || BinaryPrimitives.ReadInt32LittleEndian(wav[4..]) != HeaderSize - 8 + dataBytes)
            throw new FormatException("the WAV length fields do not match its size");
        var samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav[(HeaderSize + i * 2)..]);
        return new PcmSound(samples, BinaryPrimitives.ReadInt32LittleEndian(wav[24..]));
    }

    static void WriteTag(Span<byte> span, int at, string tag)
    {
        // Tags are ASCII, so the cast keeps each character; a tag needs four, hence the space in
        // "fmt ".
        for (int i = 0; i < 4; i++) span[at + i] = (byte)tag[i];
    }

    static bool HasTag(ReadOnlySpan<byte> span, int at, string tag)
    {
        for (int i = 0; i < 4; i++)
            if (span[at + i] != (byte)tag[i]) return false;
        return true;
    }
}
