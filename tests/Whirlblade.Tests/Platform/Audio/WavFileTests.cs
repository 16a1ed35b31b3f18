/*
 * Encodes sounds to WAV bytes, checks the little-endian header fields at their fixed offsets, and
 * decodes them back. Damaged input must raise FormatException.
 */
using System.Buffers.Binary;
using Whirlblade.Platform.Audio;

namespace Whirlblade.Tests.Platform.Audio;

public class WavFileTests
{
    [Theory]
    [InlineData(0, 44100)]
    [InlineData(1, 22050)]
    [InlineData(4410, 44100)]
    public void A_sound_round_trips_with_consistent_length_fields(int frames, int rate)
    {
        // Steps through the 16-bit range with wraparound: -32768, -24849, -16930 and so on, so
        // negative and extreme values are covered.
        var samples = Enumerable.Range(0, frames).Select(i => (short)(i * 7919 % 65536 - 32768)).ToArray();
        var wav = WavFile.Encode(new PcmSound(samples, rate));

        Assert.Equal(WavFile.HeaderSize + frames * 2, wav.Length);
        // This length field leaves out the first eight bytes, the tag and the field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(frames * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(rate * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28))); // bytes a second, mono 16-bit

        var back = WavFile.Decode(wav);
        Assert.Equal(rate, back.SampleRate);
        Assert.Equal(samples, back.Samples);
    }

    [Fact]
    public void A_truncated_or_foreign_file_is_refused()
    {
        var wav = WavFile.Encode(new PcmSound(new short[100], 44100));
        // Cuts off one sample, so the header promises more data than there is; the next case ends
        // inside the header.
        Assert.Throws<FormatException>(() => WavFile.Decode(wav.AsSpan(0, wav.Length - 2)));
        Assert.Throws<FormatException>(() => WavFile.Decode(wav.AsSpan(0, 20)));
        wav[0] = (byte)'X';
        Assert.Throws<FormatException>(() => WavFile.Decode(wav));
    }
}
