/*
 * Turns live particles and trail points into coloured, textured quads in rlgl's immediate-mode
 * batch. BeginFrame has to run before the Draw calls of a frame, because it stores the camera axes
 * and position from which camera-facing quads and ribbons are built. Each Draw then opens the
 * batch for its material with Begin, emits corners through V and closes with End. Depth and
 * culling state is not set here, so the caller's settings apply.
 */
using Raylib_cs;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Rendering;
using RL = Raylib_cs.Raylib;
using Material = Whirlblade.Platform.Rendering.Material;
using Color = Whirlblade.Platform.Color;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>
/// Draws particle quads and trail ribbons through rlgl's vertex batch: depth-tested against the
/// scene, no depth writes, additive or alpha blended by material. World-space vertices; the
/// batch uses the scene pass's view and projection.
/// </summary>
internal sealed class EffectDrawer
{
    readonly GpuTextureCache textures;
    Vector3 camRight, camUp, camForward, camPos;

    public EffectDrawer(GpuTextureCache textures) => this.textures = textures;

    public void BeginFrame(Camera camera)
    {
        var t = camera.Transform;
        camRight = t.Right; camUp = t.Up; camForward = t.Forward; camPos = t.Position;
    }

    public static bool IsAdditive(Material? m) => m != null && m.Shader == "Particles/Additive";

    uint TextureFor(Material? m)
    {
        var tex = m?.MainTexture ?? ProceduralTextures.SoftCircle;
        return textures.Get(tex).Id;
    }

    void Begin(Material? m)
    {
        // Geometry queued earlier is drawn out first, under the blend mode it was queued for.
        Rlgl.DrawRenderBatchActive();
        RL.BeginBlendMode(IsAdditive(m) ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(TextureFor(m));
        Rlgl.Begin(DrawMode.Quads);
    }

    static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The quads are drawn while the material's blend mode is still in force; EndBlendMode then
        // returns to raylib's default alpha blending.
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
    }

    public void Draw(ParticleSystem ps)
    {
        if (ps.ParticleCount == 0) return;
        var toWorld = ps.SimulationToWorld;
        float sizeScale = ps.SizeScale;
        var tint = ps.Material?.Color ?? Color.White;
        var particles = ps.Particles;
        Begin(ps.Material);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = GlSpace.ToBytes(ps.ColorOf(p) * tint);
            // Tested after rounding to bytes: alpha 0.001 gives (int)0.755 = 0 and is skipped,
            // since both blend modes scale the colour by alpha.
            if (c.A == 0) continue;
            float half = ps.SizeOf(p) * sizeScale * 0.5f;
            if (half <= 0f) continue;
            var pos = Vector3.Transform(p.Position, toWorld);
            Vector3 ax, ay;
            switch (ps.RenderMode)
            {
                case ParticleRenderMode.Horizontal:
                    Spin(Vector3.UnitX, Vector3.UnitZ, p.Rotation, out ax, out ay);
                    break;
                case ParticleRenderMode.Stretched:
                {
                    var v = Vector3.TransformNormal(p.Velocity, toWorld);
                    // Removes the part of the velocity along the view direction, leaving the
                    // motion seen on screen; this relies on camForward having unit length.
                    var onScreen = v - camForward * Vector3.Dot(v, camForward);
                    float len = onScreen.Length();
                    // Without visible motion there is no direction to divide out, so the particle
                    // becomes an unrotated billboard.
                    if (len < 1e-4f) { ax = camRight; ay = camUp; break; }
                    // Once multiplied by half, the full length is size + speed * stretch. With
                    // half 0.25, speed 4 and stretch 0.1 the factor is 1.8, so the length is 0.9 =
                    // 0.5 + 0.4. Speed includes motion towards the camera.
                    ay = onScreen / len * (1f + v.Length() * ps.VelocityStretch / MathF.Max(half * 2f, 1e-3f));
                    ax = Vector3.Cross(camForward, onScreen / len);
                    break;
                }
                default:
                    Spin(camRight, camUp, p.Rotation, out ax, out ay);
                    break;
            }
            Quad(pos, ax * half, ay * half, c);
        }
        End();
    }

    /// <summary>
    /// Turns both axes within their own plane: 90 degrees gives ax = up and ay = -right.
    /// </summary>
    static void Spin(Vector3 right, Vector3 up, float degrees, out Vector3 ax, out Vector3 ay)
    {
        if (degrees == 0f) { ax = right; ay = up; return; }
        float r = degrees * MathUtil.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        ax = right * c + up * s;
        ay = up * c - right * s;
    }

    /// <summary>
    /// The axes are half extents, and the corners run around the outline as quad mode needs.
    /// </summary>
    static void Quad(Vector3 center, Vector3 ax, Vector3 ay, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        V(center - ax - ay, 0, 0);
        V(center + ax - ay, 1, 0);
        V(center + ax + ay, 1, 1);
        V(center - ax + ay, 0, 1);
    }

    static void V(Vector3 p, float u, float v)
    {
        // Vertex3f records the current texture coordinate, so it must be set first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Draw(TrailRenderer trail)
    {
        int n = trail.PointCount;
        if (n == 0) return;
        var headPos = trail.Transform.Position;
        var headUp = trail.Transform.Up;
        var tint = trail.Color * (trail.Material?.Color ?? Color.White);
        float life = MathF.Max(trail.Time, 1e-4f);
        Begin(trail.Material);
        // The ribbon starts at the transform's current position with age 0, so it stays joined to
        // the moving object.
        Vector3 prevPos = headPos, prevUp = headUp;
        float prevT = 0f;
        for (int i = 0; i < n; i++)
        {
            var pos = trail.GetPoint(i, out float age, out var up);
            float t = MathUtil.Clamp01(age / life);
            // A point within 0.0001 units of the last one used gives no usable direction; only its
            // age is carried on.
            if (Vector3.DistanceSquared(pos, prevPos) < 1e-8f) { prevT = t; continue; }
            Segment(trail, prevPos, prevUp, prevT, pos, up, t, tint);
            prevPos = pos; prevUp = up; prevT = t;
        }
        End();
    }

    void Segment(TrailRenderer trail, Vector3 a, Vector3 upA, float ta, Vector3 b, Vector3 upB, float tb, Color tint)
    {
        Vector3 sideA, sideB;
        if (trail.Alignment == TrailAlignment.LocalUp) { sideA = upA; sideB = upB; }
        else
        {
            var along = b - a;
            // Perpendicular to both the segment and the line to the camera, which turns the
            // ribbon's flat side to the viewer.
            sideA = MathUtil.SafeNormalize(Vector3.Cross(along, camPos - a));
            sideB = MathUtil.SafeNormalize(Vector3.Cross(along, camPos - b));
        }
        float wa = trail.Width * trail.WidthCurve.Evaluate(ta) * 0.5f, wb = trail.Width * trail.WidthCurve.Evaluate(tb) * 0.5f;
        var ca = GlSpace.ToBytes(trail.ColorOverTrail.Evaluate(ta) * tint);
        var cb = GlSpace.ToBytes(trail.ColorOverTrail.Evaluate(tb) * tint);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        V(a - sideA * wa, 0, ta);
        V(a + sideA * wa, 1, ta);
        // A second colour for the far end makes the GPU blend along the segment.
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        V(b + sideB * wb, 1, tb);
        V(b - sideB * wb, 0, tb);
    }
}
