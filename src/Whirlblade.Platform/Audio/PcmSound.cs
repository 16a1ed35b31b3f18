namespace Whirlblade.Platform.Audio;

/// <summary>A mono sound as signed 16-bit samples.</summary>
public sealed record PcmSound(short[] Samples, int SampleRate)
{
    public float Seconds => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;
}
