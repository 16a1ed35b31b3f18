namespace Whirlblade.Platform.Audio;

/// <summary>
/// A tiny generator of its own for audio (noise, pitch variation): sounds must never draw from the
/// engine's random stream, or a muted and a sounding run would play out differently.
/// </summary>
internal struct XorShift32
{
    uint state;

    public XorShift32(uint seed) => state = seed == 0 ? 0x6D2B79F5u : seed;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return state = x;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => (NextUInt() >> 8) * (2f / (1 << 24)) - 1f;
}
