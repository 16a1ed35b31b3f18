using System.Collections;

namespace Whirlblade.Platform.Scene;

/// <summary>
/// The engine's registry of the components one pass visits: those with a frame, physics or
/// after-frame hook, the animators, the puppets, the particle systems and trails. Each item keeps
/// its index in the list (read through <see cref="SlotOf"/>), so adding and removing cost O(1).
/// One rule for changes made while a pass runs: an item added waits for the next pass; an item
/// removed is not visited again and leaves a hole, closed when the pass ends. A pass thus never
/// skips or repeats an entry, and items are visited in the order they were added. Read as a list
/// only between passes.
/// </summary>
internal sealed class SlotList<T> : IReadOnlyList<T> where T : Component
{
    public delegate ref int SlotOf(T item);

    readonly SlotOf slotOf;
    T?[] items = new T?[16];
    int count, holes, iterating;

    public SlotList(SlotOf slotOf) => this.slotOf = slotOf;

    public int Count => count - holes;

    public T this[int index] => holes == 0 && (uint)index < (uint)count ? items[index]! : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        slot = count;
        items[count++] = item;
    }

    public void Remove(T item)
    {
        ref int slot = ref slotOf(item);
        int i = slot;
        if (i < 0) return;
        slot = -1;
        items[i] = null;
        holes++;
        if (iterating == 0) Compact();
    }

    public void Run(Action<T> call) => Run(call, static (item, call) => call(item));

    /// <summary>Calls <paramref name="call"/> on every item; a throw is reported for its item and the pass goes on.</summary>
    public void Run<TState>(TState state, Action<T, TState> call)
    {
        iterating++;
        int n = count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var item = items[i];
                if (item == null) continue;
                try { call(item, state); }
                catch (Exception e) { Engine.ReportHookException(item, e); }
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0 && holes > 0) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var item = items[r];
            if (item == null) continue;
            slotOf(item) = w;
            items[w++] = item;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++) if (items[i] is { } item) slotOf(item) = -1;
        Array.Clear(items, 0, count);
        count = holes = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < count; i++) if (items[i] is { } item) yield return item;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
