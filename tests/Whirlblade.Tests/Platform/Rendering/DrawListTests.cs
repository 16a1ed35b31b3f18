/*
 * Exercises DrawList, which turns the scene's renderers into batches to draw. Put adds renderers
 * to the scene, and Draw runs Collect for the camera's view and then Finish with an optional
 * light; the tests read the resulting batches, the Culled count and the Receivers box. A batch
 * names a range in the instance buffer, which Placed turns back into world positions. Some tests
 * draw repeatedly with the same list, so results must not carry over.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Raylib.Rendering;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Rendering;

public sealed class DrawListTests : EngineTest
{
    static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);
    static readonly Mesh Ball = MeshBuilder.Sphere(0.5f);
    readonly Material red = new("Standard", new Color(1f, 0f, 0f));
    readonly Material blue = new("Standard", new Color(0f, 0f, 1f));
    readonly Camera camera;
    readonly DrawList list = new(new InstanceBuffer());

    public DrawListTests()
    {
        camera = new SceneObject("Main Camera").AddComponent<Camera>();
        // Pitched down 45 degrees, the view's centre line meets the ground at the origin, about
        // 14.1 away; the tests place things around that point.
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 10f, -10f), MathUtil.Euler(45f, 0f, 0f));
    }

    MeshRenderer Put(Mesh mesh, Material material, Vector3 at)
    {
        // Collect is handed no renderers, so being in the scene is enough for an object to be
        // counted.
        var r = new SceneObject("Thing").AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.Transform.Position = at;
        return r;
    }

    void Draw(Frustum? light)
    {
        // Collect comes first, as Finish completes what it gathered. With a null light there are
        // no casters and nothing is shadowed.
        list.Collect(camera, Frustum.Of(camera));
        list.Finish(light);
    }

    /// <summary>The world positions a batch's instances are drawn at.</summary>
    IEnumerable<Vector3> Placed(DrawBatch b)
    {
        for (int i = 0; i < b.Count; i++) yield return list.Instances.At(b.First + i).Translation;
    }

    [Fact]
    public void Opaque_draws_sharing_mesh_material_and_shadow_receiving_become_one_batch_each_near_to_far()
    {
        // Added as near, far, middle, so that instances left in scene order would fail. The
        // nearest centres of the four expected batches lie about 12.8, 15.0, 17.2 and 20.6 from
        // the camera: the red trio, the cube without shadows, the blue cube, the ball.
        var near = Put(Cube, red, new Vector3(0f, 0f, -2f)).Transform.Position;
        var far = Put(Cube, red, new Vector3(0f, 0f, 6f)).Transform.Position;
        var middle = Put(Cube, red, new Vector3(1f, 0f, 2f)).Transform.Position;
        Put(Cube, blue, new Vector3(0f, 0f, 4f));
        Put(Ball, red, new Vector3(-1f, 0f, 8f));
        Put(Cube, red, new Vector3(2f, 0f, 1f)).ReceiveShadows = false;

        Draw(null);

        Assert.Equal(4, list.Opaque.Count);
        Assert.Equal(new[] { 3, 1, 1, 1 }, list.Opaque.Select(b => b.Count));
        var reds = list.Opaque[0];
        Assert.Same(red, reds.Material);
        Assert.True(reds.ReceiveShadows);
        Assert.Equal(new[] { near, middle, far }, Placed(reds));
        // Batches in the order of their nearest instance.
        Assert.Equal(list.Opaque.Select(b => b.Nearest).Order(), list.Opaque.Select(b => b.Nearest));
        Assert.Equal(Cube, list.Opaque[1].Mesh);
        Assert.False(list.Opaque[1].ReceiveShadows);
        Assert.Empty(list.Casters);
    }

    [Fact]
    public void Casters_batch_by_mesh_alone_and_only_inside_the_light_or_when_opaque()
    {
        Put(Cube, red, new Vector3(0f, 0f, 0f));
        Put(Cube, blue, new Vector3(1f, 0f, 0f));
        // Behind the camera, still throwing its shadow into the light's box.
        var behind = Put(Cube, blue, new Vector3(0f, 0f, -30f)).Transform.Position;
        Put(Cube, red, new Vector3(300f, 0f, 0f));
        var glass = new Material("Standard", new Color(1f, 1f, 1f, 0.5f));
        glass.SetFloat("_Mode", 2f);
        Put(Ball, glass, new Vector3(0f, 0f, 2f));
        Put(Ball, red, new Vector3(-1f, 0f, 0f)).CastShadows = false;

        // Looking straight down, this box spans 40 either way in x and z, so the cube at z = -30
        // is inside and the one at x = 300 is not.
        var light = Matrix4x4.CreateLookAtLeftHanded(new Vector3(0f, 20f, 0f), Vector3.Zero, Vector3.UnitZ)
            * Matrix4x4.CreateOrthographicLeftHanded(80f, 80f, 0.1f, 60f);
        Draw(new Frustum(light));

        var casters = Assert.Single(list.Casters);
        Assert.Equal(Cube, casters.Mesh);
        // Red and blue cubes share this batch, so it has no single material to name.
        Assert.Null(casters.Material);
        Assert.Equal(3, casters.Count);
        Assert.Contains(behind, Placed(casters));
        Assert.Equal(3, list.CasterInstances);
        Assert.Single(list.Transparent);
        // The cube behind the camera counts as culled although it casts a shadow; the other is the
        // one at x = 300.
        Assert.Equal(2, list.Culled);
    }

    [Fact]
    public void A_slab_draws_before_the_wider_floor_under_it_whichever_centre_is_nearer()
    {
        // Both reach under the camera; the floor's centre lies nearer to it than the slab's.
        var floor = Put(MeshBuilder.Box(new Vector3(100f, 0.1f, 100f)), blue, new Vector3(0f, -0.1f, -12f));
        var slab = Put(MeshBuilder.Box(new Vector3(10f, 0.1f, 40f)), red, new Vector3(0f, 0f, 5f));
        // Guards the premise: the floor's centre is about 10.3 away and the slab's 18.0, so
        // sorting by centres would put the floor first. Straight below the camera the slab's top,
        // at 0.05, is still nearer than the floor's, at -0.05.
        Assert.True(Vector3.Distance(camera.Transform.Position, floor.Transform.Position) < Vector3.Distance(camera.Transform.Position, slab.Transform.Position));

        Draw(null);

        Assert.Equal(new[] { red, blue }, list.Opaque.Select(b => b.Material));
    }

    [Fact]
    public void Only_receivers_inside_the_light_are_shadowed_and_they_batch_apart_from_the_rest()
    {
        var inside = Put(Cube, red, new Vector3(0f, 0f, 0f)).Transform.Position;
        var outside = Put(Cube, red, new Vector3(0f, 0f, 5f)).Transform.Position;
        Put(Cube, blue, new Vector3(1f, 0f, 1f)).ReceiveShadows = false;
        var glass = new Material("Standard", new Color(1f, 1f, 1f, 0.5f));
        glass.SetFloat("_Mode", 2f);
        Put(Ball, glass, new Vector3(0f, 0f, 2f));
        Put(Ball, glass, new Vector3(0f, 0f, -6f));

        // A 6 m box around the origin, looking down.
        var light = Matrix4x4.CreateLookAtLeftHanded(new Vector3(0f, 20f, 0f), Vector3.Zero, Vector3.UnitZ)
            * Matrix4x4.CreateOrthographicLeftHanded(6f, 6f, 0.1f, 60f);
        // The box reaches 3 from the origin in x and z, so the cube at z = 5 and the ball at z =
        // -6 fall outside it.
        Draw(new Frustum(light));

        var reds = list.Opaque.Where(b => b.Material == red).ToList();
        Assert.Equal(2, reds.Count);
        Assert.Equal(new[] { inside }, Placed(reds.Single(b => b.Shadowed)));
        Assert.Equal(new[] { outside }, Placed(reds.Single(b => !b.Shadowed)));
        Assert.All(reds, b => Assert.True(b.ReceiveShadows));
        // This cube stands inside the light but refuses shadows: ReceiveShadows is the renderer's
        // setting, Shadowed the outcome for the given light.
        Assert.False(list.Opaque.Single(b => b.Material == blue).Shadowed);
        // Sorted by falling z, so the check does not depend on draw order: the ball at z = 2 comes
        // first, then the one at z = -6.
        Assert.Equal(new[] { true, false }, list.Transparent.OrderBy(t => -list.Instances.At(t.First).Translation.Z).Select(t => t.Shadowed));

        // Without a light nothing is.
        Draw(null);
        Assert.DoesNotContain(list.Opaque, b => b.Shadowed);
        Assert.DoesNotContain(list.Transparent, b => b.Shadowed);
    }

    [Fact]
    public void Receivers_box_holds_every_visible_shadow_receiver_and_nothing_else()
    {
        Put(Cube, red, new Vector3(-3f, 0f, 0f));
        Put(Cube, red, new Vector3(3f, 2f, 5f));
        Put(Cube, red, new Vector3(0f, 9f, 1f)).ReceiveShadows = false;
        Put(Cube, red, new Vector3(300f, 0f, 0f));

        Draw(null);

        var box = Assert.NotNull(list.Receivers);
        // Unit cubes reach 0.5 from their centres, so x = -3 gives -3.5. The cube at y = 9 would
        // have raised Max.Y to 9.5, and the one at x = 300 Max.X to 300.5.
        Assert.Equal(new Vector3(-3.5f, -0.5f, -0.5f), box.Min);
        Assert.Equal(new Vector3(3.5f, 2.5f, 5.5f), box.Max);
    }

    [Fact]
    public void A_part_of_a_figure_is_culled_where_the_figure_stands_now()
    {
        // A figure coming in from off-screen, its part hung under the root as bone parts are.
        var figure = new SceneObject("Figure");
        figure.Transform.Position = new Vector3(0f, 0f, -40f);
        var part = Put(Cube, red, Vector3.Zero);
        part.Transform.SetParent(figure.Transform, keepWorldPose: false);
        // From here on the root alone is moved, so culling has to follow the part's current world
        // position rather than one remembered from an earlier draw.
        part.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        Draw(null);
        Assert.Equal(1, list.Culled);

        figure.Transform.Position = new Vector3(0f, 0f, 3f);
        Draw(null);
        Assert.Equal(0, list.Culled);
        Assert.Equal(new Vector3(0f, 1f, 3f), Assert.Single(Placed(Assert.Single(list.Opaque))));

        figure.Transform.Position = new Vector3(300f, 0f, 3f);
        Draw(null);
        Assert.Equal(1, list.Culled);
        Assert.Empty(list.Opaque);
    }
}
