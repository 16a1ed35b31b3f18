/*
 * Checks cloning of templates, loading of scenes, reparenting and the Euler angle conventions.
 * Holder is the component the cloning tests use: it carries references and counters and counts its
 * own creation hook. Templates never run that hook, so its counter tells a template from a live
 * clone. The scene tests depend on Host.Frame, because a requested load takes effect only when the
 * frame ends.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Scene;

public sealed class Holder : Component
{
    public SceneObject? Target;
    public Holder? Peer;
    public Transform? Bone;
    public List<SceneObject> Parts = new();
    public int Count;
    [Authored] int hidden;
    int runtimeOnly;
    /// <summary>
    /// Starts at 0 on the template, so a clone that reads 1 has run its creation hook exactly once.
    /// </summary>
    public int Created;
    public int Hidden { get => hidden; set => hidden = value; }
    public int RuntimeOnly { get => runtimeOnly; set => runtimeOnly = value; }
    protected internal override void OnCreated() => Created++;
}

public sealed class InstantiateAndSceneTests : EngineTest
{
    [Fact]
    public void Instantiate_remaps_inner_references_and_keeps_outer_ones()
    {
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("enemy");
        var child = new SceneObject("child", template.Transform);
        var h = template.AddComponent<Holder>();
        var peer = child.AddComponent<Holder>();
        // The list mixes an object inside the template with one outside it, so each element must
        // be judged separately.
        h.Target = child; h.Peer = peer; h.Bone = child.Transform; h.Parts.Add(child); h.Parts.Add(outside);
        h.Count = 7; h.Hidden = 3; h.RuntimeOnly = 9;
        Assert.Equal(0, h.Created); // templates never run hooks

        var clone = SceneManager.Instantiate(template);
        var ch = clone.GetComponent<Holder>()!;
        var cloneChild = clone.Transform.Find("child")!.SceneObject;

        Assert.Same(cloneChild, ch.Target);
        Assert.Same(cloneChild.GetComponent<Holder>(), ch.Peer);
        Assert.Same(cloneChild.Transform, ch.Bone);
        Assert.NotSame(h.Parts, ch.Parts);
        Assert.Same(cloneChild, ch.Parts[0]);
        Assert.Same(outside, ch.Parts[1]);
        // RuntimeOnly was 9 on the template but is private and unmarked, so it stays behind at 0;
        // the equally private hidden is copied because of its attribute.
        Assert.Equal((7, 3, 0), (ch.Count, ch.Hidden, ch.RuntimeOnly));
        Assert.Equal(1, ch.Created);
        Assert.Contains(clone, SceneManager.RootObjects);
        Assert.Equal(0, h.Created);
    }

    [Fact]
    public void Instantiate_at_a_pose_under_a_parent_keeps_the_world_pose()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = SceneObject.CreateTemplate("t");
        var clone = SceneManager.Instantiate(template, new Vector3(1, 2, 3), MathUtil.Euler(0, 90, 0), parent.Transform);
        // The given pose is in world space. With the parent at x = 10, a world x of 1 becomes a
        // local x of -9.
        AssertClose(new Vector3(1, 2, 3), clone.Transform.Position);
        AssertClose(new Vector3(-9, 2, 3), clone.Transform.LocalPosition);
    }

    [Fact]
    public void Inactive_template_clone_stays_uncreated_until_activated()
    {
        var template = SceneObject.CreateTemplate("t");
        template.SetActive(false);
        template.AddComponent<Holder>();
        // The clone takes over the template's inactive state, which holds its creation hook back
        // until SetActive(true).
        var clone = SceneManager.Instantiate(template);
        var h = clone.GetComponent<Holder>()!;
        Assert.Equal(0, h.Created);
        clone.SetActive(true);
        Assert.Equal(1, h.Created);
    }

    [Fact]
    public void Scene_load_keeps_survivors_and_drops_the_rest_at_end_of_frame()
    {
        int loads = 0;
        SceneManager.Register("A", () => new SceneObject("fromA"));
        SceneManager.Register("B", () => new SceneObject("fromB"));
        // Subscribed before the first load, so the final count of 2 covers LoadNow("A") as well as
        // the deferred load of "B".
        SceneManager.SceneLoaded += _ => loads++;
        SceneManager.LoadNow("A");
        // Made after LoadNow so that only the second load tests its survival. Its child is not
        // marked itself and survives through its parent.
        var keeper = new SceneObject("keeper");
        keeper.SurviveSceneLoads();
        var child = new SceneObject("child", keeper.Transform);
        var fromA = SceneManager.RootObjects.First(o => o.Name == "fromA");

        SceneManager.Load("B");
        Assert.True(fromA.IsAlive); // not before the end of the frame
        Host.Frame();
        Assert.False(fromA.IsAlive);
        Assert.True(keeper.IsAlive && child.IsAlive);
        // The order matters too: survivors keep their place ahead of what the new scene builds,
        // and the child is missing because it is no root.
        Assert.Equal(new[] { "keeper", "fromB" }, SceneManager.RootObjects.Select(o => o.Name));
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.Equal(2, loads);
    }

    [Fact]
    public void Reparenting_keeps_world_pose_or_local_values()
    {
        var a = new SceneObject("a");
        a.Transform.SetPositionAndRotation(new Vector3(5, 0, 0), MathUtil.Euler(0, 90, 0));
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(0, 0, 1);

        b.Transform.SetParent(a.Transform, keepWorldPose: true);
        AssertClose(new Vector3(0, 0, 1), b.Transform.Position);
        // The parent's scale of 2 has to be undone locally for the world size to stay 1, hence
        // 0.5.
        AssertClose(new Vector3(0.5f, 0.5f, 0.5f), b.Transform.LocalScale);

        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        c.Transform.SetParent(a.Transform, keepWorldPose: false);
        // +90° yaw turns local +z into world +x; scale 2 doubles the offset.
        AssertClose(new Vector3(7, 0, 0), c.Transform.Position);
        Assert.DoesNotContain(c, SceneManager.RootObjects);

        // Detaching keeps the world pose by default and puts the object last among the roots,
        // which the sibling index below confirms.
        c.Transform.SetParent(null);
        AssertClose(new Vector3(7, 0, 0), c.Transform.Position);
        Assert.Equal(SceneManager.RootObjects.Count - 1, c.Transform.GetSiblingIndex());
    }

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(10, 200, 45)]
    [InlineData(80, 300, 350)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.ToEuler(q);
        // Compares rotations and not angles, because different angles can mean the same rotation:
        // 350 may come back as -10.
        Assert.True(MathUtil.Angle(q, MathUtil.Euler(back)) < 0.05f, $"{back}");
    }

    [Fact]
    public void Forward_of_a_yaw_turns_toward_plus_x_and_pitch_looks_down()
    {
        // With +z as forward, yaw 90 must face +x and pitch 90 must face straight down; a sign
        // change here would turn every camera and light set up through Euler.
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0)));
        var down = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(90, 0, 0));
        AssertClose(-Vector3.UnitY, down);
    }

    /// <summary>
    /// Measures the distance between the whole vectors, so the tolerance covers all three axes
    /// together. A NaN result fails, since no comparison with it is true.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
