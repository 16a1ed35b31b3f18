/*
 * Moves a particle system forward one frame: a pending automatic start is resolved, live particles
 * age and move, then new ones are emitted. Live particles fill the first count slots of the
 * buffer, in no lasting order. Emission splits the frame at cycle ends, and both the steady rate
 * and the bursts create particles through Spawn, after HasRoom has confirmed or made a slot.
 */
namespace Whirlblade.Platform.Particles;

public sealed partial class ParticleSystem
{
    static readonly Vector3 WorldGravity = new(0f, -9.81f, 0f);

    /// <summary>Advances emission and every live particle by <paramref name="dt"/> scaled seconds.</summary>
    internal void Simulate(float dt)
    {
        // Handled before the dt test, so a pending start takes effect even on a zero-length step.
        // PlayOnEnable is read again because it may have changed since enabling.
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (PlayOnEnable) PlaySelf();
        }
        if (dt <= 0f || (!playing && count == 0)) return;
        // Runs before emission, so particles born this frame are not aged or moved until the next.
        UpdateParticles(dt);
        if (playing) AdvanceEmission(dt);
    }

    void UpdateParticles(float dt)
    {
        var g = WorldGravity * GravityModifier;
        // Local particles store velocity in the emitter's space, so world gravity must be turned
        // into that space to keep pulling down when the emitter is tilted.
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f) g = Transform.InverseTransformVector(g);
        float damp = Damping > 0f ? MathF.Exp(-Damping * dt) : 1f;
        var ps = particles;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and stepping i back makes the loop process
                // it too; otherwise it would miss this frame's update.
                ps[i] = ps[--count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    void AdvanceEmission(float dt)
    {
        // Settings may change while playing.
        if (burstFired.Length != Bursts.Length) Array.Resize(ref burstFired, Bursts.Length);
        // A lowered cap cuts the buffer and drops the live particles beyond it.
        if (particles.Length > Math.Max(MaxParticles, 0)) FitBuffer();
        elapsed += dt;
        float active = elapsed - StartDelay;
        if (active <= 0f) return;
        // Only time past the delay emits: with a 0.5 s delay, a 0.2 s frame ending at 0.6 s emits
        // for 0.1 s.
        float step = MathF.Min(dt, active);
        float duration = MathF.Max(Duration, 1e-3f);
        // A long frame may cross several cycle ends; each cycle fires its own bursts.
        while (step > 0f && playing)
        {
            float part = MathF.Min(step, duration - cycleTime);
            cycleTime += part;
            step -= part;
            // Fractions carry over: at 30 per second, a 0.05 s step adds 1.5, so one spawns and
            // 0.5 waits. Particles that find no room are dropped, not deferred.
            emitCarry += RateOverTime * part;
            int n = (int)emitCarry;
            emitCarry -= n;
            for (int i = 0; i < n && HasRoom(); i++) Spawn();
            // Must precede the cycle reset, or bursts due at the very end would be lost.
            FireBursts();
            if (cycleTime >= duration - 1e-6f)
            {
                if (!Looping) { playing = false; break; }
                cycleTime = 0f;
                Array.Clear(burstFired);
            }
        }
    }

    void FireBursts()
    {
        for (int b = 0; b < Bursts.Length && b < burstFired.Length; b++)
        {
            ref readonly var burst = ref Bursts[b];
            // Loops so that repeats passed within one step all fire: Time 0, Interval 0.1 and
            // three cycles fire three times once cycleTime reaches 0.25.
            while (burstFired[b] < Math.Max(burst.Cycles, 1) && cycleTime >= burst.Time + burstFired[b] * burst.Interval)
            {
                burstFired[b]++;
                // The +1 makes MaxCount reachable: for 2 to 5, a draw of 0.9 gives 2 + 3 = 5.
                int n = burst.MinCount + (int)(ParticleSimulation.NextFloat() * (burst.MaxCount - burst.MinCount + 1));
                n = Math.Min(n, burst.MaxCount);
                for (int i = 0; i < n && HasRoom(); i++) Spawn();
            }
        }
    }

    /// <summary>
    /// Callers must check HasRoom first, as the slot is taken without a test.
    /// </summary>
    void Spawn()
    {
        ShapePoint(out var pos, out var dir);
        float scale = 1f;
        if (SimulationSpace == ParticleSpace.World)
        {
            var m = Transform.LocalToWorld;
            scale = UniformScale();
            pos = Vector3.Transform(pos, m);
            // The matrix also scales the direction, so it is normalised and scale enters the speed
            // just once.
            dir = Vector3.Normalize(Vector3.TransformNormal(dir, m));
        }
        ref var p = ref particles[count++];
        p.Position = pos;
        p.Velocity = dir * StartSpeed.Lerp(ParticleSimulation.NextFloat()) * scale;
        p.Age = 0f;
        // The floor keeps Lifetime positive, so normalised age is a real ratio.
        p.Lifetime = MathF.Max(StartLifetime.Lerp(ParticleSimulation.NextFloat()), 1e-3f);
        p.StartSize = StartSize.Lerp(ParticleSimulation.NextFloat()) * scale;
        p.StartColor = StartColor.Evaluate(ParticleSimulation.NextFloat());
        p.Rotation = StartRotation.Lerp(ParticleSimulation.NextFloat());
        p.AngularVelocity = AngularVelocity.Lerp(ParticleSimulation.NextFloat());
    }

    /// <summary>A start point and flight direction in the emitter's local space.</summary>
    void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        var s = Shape;
        float r = s.Radius * RadialFraction(s.RadiusThickness);
        switch (s.Kind)
        {
            case ParticleShapeKind.Sphere:
                dir = ParticleSimulation.OnUnitSphere();
                pos = dir * r;
                break;
            case ParticleShapeKind.Hemisphere:
                dir = ParticleSimulation.OnUnitSphere();
                if (dir.Z < 0) dir.Z = -dir.Z;
                pos = dir * r;
                break;
            case ParticleShapeKind.Cone:
            {
                float a = ParticleSimulation.NextFloat() * MathF.Tau;
                // Spread grows from the axis to the rim: radius 2, angle 30 and r = 1 give 15
                // degrees. Without a usable radius, the fraction is drawn at random instead.
                float f = s.Radius > 1e-5f ? r / s.Radius : MathF.Sqrt(ParticleSimulation.NextFloat());
                float spread = s.Angle * MathUtil.Deg2Rad * f;
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = radial * r;
                dir = radial * MathF.Sin(spread) + new Vector3(0, 0, MathF.Cos(spread));
                break;
            }
            case ParticleShapeKind.Circle:
            {
                float a = ParticleSimulation.NextFloat() * MathF.Tau;
                dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                pos = dir * r;
                break;
            }
            default:
                dir = ParticleSimulation.OnUnitSphere();
                pos = Vector3.Zero;
                break;
        }
        if (s.RandomizeDirection > 0f)
            dir = MathUtil.SafeNormalize(Vector3.Lerp(dir, ParticleSimulation.OnUnitSphere(), s.RandomizeDirection));
    }

    /// <summary>Radius fraction uniform over the shell between (1 − thickness) and 1 of the radius.</summary>
    static float RadialFraction(float thickness)
    {
        thickness = Math.Clamp(thickness, 0f, 1f);
        if (thickness <= 0f) return 1f;
        float inner = 1f - thickness;
        float inner3 = inner * inner * inner;
        // Volume grows with the cube of the radius, so the draw is made between cubes. Thickness
        // 0.5 and a draw of 0.5 give the cube root of 0.5625, about 0.83.
        return MathF.Cbrt(inner3 + (1f - inner3) * ParticleSimulation.NextFloat());
    }

    float UniformScale()
    {
        var s = Transform.LossyScale;
        // Averages the axes' absolute scales, so mirroring never turns a size negative: (1, 2, -3)
        // gives 2.
        return (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
    }
}
