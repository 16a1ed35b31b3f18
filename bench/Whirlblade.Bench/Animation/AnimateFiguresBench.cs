using BenchmarkDotNet.Attributes;
using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;

namespace Whirlblade.Bench.Animation;

/// <summary>One frame of the animation phase for a crowd of humanoid figures (19 bones each).</summary>
[MemoryDiagnoser, MedianColumn]
public class AnimateFiguresBench
{
    static readonly string[] states = { "Idle", "Walking", "Run", "WinAnim" };
    readonly List<Animator> animators = new();
    AnimationSystem system = null!;
    int frame;

    [Params(200)]
    public int Figures;

    [GlobalSetup]
    public void Setup()
    {
        Engine.ResetProgram();
        Random.Seed(7);
        for (int i = 0; i < Figures; i++)
        {
            var f = HumanoidRig.Build($"Figure{i}", HumanoidPalette.Crowd(i), HumanoidControllers.Crowd);
            f.Root.Transform.Position = new Vector3(i % 20, 0, i / 20);
            f.Animator.Play(states[i % states.Length], 0, Random.Range(0f, 1f));
            animators.Add(f.Animator);
        }
        system = Engine.GetSystem<AnimationSystem>()!;
        system.Run(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.ResetProgram();

    /// <summary>Every figure plays a looping state.</summary>
    [Benchmark]
    public void SteadyFrame() => system.Run(1 / 60f);

    /// <summary>A tenth of the figures start a cross-fade every frame, so many blend two clips.</summary>
    [Benchmark]
    public void FrameWithCrossFades()
    {
        for (int i = frame % 10; i < animators.Count; i += 10)
            animators[i].CrossFadeInFixedTime(states[(i + frame) % states.Length], 0.3f);
        frame++;
        system.Run(1 / 60f);
    }
}
