/*
 * Checks what becomes of a cut piece handed to SlicedPartsDisableManager.AddCutsPart: once about
 * two seconds of scaled time have passed it is kept, frozen or destroyed. Part builds the piece,
 * Camera gives the view it is judged against, RunSeconds moves the clock, and FateOf reads the
 * outcome from the components still present. The register is static, so the counts asserted here
 * need it to be empty when a test starts.
 */
using Whirlblade.Effects;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Effects;

public sealed class SlicedPartsDisableManagerTests : EngineTest
{
    public enum Fate { Kept, Frozen, Destroyed }

    /// <summary>A camera at (0, −10, 0) looking along +z, its near plane at z = 1: it sees y down to about −24 at z = 30.</summary>
    static void Camera()
    {
        var o = new SceneObject("cam") { Tag = "MainCamera" };
        o.AddComponent<Camera>().NearClip = 1f;
        o.Transform.Position = new Vector3(0f, -10f, 0f);
    }

    /// <summary>A cut piece: a root with a mesh and two weightless bodies held together by a joint.</summary>
    static SceneObject Part(Vector3 at, Vector3 velocity, string name = "part")
    {
        // The mesh sits on the root and the bodies on its children, so freezing can strip the
        // physics and still leave something to draw.
        var root = new SceneObject(name);
        root.Transform.Position = at;
        root.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Box(Vector3.One);
        RigidBody Piece(string n, Vector3 offset)
        {
            var o = new SceneObject(n, root.Transform);
            o.Transform.LocalPosition = offset;
            o.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            var rb = o.AddComponent<RigidBody>();
            // Without gravity and drag the body holds its given velocity until it is judged;
            // otherwise a part at rest would fall and a moving one would slow down.
            rb.UseGravity = false;
            rb.Drag = 0f;
            rb.AngularDrag = 0f;
            rb.Velocity = velocity;
            return rb;
        }
        var a = Piece("upper", Vector3.Zero);
        var b = Piece("lower", new Vector3(0f, -0.5f, 0f));
        b.SceneObject.AddComponent<ConfigurableJoint>().ConnectedBody = a;
        return root;
    }

    static Fate FateOf(SceneObject part)
    {
        if (!part.IsAlive) return Fate.Destroyed;
        // A single leftover body, collider or joint makes the sum positive and reads as Kept, so
        // Frozen means that none of the three kinds was found.
        bool physics = part.GetComponentsInChildren<RigidBody>().Length + part.GetComponentsInChildren<Collider>().Length
            + part.GetComponentsInChildren<ConfigurableJoint>().Length > 0;
        return physics ? Fate.Kept : Fate.Frozen;
    }

