using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Particles;

public enum TrailAlignment
{
    /// <summary>The ribbon turns its face to the camera; width across the path.</summary>
    View,
    /// <summary>The ribbon spans the object's local up axis at each point (a blade sweeping an arc).</summary>
    LocalUp,
}

/// <summary>
/// A ribbon through the recent world positions of its object: points older than
/// <see cref="Time"/> seconds drop off the tail. Points are taken once a frame after the
/// animators, on scaled time; the head is drawn at the object's current position.
/// </summary>
public sealed class TrailRenderer : Component
{
    /// <summary>Seconds a point stays on the trail.</summary>
    public float Time = 0.3f;
    /// <summary>Metres across the ribbon at the head.</summary>
    public float Width = 0.5f;
    /// <summary>Width multiplier from head (0) to tail (1).</summary>
    public ParticleCurve WidthCurve = ParticleCurve.Linear(1f, 0f);
    /// <summary>Colour from head (0) to tail (1), times <see cref="Color"/>.</summary>
    public ParticleGradient ColorOverTrail = new((0f, Color.White), (1f, Color.White.WithAlpha(0f)));
    public Color Color = Color.White;
    /// <summary>When false no new points are added; the existing trail still fades away.</summary>
    public bool Emitting = true;
    /// <summary>A new point is taken only after the object moved this far (metres).</summary>
    public float MinVertexDistance = 0.05f;
    public TrailAlignment Alignment = TrailAlignment.View;
    /// <summary>"Particles/Additive" or "Particles/Alpha"; its main texture runs along the ribbon's width (u) and length (v).</summary>
    public Material? Material;

    internal int simulationSlot = -1;

    public const int Capacity = 128;

    struct Point { public Vector3 Position, Up; public float Born; }

    readonly Point[] points = new Point[Capacity];
    int head, count;
    float clock;

    /// <summary>Trails enabled on active objects; what the renderer draws.</summary>
    public static IReadOnlyList<TrailRenderer> Active => ParticleSimulation.Trails;

    public int PointCount => count;

    /// <summary>Point <paramref name="i"/> counted from the newest (0), its age in seconds and its world up axis.</summary>
    public Vector3 GetPoint(int i, out float age, out Vector3 up)
    {
        ref readonly var p = ref points[(head - i + Capacity * 2) % Capacity];
        age = clock - p.Born;
        up = p.Up;
        return p.Position;
    }

    /// <summary>Drops every point.</summary>
    public void Clear() => count = 0;

    internal void Step(float dt)
    {
        clock += dt;
        while (count > 0 && clock - points[(head - count + 1 + Capacity) % Capacity].Born > Time) count--;
        if (!Emitting) return;
        var pos = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(points[head].Position, pos) < MinVertexDistance * MinVertexDistance) return;
        head = (head + 1) % Capacity;
        points[head] = new Point { Position = pos, Up = Transform.Up, Born = clock };
        if (count < Capacity) count++;
    }

    protected internal override void OnEnabled()
    {
        count = 0;
        ParticleSimulation.Add(this);
    }

    protected internal override void OnDisabled() => ParticleSimulation.Remove(this);
}
