/*
 * Checks Frustum in two ways: Contains has to agree with the camera's own projection over
 * thousands of sample points, and Intersects has to treat spheres correctly at the near and far
 * planes. MakeCamera supplies the camera, and ClipMargin is the independent reference for the
 * first check.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Rendering;

public sealed class FrustumTests : EngineTest
{
    static Camera MakeCamera(bool orthographic, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject("cam") { Tag = "MainCamera" };
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.FieldOfView = 50f;
        cam.OrthographicSize = 6f;
        cam.NearClip = 0.5f;
        cam.FarClip = 60f;
        o.Transform.SetPositionAndRotation(position, rotation);
        return cam;
    }

    /// <summary>How far inside the clip volume of the camera's own projection a point lies (negative: outside).</summary>
    static float ClipMargin(Camera cam, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), cam.ViewProjection);
        // Such a point is not in front of a perspective camera; dividing by a negative W would
        // mirror it and could make it look visible.
        if (c.W <= 0f) return -1f;
        var n = new Vector3(c.X, c.Y, c.Z) / c.W;
        return MathF.Min(MathF.Min(1f - MathF.Abs(n.X), 1f - MathF.Abs(n.Y)), MathF.Min(n.Z, 1f - n.Z));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Agrees_with_the_cameras_projection_for_a_tilted_turned_camera(bool orthographic)
    {
        var cam = MakeCamera(orthographic, new Vector3(3f, 9f, -7f), MathUtil.Euler(40f, 25f, 10f));
        var frustum = Frustum.Of(cam);
        Random.Seed(7);
        int inside = 0, checkedPoints = 0;
        for (int i = 0; i < 4000; i++)
        {
            // The samples fill an ellipsoid centred 30 ahead of the camera; its depth runs from
            // -10 to 70, past both clip planes at 0.5 and 60.
            var p = cam.Transform.TransformPoint(Random.InsideUnitSphere * new Vector3(orthographic ? 12f : 40f, 15f, 40f) + new Vector3(0f, 0f, 30f));
            float margin = ClipMargin(cam, p);
            // Points within a hair of a plane may fall either way.
            if (MathF.Abs(margin) < 1e-4f) continue;
            bool expected = margin > 0f;
            checkedPoints++;
            if (expected) inside++;
            Assert.True(expected == frustum.Contains(p), $"{p}: projection says {expected}");
        }
        // A lopsided sample would let a Contains that gives one constant answer pass.
        Assert.True(inside > 50 && checkedPoints - inside > 50, $"{inside} of {checkedPoints} inside: the sample says little");
    }

    [Theory]
    [InlineData(-2f, true)]      // exactly one radius behind the near plane: touching counts
    [InlineData(-2.01f, false)]
    [InlineData(62.9f, true)]    // just under a radius beyond the far plane
    [InlineData(63.1f, false)]
    public void A_sphere_touching_a_plane_from_outside_is_in_view(float z, bool expected)
    {
        var cam = MakeCamera(false, Vector3.Zero, Quaternion.Identity);
        // Set before Frustum.Of reads the camera. With radius 3, a centre at -2 reaches exactly 1
        // and one at -2.01 only 0.99; at the far plane of 60, 62.9 reaches back to 59.9 but 63.1
        // only to 60.1.
        cam.NearClip = 1f;
        Assert.Equal(expected, Frustum.Of(cam).Intersects(new Vector3(0f, 0f, z), 3f));
    }
}
