using Whirlblade.Platform;

namespace Whirlblade.Bench.Horde;

/// <summary>Passes another input source through and counts the bytes its calls allocate on the calling thread.</summary>
internal sealed class MeteredInput(IInputSource inner) : IInputSource
{
    public long Bytes { get; private set; }

    public void TakePointerReadings(List<PointerReading> into) => Metered(into, static (s, list) => { s.TakePointerReadings(list); return 0; });
    public PointerState SamplePointer() => Metered(0, static (s, _) => s.SamplePointer());
    public bool KeyPressed(Key key) => Metered(key, static (s, k) => s.KeyPressed(k));
    public bool KeyHeld(Key key) => Metered(key, static (s, k) => s.KeyHeld(k));

    // Static lambdas are made once, so the meter itself adds nothing to what it counts.
    T Metered<TArg, T>(TArg arg, Func<IInputSource, TArg, T> call)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        try { return call(inner, arg); }
        finally { Bytes += GC.GetAllocatedBytesForCurrentThread() - before; }
    }
}
