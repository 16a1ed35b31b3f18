/*
 * Checks how the sun's shadow map is fitted to what the camera sees of a level. GameCamera sets
 * the screen size and a downward-looking camera, LightFrustumFit.Fit turns camera, sun direction,
 * receiver bounds and optional caster bounds into a frame, and the tests project world points
 * through its ViewProjection. The points must land inside the map, while TexelMetres tells how
 * much ground the map spends its 1024 texels on. One test also moves the camera to see that the
 * map shifts by whole texels.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Raylib.Rendering;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Rendering;

public sealed class LightFrustumFitTests : EngineTest
{
    static readonly Vector3 SunDirection = new(0.55f, -1.5f, 0.45f);
    // The run the game's levels lie on: ground slab, figures and props up to 4 m.
    static readonly Bounds Level = Bounds.FromMinMax(new Vector3(-7f, 0f, -5f), new Vector3(7f, 4f, 65f));

    /// <summary>
    /// The camera stands 13 m back from the point (0, 0, focusZ) along its own view direction, so
    /// that point stays at the centre of the picture. For focusZ 9 the eye is near (0, 9.96, 0.64).
    /// Each call adds a new camera object and sets the shared screen size, which must come before
    /// the fit because the view's shape depends on it.
    /// </summary>
    static Camera GameCamera(float focusZ = 9f)
    {
        Screen.Width = 720;
        Screen.Height = 1280;
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 50f;
        var look = MathUtil.Euler(50f, 0f, 0f);
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 0f, focusZ) - Vector3.Transform(Vector3.UnitZ, look) * 13f, look);
        return camera;
    }

    /// <summary>Points of the level's ground and figure height band that the camera sees within the shadow distance.</summary>
    static IEnumerable<Vector3> VisibleReceiverPoints(Camera camera)
    {
        var view = Frustum.Of(camera);
        var eye = camera.Transform.Position;
        // Steps of 0.5 are exact in floating point, so both ends of each range are reached: 29 ×
        // 141 × 3 = 12267 candidates before filtering.
        for (float x = Level.Min.X; x <= Level.Max.X; x += 0.5f)
        for (float z = Level.Min.Z; z <= Level.Max.Z; z += 0.5f)
        foreach (float y in new[] { 0f, 1.8f, 4f })
        {
            var p = new Vector3(x, y, z);
            if (view.Contains(p) && Vector3.Distance(eye, p) <= RenderSettings.ShadowDistance) yield return p;
        }
    }

    [Fact]
    public void Every_visible_receiver_lands_inside_the_map_which_is_far_smaller_than_the_whole_view()
    {
        var camera = GameCamera();
        var fitted = LightFrustumFit.Fit(camera, SunDirection, Level, 1024);
        var whole = LightFrustumFit.Fit(camera, SunDirection, null, 1024);

        var points = VisibleReceiverPoints(camera).ToList();
        // Without a minimum count, an empty list would let the loop below pass with nothing
        // checked.
        Assert.True(points.Count > 500);
        foreach (var p in points)
        {
            // The coordinates are compared without dividing by W, as suits the parallel projection
            // of a sun. X and Y run from -1 to 1 and depth from 0 to 1.
            var clip = Vector4.Transform(new Vector4(p, 1f), fitted.ViewProjection);
            Assert.InRange(clip.X, -1f, 1f);
            Assert.InRange(clip.Y, -1f, 1f);
            Assert.InRange(clip.Z, 0f, 1f);
        }
        // A camera looking down sees a strip of ground, not its whole view volume.
        float fittedSide = fitted.TexelMetres * 1024, wholeSide = whole.TexelMetres * 1024;
        Assert.True(fittedSide < wholeSide * 0.6f, $"fitted {fittedSide} m against {wholeSide} m");
    }

    [Fact]
    public void Cut_to_the_casters_the_map_still_holds_their_shadow_on_the_ground_and_is_much_smaller()
    {
        var camera = GameCamera();
        // One figure in view: its shadow falls on the ground down-sun of it.
        var figure = Bounds.FromMinMax(new Vector3(-0.4f, 0f, 8.6f), new Vector3(0.4f, 1.8f, 9.4f));
        var cut = LightFrustumFit.Fit(camera, SunDirection, Level, 1024, figure);
        var full = LightFrustumFit.Fit(camera, SunDirection, Level, 1024);

        var sun = Vector3.Normalize(SunDirection);
        var head = new Vector3(0.4f, 1.8f, 9.4f);
        // Follows the sun's ray from the head down to y = 0. The ratio cancels the vector's
        // length: 1.8 / 1.5 = 1.2 times SunDirection moves the head by (0.66, -1.8, 0.54), to
        // (1.06, 0, 9.94).
        var headShadow = head + sun * (head.Y / -sun.Y);
        foreach (var p in new[] { figure.Min, figure.Max, head, headShadow })
        {
            var clip = Vector4.Transform(new Vector4(p, 1f), cut.ViewProjection);
            Assert.InRange(clip.X, -1f, 1f);
            Assert.InRange(clip.Y, -1f, 1f);
            Assert.InRange(clip.Z, 0f, 1f);
        }
        Assert.True(cut.TexelMetres < full.TexelMetres * 0.5f, $"cut {cut.TexelMetres * 1024} m against {full.TexelMetres * 1024} m");
    }

    [Fact]
    public void Casters_toward_the_sun_stay_inside_the_map_depth()
    {
        var camera = GameCamera();
        var fitted = LightFrustumFit.Fit(camera, SunDirection, Level, 1024);
        var sun = Vector3.Normalize(SunDirection);
        // A figure's head seen on the ground, and a point 30 m up toward the sun above it.
        var ground = new Vector3(0f, 0f, 9f);
        // Both points lie on one sun ray, so only depth can tell them apart. Thirty metres along
        // it is about 27 m of height; a caster there must keep a depth within range, or its shadow
        // on the visible ground would be cut off.
        foreach (var p in new[] { ground, ground - sun * 30f })
        {
            var clip = Vector4.Transform(new Vector4(p, 1f), fitted.ViewProjection);
            Assert.InRange(clip.Z, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(0.013f)]
    [InlineData(0.37f)]
    [InlineData(1.9f)]
    public void Following_the_hero_keeps_texel_size_and_moves_the_map_by_whole_texels(float step)
    {
        var before = LightFrustumFit.Fit(GameCamera(9f), SunDirection, Level, 1024);
        var after = LightFrustumFit.Fit(GameCamera(9f + step), SunDirection, Level, 1024);
        // Exact equality is meant: if the texel size changed with the camera, the two maps' grids
        // could not line up at any shift.
        Assert.Equal(before.TexelMetres, after.TexelMetres);

        // The same world point, in texels of either map: only whole-texel shifts, so edges do not crawl.
        var p = new Vector3(1.234f, 0f, 10.5f);
        // Clip -1..1 becomes 0..1024 texels, so a clip value of 0.25 is texel 640.
        float TexelX(LightFrame f) => (Vector4.Transform(new Vector4(p, 1f), f.ViewProjection).X * 0.5f + 0.5f) * 1024;
        float TexelY(LightFrame f) => (Vector4.Transform(new Vector4(p, 1f), f.ViewProjection).Y * 0.5f + 0.5f) * 1024;
        float dx = TexelX(after) - TexelX(before), dy = TexelY(after) - TexelY(before);
        // The distance to the nearest whole number is what counts: a shift of 3.01 texels passes,
        // one of 3.4 fails.
        Assert.True(MathF.Abs(dx - MathF.Round(dx)) < 0.02f && MathF.Abs(dy - MathF.Round(dy)) < 0.02f, $"shifted by {dx}, {dy} texels");
    }

    [Fact]
    public void Receivers_out_of_view_fall_back_to_the_whole_view_slice()
    {
        var camera = GameCamera();
        // This box lies at least 60 m behind the eye, so it shares nothing with the view, and the
        // fit must equal the one made with null receivers.
        var behind = Bounds.FromMinMax(new Vector3(-7f, 0f, -80f), new Vector3(7f, 2f, -60f));
        var fitted = LightFrustumFit.Fit(camera, SunDirection, behind, 1024);
        var whole = LightFrustumFit.Fit(camera, SunDirection, null, 1024);
        Assert.Equal(whole.TexelMetres, fitted.TexelMetres);
    }
}
