/*
 * Checks what instantiating a template copies, remaps and leaves behind, once through reflection
 * and once through a compiled plan. The theory picks a marker type for each row and Copies fills a
 * Carrier on the template, instantiates it and compares the clone's fields. Both rows must give
 * the same result, so the assertions are shared.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Scene;

public sealed class ClonerTests : EngineTest
{
    public enum Mood { Calm, Angry }

    // Generic over the test row, so each row's types get plans of their own.
    public sealed class ThroughReflection;
    public sealed class ThroughCompiledPlan;

    [Serializable]
    public sealed class Tuning<TRow>
    {
        public float speed;
        public Transform? anchor;
    }

    /// <summary>
    /// Holds one field for each case the cloner must tell apart: plain values, references inside
    /// and outside the template, collections, a nested serializable object and fields marked by
    /// attribute. Each TRow closes it to a separate type, so compiling a plan for one leaves the
    /// other on reflection.
    /// </summary>
    public sealed class Carrier<TRow> : Component
    {
        public float health;
        public Vector3 offset;
        public Color tint;
        public string label = "";
        public Mood mood;
        public Transform? inside, outside;
        public List<Transform> parts = new();
        public float[] weights = Array.Empty<float>();
        public Tuning<TRow> tuning = new();
        [NotCloned] public int notCloned;
        [Authored] int authored;
        int internalOnly;

        public (int authored, int internalOnly) Private => (authored, internalOnly);
        /// <summary>
        /// Gives both private fields a value other than the default, so the clone shows which one
        /// was copied: 4 and 5 go in, 4 and 0 come out.
        /// </summary>
        public void SetPrivate(int a, int i) { authored = a; internalOnly = i; }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instantiate_copies_values_remaps_inner_references_and_renews_collections(bool compiledPlan)
    {
        if (compiledPlan) Copies<ThroughCompiledPlan>(compiledPlan);
        else Copies<ThroughReflection>(compiledPlan);
    }

    static void Copies<TRow>(bool compiledPlan)
    {
        // Tuning is cloned as an object of its own type, so it needs its own plan; without it the
        // row would run partly through reflection.
        if (compiledPlan)
        {
            Cloner.CompilePlan(typeof(Carrier<TRow>));
            Cloner.CompilePlan(typeof(Tuning<TRow>));
            Assert.True(Cloner.HasCompiledPlan(typeof(Carrier<TRow>)) && Cloner.HasCompiledPlan(typeof(Tuning<TRow>)));
        }
        else Assert.False(Cloner.HasCompiledPlan(typeof(Carrier<TRow>)));
        // Stands outside the template's hierarchy, so the clone must keep pointing at this very
        // object, while references to the child move to the clone's child.
        var outsider = new SceneObject("outsider");
        var template = SceneObject.CreateTemplate("t");
        var child = new SceneObject("child", template.Transform);
        var c = template.AddComponent<Carrier<TRow>>();
        c.health = 3.5f;
        c.offset = new Vector3(1, 2, 3);
        c.tint = new Color(0.1f, 0.2f, 0.3f, 1);
        c.label = "boss";
        c.mood = Mood.Angry;
        c.inside = child.Transform;
        c.outside = outsider.Transform;
        c.parts.Add(child.Transform);
        c.weights = new[] { 0.5f };
        c.tuning = new Tuning<TRow> { speed = 7, anchor = child.Transform };
        c.notCloned = 9;
        c.SetPrivate(4, 5);

        var clone = SceneManager.Instantiate(template);
        var k = clone.GetComponent<Carrier<TRow>>()!;
        var cloneChild = clone.Transform.GetChild(0);

        Assert.Equal((3.5f, new Vector3(1, 2, 3), new Color(0.1f, 0.2f, 0.3f, 1), "boss", Mood.Angry), (k.health, k.offset, k.tint, k.label, k.mood));
        Assert.Equal((4, 0), k.Private);
        Assert.Equal(0, k.notCloned);
        Assert.Same(cloneChild, k.inside);
        Assert.Same(outsider.Transform, k.outside);
        Assert.NotSame(c.parts, k.parts);
        // Assert.Single also returns the only element, so this checks both the count and that list
        // items are remapped.
        Assert.Same(cloneChild, Assert.Single(k.parts));
        Assert.NotSame(c.weights, k.weights);
        Assert.Equal(new[] { 0.5f }, k.weights);
        Assert.NotSame(c.tuning, k.tuning);
        Assert.Equal(7, k.tuning.speed);
        // Remapping must reach into nested objects: a plain copy would leave the clone's anchor on
        // the template's child.
        Assert.Same(cloneChild, k.tuning.anchor);
    }
}
