using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Opponents;

/// <summary>
/// The flat marks a wind-up lays on the ground, each of unit size so the blow's own reach scales
/// it: a lane one metre wide and long ahead (+z), an arc of unit radius, a thin ring of unit radius.
/// </summary>
internal static class TelegraphMeshes
{
    const int ArcSegments = 14;
    const int RingSegments = 48;
    /// <summary>Inner radius of the ring mark, as a share of its outer.</summary>
    const float RingInner = 0.9f;

    static Mesh? lane, arc, ring;

    static TelegraphMeshes() => Engine.RegisterReset(() => lane = arc = ring = null);

    public static Mesh Lane => lane ??= build("LaneMark", b => quad(b, new(-0.5f, 0f, 0f), new(-0.5f, 0f, 1f), new(0.5f, 0f, 1f), new(0.5f, 0f, 0f)));

    public static Mesh Arc => arc ??= build("ArcMark", b =>
    {
        float half = BossEnemy.SweepHalfAngle * MathUtil.Deg2Rad;
        for (int i = 0; i < ArcSegments; i++)
        {
            float a0 = -half + 2f * half * i / ArcSegments, a1 = -half + 2f * half * (i + 1) / ArcSegments;
            tri(b, Vector3.Zero, onCircle(a0, 1f), onCircle(a1, 1f));
        }
    });

    public static Mesh Ring => ring ??= build("RingMark", b =>
    {
        for (int i = 0; i < RingSegments; i++)
        {
            float a0 = MathF.Tau * i / RingSegments, a1 = MathF.Tau * (i + 1) / RingSegments;
            quad(b, onCircle(a0, RingInner), onCircle(a0, 1f), onCircle(a1, 1f), onCircle(a1, RingInner));
        }
    });

    /// <summary>A hidden mark under <paramref name="parent"/> drawing <paramref name="mesh"/>.</summary>
    public static GroundTelegraph Add(Transform parent, string name, Mesh mesh)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        return o.AddComponent<GroundTelegraph>();
    }

    static Vector3 onCircle(float angle, float radius) => new(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);

    static Mesh build(string name, Action<MeshBuilder> faces)
    {
        var b = new MeshBuilder();
        faces(b);
        return b.ToMesh(name);
    }

    static void quad(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector3 s)
    {
        tri(b, p, q, r);
        tri(b, p, r, s);
    }

    // Both faces, so the mark reads from any camera whatever the winding.
    static void tri(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r)
    {
        b.AddTriangle(p, q, r);
        b.AddTriangle(p, r, q);
    }
}
