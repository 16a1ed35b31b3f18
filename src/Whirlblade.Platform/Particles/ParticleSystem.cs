using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Particles;

public enum ParticleRenderMode
{
    /// <summary>Square quads facing the camera.</summary>
    Billboard,
    /// <summary>Quads facing the camera, stretched along the velocity (sparks, streaks).</summary>
    Stretched,
    /// <summary>Quads lying flat in the world xz plane (ground rings, splashes).</summary>
    Horizontal,
}

/// <summary>
/// Emits and simulates camera-facing particles. Configure the public fields, then Play; the
/// engine advances live systems once a frame on scaled time, after the animators. Child objects'
/// particle systems follow Play/Stop/Clear/IsAlive when asked "with children". Main thread only.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    // ---- main ----

    /// <summary>Seconds one emission cycle lasts.</summary>
    public float Duration = 1f;
    public bool Looping = true;
    /// <summary>Restart whenever the object becomes active and enabled.</summary>
    public bool PlayOnEnable = true;
    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay;
    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime = 1f;
    /// <summary>Metres per second along the shape's direction.</summary>
    public FloatRange StartSpeed = 2f;
    /// <summary>Metres across the quad.</summary>
    public FloatRange StartSize = 0.3f;
    /// <summary>Degrees around the view axis.</summary>
    public FloatRange StartRotation = 0f;
    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity = 0f;
    public ParticleColorRange StartColor = Color.White;
    /// <summary>Multiple of the world gravity (9.81 m/s² down).</summary>
    public float GravityModifier;
    /// <summary>Speed lost per second: velocity is multiplied by e^(−Damping·dt).</summary>
    public float Damping;
    public ParticleSpace SimulationSpace = ParticleSpace.Local;
    public int MaxParticles = 500;

    // ---- emission and shape ----

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();
    public ParticleShape Shape = ParticleShape.Sphere(0.1f);

    // ---- over lifetime ----

    /// <summary>Multiplies the start colour over normalized age; none = constant.</summary>
    public ParticleGradient? ColorOverLifetime;
    /// <summary>Multiplies the start size over normalized age; none = constant.</summary>
    public ParticleCurve? SizeOverLifetime;

    // ---- drawing ----

    /// <summary>"Particles/Additive" or "Particles/Alpha", tinting <see cref="Material.MainTexture"/>.</summary>
    public Material? Material;
    public ParticleRenderMode RenderMode = ParticleRenderMode.Billboard;
    /// <summary>Stretched mode: extra length per metre-per-second of speed.</summary>
    public float VelocityStretch = 0.05f;

    // ---- run-time state ----

    Particle[] particles = Array.Empty<Particle>();
    int count;
    bool playing, autoPlayPending;
    float elapsed, cycleTime, emitCarry;
    int[] burstFired = Array.Empty<int>();
    internal int simulationSlot = -1;

    /// <summary>Systems enabled on active objects, in no set order; what the renderer draws.</summary>
    public static IReadOnlyList<ParticleSystem> Active => ParticleSimulation.Systems;

    public int ParticleCount => count;

    /// <summary>Live particles, in simulation space (see <see cref="SimulationToWorld"/>).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>True from Play until emission ends (Stop, or the end of a non-looping cycle).</summary>
    public bool IsEmitting => playing;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => playing || count > 0 || (autoPlayPending && PlayOnEnable);

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>Maps particle positions to world space: identity for world simulation.</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace == ParticleSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;

    /// <summary>Factor applied to sizes when drawing: the object's scale for local simulation (world particles took it at birth).</summary>
    public float SizeScale => SimulationSpace == ParticleSpace.World ? 1f : UniformScale();

    /// <summary>Current colour of a particle: start colour times the colour over lifetime.</summary>
    public Color ColorOf(in Particle p) => ColorOverLifetime == null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(p.NormalizedAge);

    /// <summary>Current size of a particle in simulation units.</summary>
    public float SizeOf(in Particle p) => SizeOverLifetime == null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(p.NormalizedAge);

    // ---- control ----

    /// <summary>Starts emitting from the beginning of a cycle; a system that is already emitting carries on.</summary>
    public void Play(bool withChildren = true)
    {
        autoPlayPending = false;
        if (!withChildren) { PlaySelf(); return; }
        var list = Rent();
        try { foreach (var ps in list) ps.PlaySelf(); }
        finally { Return(list); }
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        if (!withChildren) { StopSelf(); return; }
        var list = Rent();
        try { foreach (var ps in list) ps.StopSelf(); }
        finally { Return(list); }
    }

    /// <summary>Removes every live particle; emission is unaffected.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { count = 0; return; }
        var list = Rent();
        try { foreach (var ps in list) ps.count = 0; }
        finally { Return(list); }
    }

    /// <summary>
    /// Emitting or holding live particles (with children: any of them is). This hides the
    /// component's liveness property on purpose; use <see cref="Component.Exists"/> for that.
    /// </summary>
    public new bool IsAlive(bool withChildren = true)
    {
        if (!withChildren) return IsPlaying;
        var list = Rent();
        try
        {
            foreach (var ps in list) if (ps.IsPlaying) return true;
            return false;
        }
        finally { Return(list); }
    }

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        FitBuffer();
        for (int i = 0; i < n && HasRoom(); i++) Spawn();
    }

    void StopSelf()
    {
        playing = false;
        autoPlayPending = false;
    }

    void PlaySelf()
    {
        autoPlayPending = false;
        if (playing) return;
        playing = true;
        elapsed = 0f;
        cycleTime = 0f;
        emitCarry = 0f;
        if (burstFired.Length != Bursts.Length) burstFired = new int[Bursts.Length];
        else Array.Clear(burstFired);
        FitBuffer();
        // Settings changed since the buffer was made (set up after it was switched on): fit them
        // now, while nothing lives, rather than doubling over the emission.
        int want = Math.Min(Math.Max(MaxParticles, 0), PeakAlive());
        if (count == 0 && particles.Length < want) Resize(want);
    }

    /// <summary>Particles a fresh buffer holds when the settings emit nothing by themselves (only <see cref="Emit"/>); it doubles as needed, up to <see cref="MaxParticles"/>.</summary>
    const int FirstBufferLength = 16;

    /// <summary>
    /// Makes the first buffer, or cuts one that a lowered <see cref="MaxParticles"/> no longer
    /// allows. The first buffer holds what the settings can have alive at once, so a burst of a
    /// few particles does not pay for the cap and an effect does not grow its buffer mid-play;
    /// a reused copy (pooled effects) keeps the size it has.
    /// </summary>
    void FitBuffer()
    {
        int cap = Math.Max(MaxParticles, 0);
        if (particles.Length == 0 && cap > 0) Resize(Math.Min(cap, PeakAlive()));
        else if (particles.Length > cap) Resize(cap);
    }

    /// <summary>
    /// The most particles the emission settings keep alive at once: a lifetime's worth of the rate,
    /// and every burst of the cycles a particle can outlive. Rounded up; no cap applied.
    /// </summary>
    internal int PeakAlive()
    {
        float life = MathF.Max(MathF.Max(StartLifetime.Min, StartLifetime.Max), 0f);
        float duration = MathF.Max(Duration, 1e-3f);
        float emitting = Looping ? life : MathF.Min(life, duration);
        double fromRate = Math.Ceiling(Math.Max(RateOverTime, 0f) * (double)emitting);
        double perCycle = 0;
        foreach (var b in Bursts) perCycle += Math.Max(b.MaxCount, 0) * (double)Math.Max(b.Cycles, 1);
        double cycles = Looping ? Math.Ceiling(life / duration) + 1 : 1;
        double peak = fromRate + perCycle * cycles;
        return peak <= 0 ? FirstBufferLength : (int)Math.Min(peak + 1, int.MaxValue);
    }

    /// <summary>True when one more particle fits, growing the buffer towards the cap if needed.</summary>
    bool HasRoom()
    {
        if (count < particles.Length) return true;
        int cap = Math.Max(MaxParticles, 0);
        if (particles.Length >= cap) return false;
        Resize(Math.Min(cap, Math.Max(FirstBufferLength, particles.Length * 2)));
        return true;
    }

    void Resize(int length)
    {
        var buffer = new Particle[length];
        count = Math.Min(count, length);
        Array.Copy(particles, buffer, count);
        particles = buffer;
    }

    // Play/Stop with children walk the hierarchy; pooled lists keep frequent alive checks allocation-free.
    static readonly Stack<List<ParticleSystem>> listPool = new();

    List<ParticleSystem> Rent()
    {
        var list = listPool.Count > 0 ? listPool.Pop() : new List<ParticleSystem>();
        SceneObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    static void Return(List<ParticleSystem> list)
    {
        list.Clear();
        listPool.Push(list);
    }

    // ---- lifecycle ----

    protected internal override void OnEnabled()
    {
        ParticleSimulation.Add(this);
        // The first buffer is made when the object is switched on (for most, while the level loads), not at the first emission mid-play.
        FitBuffer();
        if (burstFired.Length != Bursts.Length) burstFired = new int[Bursts.Length];
        // The start waits for the next simulation step, so code that adds and configures a system
        // in one go (or stops it right away) is not overtaken by a start with half-set values.
        if (PlayOnEnable)
        {
            playing = false;
            count = 0;
            autoPlayPending = true;
        }
    }

    protected internal override void OnDisabled() => ParticleSimulation.Remove(this);

    protected internal override void OnCloned(Component source, CloneMap map) => simulationSlot = -1;
}
