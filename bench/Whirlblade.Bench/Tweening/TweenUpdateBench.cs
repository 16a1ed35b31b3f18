/*
 * Measures one tween step of a sixtieth of a second, either on plain float tweens or on transform
 * scales. Setup starts the tweens once for each kind; they loop without end, so every measured
 * step has the same number to advance.
 */
using BenchmarkDotNet.Attributes;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;

namespace Whirlblade.Bench.Tweening;

/// <summary>One frame of the tween step with 2,000 endless tweens running.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class TweenUpdateBench
{
    const int Count = 2000;
    static float sink;
    /// <summary>
    /// One shared delegate serves all the float tweens, so no closure is made per tween.
    /// </summary>
    static readonly Action<float> write = v => sink = v;

    [Params("float", "transform")]
    public string Kind = "float";

    [GlobalSetup]
    public void Setup()
    {
        Engine.ResetProgram();
        Log.ToConsole = false;
        Tweens.SetCapacity(Count + 100, 150);
        for (int i = 0; i < Count; i++)
        {
            if (Kind == "float")
            {
                // Durations run from 0.5 to 0.6999 s, so the tweens drift apart instead of all
                // turning round on the same step.
                Tweens.Float(0, 1, 0.5f + i * 0.0001f, write).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.BackAndForth);
            }
            else
            {
                var o = new SceneObject($"o{i}");
                Tweens.Scale(o.Transform, 1.3f, 0.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.BackAndForth);
            }
        }
    }

    [Benchmark]
    public void Frame() => Tweens.System.Advance(1f / 60f, 1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => Engine.ResetProgram();
}