    /// <summary>
    /// Counts 60 frames to the second, so 1.9 s is 114 frames. Rounding keeps a product just under
    /// a whole number from losing a frame.
    /// </summary>
    void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// The moving rows sit on both sides of the speed limit: 1² + 1.1² = 2.21 keeps the part, 1² +
    /// 1² = 2 does not. The rows at y −21 end alike in view and behind the camera, so a fall counts
    /// whatever the view says.
    /// </summary>
    [Theory]
    [InlineData(0f, -10f, 20f, 0f, 0f, Fate.Kept)]          // in view, at rest
    [InlineData(0f, -10f, -20f, 0f, 0f, Fate.Frozen)]       // behind the camera, at rest
    [InlineData(0f, -10f, -20f, 1f, 1.1f, Fate.Kept)]       // out of view, still moving
    [InlineData(0f, -10f, -20f, 1f, 1f, Fate.Frozen)]       // squared speed exactly 2 counts as rest
    [InlineData(0f, -21f, 30f, 0f, 0f, Fate.Destroyed)]     // fell below the ground, though in view
    [InlineData(0f, -21f, -20f, 0f, 0f, Fate.Destroyed)]
    // The view reaches 3 m past its planes: behind the near plane (z = 1) by 2.5 m, exactly 3 m, and 3.1 m.
    [InlineData(0f, -10f, -1.5f, 0f, 0f, Fate.Kept)]
    [InlineData(0f, -10f, -2f, 0f, 0f, Fate.Kept)]
    [InlineData(0f, -10f, -2.1f, 0f, 0f, Fate.Frozen)]
    public void After_the_grace_period_each_part_meets_its_fate(float x, float y, float z, float vx, float vy, Fate expected)
    {
        Camera();
        var part = Part(new Vector3(x, y, z), new Vector3(vx, vy, 0f));
        SlicedPartsDisableManager.AddCutsPart(part);

        // The looks at 1.9 s and 2.1 s bracket the two-second grace: even a part below the ground
        // is untouched at the first and judged by the second.
        RunSeconds(1.9f);
        Assert.Equal(Fate.Kept, FateOf(part));
        Assert.Equal(1, SlicedPartsDisableManager.curNumParts);

        RunSeconds(0.2f);
        Assert.Equal(expected, FateOf(part));
        Assert.Equal(expected == Fate.Kept ? 1 : 0, SlicedPartsDisableManager.curNumParts);
        if (expected == Fate.Frozen) Assert.NotNull(part.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void A_part_in_view_keeps_its_physics_however_long_it_rests()
    {
        Camera();
        var part = Part(new Vector3(0f, -10f, 15f), Vector3.Zero);
        SlicedPartsDisableManager.AddCutsPart(part);
        RunSeconds(10f);
        Assert.Equal(Fate.Kept, FateOf(part));
    }

    [Fact]
    public void Grace_period_runs_on_scaled_time()
    {
        Camera();
        var part = Part(new Vector3(0f, -10f, -20f), Vector3.Zero);
        SlicedPartsDisableManager.AddCutsPart(part);
        // At half speed 3.9 s of frames make 1.95 s of game time, just short of the grace, and 0.3
        // s more bring it to 2.1 s.
        Time.TimeScale = 0.5f;
        RunSeconds(3.9f);
        Assert.Equal(Fate.Kept, FateOf(part));
        RunSeconds(0.3f);
        Assert.Equal(Fate.Frozen, FateOf(part));
    }

    [Fact]
    public void Parts_without_active_bodies_are_not_registered()
    {
        var inactive = Part(Vector3.Zero, Vector3.Zero);
        inactive.SetActive(false);
        SlicedPartsDisableManager.AddCutsPart(inactive);
        SlicedPartsDisableManager.AddCutsPart(new SceneObject("no bodies"));
        Assert.Equal(0, SlicedPartsDisableManager.curNumParts);
        Assert.True(SlicedPartsDisableManager.inited);
    }

    [Fact]
    public void The_register_grows_by_500_past_1000_parts_and_keeps_its_records()
    {
        var parts = new List<SceneObject>();
        // 1001 parts are the fewest that overflow 1000 places. A bare body is enough to be
        // registered, so no mesh or joint is built.
        for (int i = 0; i < 1001; i++)
        {
            var o = new SceneObject($"p{i}");
            o.AddComponent<RigidBody>().UseGravity = false;
            parts.Add(o);
            SlicedPartsDisableManager.AddCutsPart(o);
        }
        Assert.Equal(1500, SlicedPartsDisableManager.curCacheSize);
        Assert.Equal(1001, SlicedPartsDisableManager.curNumParts);
        // Records must keep their index through the growth, the first thousand as well as the one
        // added after it.
        for (int i = 0; i < 1001; i++) Assert.Same(parts[i].Transform, SlicedPartsDisableManager.managedPartsData[i].mainTransform);
    }

    [Fact]
    public void Manager_survives_a_scene_load_and_drops_the_old_scenes_parts_after_their_grace()
    {
        SceneManager.Register("cuts", () => Camera());
        SceneManager.LoadNow("cuts");
        SlicedPartsDisableManager.AddCutsPart(Part(new Vector3(0f, -10f, 20f), Vector3.Zero, "a"));
        SlicedPartsDisableManager.AddCutsPart(Part(new Vector3(1f, -10f, 20f), Vector3.Zero, "b"));
        var manager = SlicedPartsDisableManager.current!;
        Host.Frame();

        SceneManager.LoadNow("cuts");
        Host.Frame();
        Assert.True(Component.Exists(manager));
        // The records outlast the load of the new scene and go once the grace has run out.
        Assert.Equal(2, SlicedPartsDisableManager.curNumParts);
        RunSeconds(2.1f);
        Assert.Equal(0, SlicedPartsDisableManager.curNumParts);
        Assert.Same(manager, SlicedPartsDisableManager.current);
    }

    [Fact]
    public void Without_a_main_camera_resting_parts_are_not_frozen_but_fallen_ones_still_go()
    {
        // With the test camera in place a part resting at z −20 would be frozen, as the rows above
        // show.
        var resting = Part(new Vector3(0f, 0f, -20f), Vector3.Zero);
        var fallen = Part(new Vector3(0f, -30f, 0f), Vector3.Zero);
        SlicedPartsDisableManager.AddCutsPart(resting);
        SlicedPartsDisableManager.AddCutsPart(fallen);
        RunSeconds(2.2f);
        Assert.Equal(Fate.Kept, FateOf(resting));
        Assert.Equal(Fate.Destroyed, FateOf(fallen));
    }
}
