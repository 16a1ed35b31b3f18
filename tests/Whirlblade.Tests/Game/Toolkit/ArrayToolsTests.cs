/*
 * Checks the ArrayTools helpers on lists and, in most tests, on arrays too. Exact results are
 * compared where the outcome is fixed, while random helpers are judged by what must hold for any
 * draw: the same items after a shuffle, and counts within a wide band for picks.
 */
using Whirlblade.Toolkit;

namespace Whirlblade.Tests.Game.Toolkit;

public sealed class ArrayToolsTests : EngineTest
{
    [Fact]
    public void Shift_and_pop_take_from_either_end_and_give_none_when_empty()
    {
        var list = new List<string> { "a", "b", "c" };
        Assert.Equal("a", ArrayTools.shift(list));
        Assert.Equal("c", ArrayTools.pop(list));
        Assert.Equal(new[] { "b" }, list);

        var empty = new List<int>();
        // Taking from an empty list returns the item type's default, 0 for int and null for
        // string, and does not throw.
        Assert.Equal(0, ArrayTools.shift(empty));
        Assert.Equal(0, ArrayTools.pop(empty));
        Assert.Null(ArrayTools.pop(new List<string>()));
        Assert.Empty(empty);
    }

    [Fact]
    public void RandomSort_permutes_in_place()
    {
        var one = new List<int> { 42 };
        ArrayTools.RandomSort(one);
        Assert.Equal(new[] { 42 }, one);

        // With 50 items, a fair shuffle has a negligible chance of returning the starting order,
        // so the inequality check is dependable.
        var list = Enumerable.Range(0, 50).ToList();
        var array = list.ToArray();
        ArrayTools.RandomSort(list);
        ArrayTools.RandomSort(array);
        Assert.NotEqual(Enumerable.Range(0, 50), list);
        // Sorting the shuffled items must give 0 to 49 again, which shows that none was lost or
        // doubled.
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        Assert.Equal(Enumerable.Range(0, 50), array.Order());
    }

    [Fact]
    public void Copies_are_new_sequences_sharing_the_items()
    {
        var item = new object();
        var list = new List<object> { item };
        var copy = ArrayTools.Copy(list);
        // Growing the copy must not grow the source, while the first item stays the same object in
        // both.
        copy.Add(new object());
        Assert.Single(list);
        Assert.Same(item, copy[0]);

        var array = new[] { item };
        var arrayCopy = ArrayTools.Copy(array);
        arrayCopy[0] = new object();
        Assert.Same(item, array[0]);
    }

    [Fact]
    public void Random_items_cover_the_whole_range()
    {
        var list = new List<int> { 0, 1, 2, 3 };
        var seen = new int[4];
        // Each item equals its own position, so the drawn value can serve directly as the counter
        // index.
        for (int i = 0; i < 400; i++) seen[ArrayTools.getRandomItem(list)]++;
        for (int i = 0; i < 400; i++) seen[ArrayTools.getRandomItem(list.ToArray())]++;
        // 800 draws over four items average 200 each. The band of 80 either way is over six
        // standard deviations, yet an item that is never drawn fails at 0.
        Assert.All(seen, n => Assert.InRange(n, 120, 280));
    }

    [Fact]
    public void Join_and_forEach_follow_item_order()
    {
        Assert.Equal("", ArrayTools.join(new List<int>(), ","));
        Assert.Equal("", ArrayTools.join(Array.Empty<string>(), ","));
        // The items are deliberately unsorted to show that their order is kept, with no separator
        // after the last.
        Assert.Equal("3,1,2", ArrayTools.join(new List<int> { 3, 1, 2 }, ","));
        Assert.Equal("a - b", ArrayTools.join(new[] { "a", "b" }, " - "));

        var seen = new List<int>();
        ArrayTools.forEach(new List<int> { 1, 2 }, seen.Add);
        ArrayTools.forEach(new[] { 3 }, seen.Add);
        Assert.Equal(new[] { 1, 2, 3 }, seen);
    }
}
