using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Particles;

/// <summary>
/// Advances every enabled particle system and trail once a frame, after the animators have
/// posed their bones so emitters and trails follow this frame's pose. Effects draw from their
/// own random stream, so adding one never changes the game's random draws.
/// </summary>
internal sealed class ParticleSimulation : EngineSystem
{
    static readonly ParticleSimulation instance = new();
    static readonly SlotList<ParticleSystem> systems = new(static s => ref s.simulationSlot);
    static readonly SlotList<TrailRenderer> trails = new(static t => ref t.simulationSlot);
    static uint state = 0x9E3779B9u;
    static bool added;

    public override FramePhase Phase => FramePhase.Particles;

    public static IReadOnlyList<ParticleSystem> Systems => systems;
    public static IReadOnlyList<TrailRenderer> Trails => trails;

    public override void Run(float deltaTime)
    {
        systems.Run(deltaTime, static (s, dt) => s.Simulate(dt));
        trails.Run(deltaTime, static (t, dt) => t.Step(dt));
    }

    public override void Reset()
    {
        systems.Clear();
        trails.Clear();
        state = 0x9E3779B9u ^ (uint)Random.ProgramSeed;
        if (state == 0) state = 1;
    }

    static void EnsureAdded()
    {
        if (added) return;
        added = true;
        Engine.AddSystem(instance);
    }

    internal static void Add(ParticleSystem ps)
    {
        EnsureAdded();
        systems.Add(ps);
    }

    internal static void Remove(ParticleSystem ps) => systems.Remove(ps);

    internal static void Add(TrailRenderer t)
    {
        EnsureAdded();
        trails.Add(t);
    }

    internal static void Remove(TrailRenderer t) => trails.Remove(t);

    /// <summary>Uniform in [0, 1).</summary>
    internal static float NextFloat()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    internal static Vector3 OnUnitSphere()
    {
        float z = NextFloat() * 2f - 1f;
        float a = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
