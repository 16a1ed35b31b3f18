using Whirlblade.Platform.Rendering;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>The sun's orthographic view and projection for one frame, and the size of one map texel in metres.</summary>
internal readonly record struct LightFrame(Matrix4x4 View, Matrix4x4 Projection, float TexelMetres)
{
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Metres between the map's near and far depth.</summary>
    public float DepthRange => Projection.M33 != 0f ? 1f / Projection.M33 : 1f;
}

/// <summary>
/// Fits the sun's shadow map to what can actually receive a shadow: the part of the camera's view
/// nearer than <see cref="RenderSettings.ShadowDistance"/>, cut to the height band and the box of
/// the visible receivers. A camera looking down at the ground sees far less than its view volume
/// holds, so the map's texels land where they are seen and casters outside it are culled.
/// The footprint is square, rounded up to whole steps and snapped to whole texels, so shadow
/// edges neither crawl nor swim while the camera follows the hero.
/// </summary>
internal static class LightFrustumFit
{
    /// <summary>Metres the footprint grows by at a time, so small changes of the receivers keep the texel size.</summary>
    public const float ExtentStep = 2f;
    /// <summary>Casters this far toward the sun beyond the receivers still throw shadows onto them.</summary>
    public const float CasterReach = 60f;

    // The 12 edges of a view slice whose corners are numbered near 0–3, far 4–7 (bit 0: right, bit 1: up).
    static ReadOnlySpan<byte> Edges => new byte[] { 0, 1, 1, 3, 3, 2, 2, 0, 4, 5, 5, 7, 7, 6, 6, 4, 0, 4, 1, 5, 2, 6, 3, 7 };

    /// <param name="receivers">World box of every visible surface that takes shadows; null = no cut to them.</param>
    /// <param name="casters">
    /// World box of the casters inside a first fit, or null. Nothing outside their outline along
    /// the light can be shadowed, so the map shrinks to it: sharper texels, and most of the screen
    /// falls outside the map and skips the shadow lookup.
    /// </param>
    public static LightFrame Fit(Camera camera, Vector3 lightDirection, Bounds? receivers, int mapSize, Bounds? casters = null)
    {
        var dir = MathUtil.SafeNormalize(lightDirection);
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // A rotation-only light view, so snapping in its x/y keeps texels fixed in the world.
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, dir, up);

        Span<Vector3> corners = stackalloc Vector3[8];
        ViewSlice(camera, MathF.Min(RenderSettings.ShadowDistance, camera.FarClip), corners);

        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        if (receivers is { } r)
        {
            // Corners inside the receivers' height band and the edges' crossings of its two planes
            // are the corners of the slice cut to that band.
            float lo = r.Min.Y, hi = r.Max.Y;
            foreach (var c in corners)
                if (c.Y >= lo && c.Y <= hi) Add(Vector3.Transform(c, view), ref min, ref max, ref any);
            var edges = Edges;
            for (int e = 0; e < edges.Length; e += 2)
            {
                Vector3 a = corners[edges[e]], b = corners[edges[e + 1]];
                Cross(a, b, lo, view, ref min, ref max, ref any);
                Cross(a, b, hi, view, ref min, ref max, ref any);
            }
            if (any)
            {
                // Whatever receives a shadow also lies inside the receivers' own box.
                var (rMin, rMax) = InView(r, view);
                min = Vector3.Max(min, rMin);
                max = Vector3.Min(max, rMax);
                if (min.X > max.X || min.Y > max.Y) any = false;
            }
        }
        if (!any)
        {
            // No receivers known (or none in view): the whole slice, as a safe fallback.
            min = new(float.MaxValue); max = new(float.MinValue);
            foreach (var c in corners) Add(Vector3.Transform(c, view), ref min, ref max, ref any);
        }
        if (casters is { } k)
        {
            var (cMin, cMax) = InView(k, view);
            // A texel-wide margin keeps the filtered edge of an outermost caster's shadow.
            float margin = 0.25f;
            var cutMin = Vector2.Max(new Vector2(min.X, min.Y), new Vector2(cMin.X - margin, cMin.Y - margin));
            var cutMax = Vector2.Min(new Vector2(max.X, max.Y), new Vector2(cMax.X + margin, cMax.Y + margin));
            if (cutMin.X < cutMax.X && cutMin.Y < cutMax.Y)
            {
                min = new Vector3(cutMin, min.Z);
                max = new Vector3(cutMax, max.Z);
            }
        }

        float extent = MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y) * 1.02f, 0.5f);
        extent = MathF.Ceiling(extent / ExtentStep) * ExtentStep;
        float texel = extent / mapSize;
        var center = new Vector2((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f);
        center = new Vector2(MathF.Floor(center.X / texel) * texel, MathF.Floor(center.Y / texel) * texel);
        float half = extent * 0.5f;
        var projection = Matrix4x4.CreateOrthographicOffCenterLeftHanded(
            center.X - half, center.X + half, center.Y - half, center.Y + half, min.Z - CasterReach, max.Z + 5f);
        return new LightFrame(view, projection, texel);
    }

    /// <summary>The light-space box around a world box.</summary>
    static (Vector3 min, Vector3 max) InView(in Bounds b, in Matrix4x4 view)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            Add(Vector3.Transform(p, view), ref min, ref max, ref any);
        }
        return (min, max);
    }

    /// <summary>Corners of the camera's view between its near plane and <paramref name="far"/>.</summary>
    static void ViewSlice(Camera camera, float far, Span<Vector3> corners)
    {
        var t = camera.Transform;
        Vector3 pos = t.Position, fwd = t.Forward, right = t.Right, camUp = t.Up;
        float halfH = camera.Orthographic ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float halfW = halfH * camera.Aspect;
        for (int k = 0; k < 8; k++)
        {
            float d = k < 4 ? camera.NearClip : far;
            float s = camera.Orthographic ? 1f : d;
            float sx = (k & 1) == 0 ? -1 : 1, sy = (k & 2) == 0 ? -1 : 1;
            corners[k] = pos + fwd * d + right * (sx * halfW * s) + camUp * (sy * halfH * s);
        }
    }

    static void Cross(Vector3 a, Vector3 b, float y, in Matrix4x4 view, ref Vector3 min, ref Vector3 max, ref bool any)
    {
        if ((a.Y - y) * (b.Y - y) >= 0f) return;
        var p = Vector3.Lerp(a, b, (y - a.Y) / (b.Y - a.Y));
        Add(Vector3.Transform(p, view), ref min, ref max, ref any);
    }

    static void Add(Vector3 p, ref Vector3 min, ref Vector3 max, ref bool any)
    {
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
        any = true;
    }
}
