/*
 * Exercises a pool that finds base objects in the scene by name and hands out copies of them.
 * getFromPool takes a type index, or -1 for a random base, and returns an idle copy of that type
 * if there is one, else a new one. sendAllToPool switches the copies off and lists them as idle
 * under their type, from where later calls take them. The bases are created before the pool, whose
 * type count is read right after construction.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Tests.Game.Toolkit;

public sealed class ObjectsPoolTests : EngineTest
{
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 3)]      // no 0: numbering starts at 1
    [InlineData(new[] { 0, 1, 2 }, 3)]
    [InlineData(new[] { 0, 1, 3 }, 2)]      // stops at the first gap
    [InlineData(new[] { 2, 3 }, 0)]
    public void Numbered_bases_run_up_from_zero_or_one_while_consecutive(int[] numbers, int types)
    {
        var holder = new SceneObject("Props");
        foreach (int n in numbers) new SceneObject("Tile" + n, holder.Transform); // found below roots too

        var pool = new ObjectsPool("Tile", withIndexes: true, hideBases: false);

        Assert.Equal(types, pool.numIDxs);
        Assert.Equal(types, pool.pool.Count);
        // Numbering starts at 0 if Tile0 exists, else at 1: {0, 1, 3} gives Tile0 and Tile1, while
        // {2, 3} has neither start, so there are no types and the loop does not run.
        int first = numbers[0] == 0 ? 0 : 1;
        for (int i = 0; i < types; i++) Assert.Equal("Tile" + (first + i), pool.bases[i].Name);
    }

    [Fact]
    public void Copies_are_made_then_reused_after_going_back_to_the_pool()
    {
        var crate = new SceneObject("Crate");
        new SceneObject("Barrel");
        var pool = new ObjectsPool("Crate", withIndexes: false, hideBases: true);
        Assert.False(crate.ActiveSelf);

        var a = pool.getFromPool(-1)!;
        // With a single base, the random pick above can only be type 0 as well. Nothing is idle
        // yet, so this call has to make a second copy.
        var b = pool.getFromPool(0)!;
        Assert.NotSame(a, b);
        // Copies carry the plain name of the base, have no parent, and are active although
        // hideBases has switched the base off.
        foreach (var copy in new[] { a, b })
        {
            Assert.Equal("Crate", copy.Name);
            Assert.True(copy.ActiveInHierarchy);
            Assert.Null(copy.Transform.Parent);
            Assert.Equal(0, pool.getInstanceType(copy));
        }

        pool.sendAllToPool();
        pool.sendAllToPool(); // idle copies are not listed twice
        Assert.Equal(new[] { a, b }, pool.pool[0]);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        // Idle copies come back in the order they were listed, and leave the idle list as they go.
        Assert.Same(a, pool.getFromPool(0));
        Assert.Same(b, pool.getFromPool(0));
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.Empty(pool.pool[0]);
        // A reused copy is entered again, so two copies handed out twice make four entries.
        Assert.Equal(new[] { a, b, a, b }, pool.generatedCopies);
    }

    [Fact]
    public void Objects_of_no_base_and_unknown_types_change_nothing()
    {
        new SceneObject("Crate");
        var pool = new ObjectsPool("Crate", withIndexes: false, hideBases: false);
        var stranger = new SceneObject("Barrel");

        pool.sendToPool(stranger, true);
        Assert.True(stranger.ActiveSelf);
        Assert.Empty(pool.pool[0]);
        Assert.Equal(-1, pool.getInstanceType(stranger));
        // The only base has index 0, so type 1 is out of range and gives null instead of an
        // exception.
        Assert.Null(pool.getFromPool(1));

        var empty = new ObjectsPool("Missing", withIndexes: false, hideBases: true);
        Assert.Equal(0, empty.numIDxs);
        Assert.Null(empty.getFromPool(-1));
    }

    [Fact]
    public void A_new_copy_takes_the_world_pose_of_its_base_and_a_reused_one_is_placed_by_the_base()
    {
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        holder.Transform.LocalScale = new Vector3(2, 2, 2);
        var crate = new SceneObject("Crate", holder.Transform);
        crate.Transform.LocalPosition = new Vector3(1, 2, 3);
        var pool = new ObjectsPool("Crate", withIndexes: false, hideBases: false);

        var copy = pool.getFromPool(0)!;
        // The base's world position is (10 + 2·1, 2·2, 2·3) = (12, 4, 6). The copy has no parent
        // to inherit from, so the holder's scale of 2 must go into its own local scale.
        Assert.Equal(crate.Transform.Position, copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);

        pool.sendToPool(copy, true);
        // Moved away so that the position checked below can only have been set by getFromPool.
        copy.Transform.Position = new Vector3(50, 50, 50);
        Assert.Same(copy, pool.getFromPool(0));
        // Placed by the base's local values, and scaled to the base's world scale.
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void A_random_pick_uses_every_base()
    {
        new SceneObject("Tile1");
        new SceneObject("Tile2");
        var pool = new ObjectsPool("Tile", withIndexes: true, hideBases: true);
        var names = new HashSet<string>();
        // A fair pick misses one of two bases in all 40 draws about twice in a trillion runs.
        for (int i = 0; i < 40; i++) names.Add(pool.getFromPool(-1)!.Name);
        Assert.Equal(new[] { "Tile1", "Tile2" }, names.Order());
    }
}
