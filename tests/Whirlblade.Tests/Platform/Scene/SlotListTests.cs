/*
 * Checks how SlotList behaves when it is changed during a pass and when a callback throws. Each
 * item carries its own index in a field, which the list reaches through the ref-returning lambda
 * given to its constructor. Run calls back item by item, and the tests compare the names or items
 * seen with the expected order.
 */
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Scene;

public sealed class SlotListTests : EngineTest
{
    sealed class Item : Component
    {
        /// <summary>
        /// Index of the item in its list, written by the list itself; -1 means it is in none.
        /// </summary>
        internal int slot = -1;
    }

    static Item NewItem(string name) => new SceneObject(name).AddComponent<Item>();

    [Fact]
    public void A_pass_visits_in_order_skips_what_it_removed_and_leaves_additions_for_the_next()
    {
        var list = new SlotList<Item>(static i => ref i.slot);
        var a = NewItem("a");
        var b = NewItem("b");
        var c = NewItem("c");
        var late = NewItem("late");
        list.Add(a);
        list.Add(b);
        list.Add(c);
        list.Add(a); // already in: no second entry

        var seen = new List<string>();
        list.Run(i =>
        {
            seen.Add(i.SceneObject.Name);
            if (i == a) { list.Remove(b); list.Add(late); }
        });
        Assert.Equal(new[] { "a", "c" }, seen);

        seen.Clear();
        list.Run(i => seen.Add(i.SceneObject.Name));
        Assert.Equal(new[] { "a", "c", "late" }, seen);
        Assert.Equal(new[] { a, c, late }, list);
        // Removing b closed the gap: c moved from 2 to 1, late took 2, and b went back to -1.
        Assert.Equal(new[] { 0, 1, 2, -1 }, new[] { a.slot, c.slot, late.slot, b.slot });
    }

    [Fact]
    public void A_throw_is_reported_for_its_item_and_the_pass_goes_on()
    {
        ExpectHookExceptions();
        var list = new SlotList<Item>(static i => ref i.slot);
        var bad = NewItem("bad");
        var good = NewItem("good");
        list.Add(bad);
        list.Add(good);
        var seen = new List<Item>();
        list.Run(i =>
        {
            if (i == bad) throw new InvalidOperationException("boom");
            seen.Add(i);
        });
        Assert.Equal(new[] { good }, seen);
        Assert.Equal(1, Whirlblade.Platform.Engine.HookExceptionCount);
    }
}
