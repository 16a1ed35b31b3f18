namespace Whirlblade.Platform.Particles;

/// <summary>Where live particles are kept: moving with the emitter (local) or left behind (world).</summary>
public enum ParticleSpace { Local, World }

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> for each new particle.</summary>
public struct FloatRange(float min, float max)
{
    public float Min = min;
    public float Max = max;

    public FloatRange(float value) : this(value, value) { }

    public readonly float Lerp(float t) => Min + (Max - Min) * t;

    public static implicit operator FloatRange(float value) => new(value);
}

public enum ParticleColorMode
{
    /// <summary>Every particle starts with <see cref="ParticleColorRange.Max"/>.</summary>
    Color,
    /// <summary>Each particle starts with a random blend between the two colours.</summary>
    TwoColors,
}

/// <summary>Start colour setting: one colour or a range between a lower and an upper colour.</summary>
public struct ParticleColorRange
{
    public ParticleColorMode Mode;
    /// <summary>Lower colour of the range.</summary>
    public Color Min;
    /// <summary>Upper colour of the range; also the single colour in <see cref="ParticleColorMode.Color"/> mode.</summary>
    public Color Max;

    public ParticleColorRange(Color color) { Mode = ParticleColorMode.Color; Min = color; Max = color; }

    public ParticleColorRange(Color min, Color max) { Mode = ParticleColorMode.TwoColors; Min = min; Max = max; }

    /// <summary>The single colour; setting it sets both ends.</summary>
    public Color Color
    {
        readonly get => Max;
        set { Min = value; Max = value; }
    }

    public readonly Color Evaluate(float t) => Mode == ParticleColorMode.Color ? Max : Color.Lerp(Min, Max, t);

    public static implicit operator ParticleColorRange(Color color) => new(color);
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle of the system.</summary>
public struct ParticleBurst(float time, int minCount, int maxCount, int cycles = 1, float interval = 0.1f)
{
    public float Time = time;
    public int MinCount = minCount;
    public int MaxCount = maxCount;
    /// <summary>How many times the burst repeats, <see cref="Interval"/> seconds apart.</summary>
    public int Cycles = cycles;
    public float Interval = interval;

    public ParticleBurst(float time, int count) : this(time, count, count) { }
}

public enum ParticleShapeKind
{
    /// <summary>From the centre in random directions.</summary>
    Point,
    Sphere,
    /// <summary>The half of the sphere toward local +z.</summary>
    Hemisphere,
    /// <summary>From a disc of <see cref="ParticleShape.Radius"/>, spreading by up to <see cref="ParticleShape.Angle"/> around local +z.</summary>
    Cone,
    /// <summary>From a disc in the local xz plane, outward along the radius.</summary>
    Circle,
}

/// <summary>Where new particles appear and which way they fly, in the emitter's local space.</summary>
public struct ParticleShape
{
    public ParticleShapeKind Kind;
    /// <summary>Metres.</summary>
    public float Radius;
    /// <summary>Fraction of the radius particles start in, from the rim inward: 0 = on the surface, 1 = the whole volume.</summary>
    public float RadiusThickness;
    /// <summary>Cone half-angle in degrees.</summary>
    public float Angle;
    /// <summary>Blend from the shape's direction (0) toward a random direction (1).</summary>
    public float RandomizeDirection;

    public static ParticleShape Sphere(float radius, float thickness = 1f) => new() { Kind = ParticleShapeKind.Sphere, Radius = radius, RadiusThickness = thickness };
    public static ParticleShape Hemisphere(float radius, float thickness = 1f) => new() { Kind = ParticleShapeKind.Hemisphere, Radius = radius, RadiusThickness = thickness };
    public static ParticleShape Cone(float angle, float radius) => new() { Kind = ParticleShapeKind.Cone, Angle = angle, Radius = radius, RadiusThickness = 1f };
    public static ParticleShape Circle(float radius, float thickness = 1f) => new() { Kind = ParticleShapeKind.Circle, Radius = radius, RadiusThickness = thickness };
    public static ParticleShape Point => new() { Kind = ParticleShapeKind.Point };
}

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds lived and seconds to live.</summary>
    public float Age, Lifetime;
    public float StartSize;
    public Color StartColor;
    /// <summary>Degrees around the view axis, and degrees per second.</summary>
    public float Rotation, AngularVelocity;

    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}
