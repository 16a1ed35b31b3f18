namespace Whirlblade.Platform.Scene;

/// <summary>
/// Components that receive one per-frame hook, in registration order. Removal during iteration
/// leaves a hole that is compacted after the pass, so a pass never skips or repeats an entry.
/// </summary>
internal sealed class ComponentList
{
    readonly int slot;
    Component?[] items = new Component?[64];
    int count, holes, iterating;

    public ComponentList(int slot) => this.slot = slot;

    public int Count => count - holes;

    public void Add(Component c)
    {
        if (c.listSlots[slot] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        c.listSlots[slot] = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        int i = c.listSlots[slot];
        if (i < 0) return;
        items[i] = null;
        c.listSlots[slot] = -1;
        holes++;
        if (iterating == 0) Compact();
    }

    public void Run(Action<Component> call)
    {
        iterating++;
        int n = count; // entries added during the pass wait for the next one
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if (c == null) continue;
                try { call(c); }
                catch (Exception e) { Engine.ReportHookException(c, e); }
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
            var c = items[r];
            if (c == null) continue;
            c.listSlots[slot] = w;
            items[w++] = c;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++) if (items[i] is { } c) c.listSlots[slot] = -1;
        Array.Clear(items, 0, count);
        count = holes = 0;
    }
}
