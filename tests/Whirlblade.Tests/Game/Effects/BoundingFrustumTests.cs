/*
 * Checks BoundingFrustum against the camera it is built from. One test compares its point and
 * sphere answers with the camera's own view-projection matrix over a seeded cloud of points; the
 * others pin the touching rule for spheres, the corner order and the exceptions for unfit arrays.
 * A frustum holds what its last Update gave it, so each test sets the camera up first, then calls
 * Update, then queries.
 */
using Whirlblade.Effects;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Effects;

public sealed class BoundingFrustumTests : EngineTest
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

    /// <summary>Inside when the point lands in the clip volume of the camera's own projection.</summary>
    static bool InClipVolume(Camera cam, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), cam.ViewProjection);
        // A point behind a perspective camera has W of zero or less; dividing by it would mirror
        // the point and could make it look inside.
        if (c.W <= 0f) return false;
        var n = new Vector3(c.X, c.Y, c.Z) / c.W;
        return MathF.Abs(n.X) <= 1f && MathF.Abs(n.Y) <= 1f && n.Z >= 0f && n.Z <= 1f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Agrees_with_the_cameras_projection_for_a_tilted_turned_camera(bool orthographic)
    {
        var cam = MakeCamera(orthographic, new Vector3(3f, 9f, -7f), MathUtil.Euler(40f, 25f, 10f));
        var frustum = new BoundingFrustum();
        frustum.Update(cam);
        // A fixed seed gives the same points on each run, so a failure can be repeated.
        Random.Seed(7);
        int inside = 0, checkedPoints = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Points are drawn in camera space around a centre 30 ahead, with depth from -10 to
            // 70, so they fall on both sides of the near plane at 0.5 and the far plane at 60. The
            // orthographic view is only 6 high to each side, so its cloud is narrower to land
            // enough points inside.
            var p = cam.Transform.TransformPoint(Random.InsideUnitSphere * new Vector3(orthographic ? 12f : 40f, 15f, 40f) + new Vector3(0f, 0f, 30f));
            var expected = InClipVolume(cam, p);
            // Points within a hair of a plane may fall either way.
            var near = frustum.planeNormal.Select((n, k) => MathF.Abs(Vector3.Dot(n, p) + frustum.planeDistance[k])).Min();
            if (near < 1e-3f) continue;
            checkedPoints++;
            if (expected) inside++;
            Assert.True(expected == frustum.Contains(p), $"{p}: projection says {expected}");
            // A sphere of radius zero must give the same answer as the point itself.
            Assert.Equal(expected, frustum.IsSphereInFrustum(p, 0f));
        }
        // Needs over 50 points on each side; otherwise a frustum that gives one fixed answer could
        // pass.
        Assert.True(inside > 50 && checkedPoints - inside > 50, $"{inside} of {checkedPoints} inside: the sample says little");
        Assert.Equal(cam.Transform.Position, frustum.Position);
    }

    [Theory]
    [InlineData(-2f, true)]      // exactly one radius behind the near plane: touching counts
    [InlineData(-2.01f, false)]
    [InlineData(62.9f, true)]    // just under a radius beyond the far plane
    [InlineData(63.1f, false)]
    public void A_sphere_touching_a_plane_from_outside_is_in_view(float z, bool expected)
    {
        var cam = MakeCamera(false, Vector3.Zero, Quaternion.Identity);
        // With the near plane at 1, a centre at -2 is exactly 3 away, one radius. The far plane
        // stays at 60, so 62.9 is 2.9 beyond it and 63.1 is 3.1 beyond.
        cam.NearClip = 1f;
        var frustum = new BoundingFrustum();
        frustum.Update(cam);
        Assert.Equal(expected, frustum.IsSphereInFrustum(new Vector3(0f, 0f, z), 3f));
    }

    [Fact]
    public void Corner_and_plane_copies_need_room_for_all_of_them()
    {
        var frustum = new BoundingFrustum();
        frustum.Update(Vector3.Zero, Quaternion.Identity, 90f, 1f, 10f, 1f);
        // Seven slots are one short of the eight corners; a null array raises the same exception
        // type.
        var ex = Assert.Throws<InvalidOperationException>(() => frustum.GetCorners(new Vector3[7]));
        Assert.Equal("Destination array is null or too small", ex.Message);
        Assert.Throws<InvalidOperationException>(() => frustum.GetPlanes(null));
        var corners = new Vector3[8];
        frustum.GetCorners(corners);
        // 90° and aspect 1: the far corners sit at ±10 on both axes; corner 0 is far left bottom, 6 near right top.
        Assert.Equal(new Vector3(-10f, -10f, 10f), corners[0]);
        // Half of 90° has a tangent of 1, so the half-size equals the depth: 1 at the near plane.
        Assert.Equal(new Vector3(1f, 1f, 1f), corners[6]);
    }
}
