using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Interface;

/// <summary>
/// The enabled canvases, laid out and flattened into draw order: canvases by tier, then sort order,
/// then age; inside a canvas, parents before children and siblings in order. Later items are on top.
/// Main thread only.
/// </summary>
public static class InterfaceLayout
{
    static readonly List<Canvas> canvases = new();
    static readonly List<InterfaceItem> items = new();
    static int registrations;

    static InterfaceLayout() => Engine.RegisterReset(() =>
    {
        canvases.Clear();
        items.Clear();
        registrations = 0;
        FontMetrics.Reset();
    });

    public static IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>What <see cref="Refresh"/> found, in draw order.</summary>
    public static IReadOnlyList<InterfaceItem> Items => items;

    internal static void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationIndex = registrations++;
        canvases.Add(c);
        InterfaceInput.EnsureInstalled();
    }

    internal static void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Lays out every root canvas for the current screen and rebuilds <see cref="Items"/>.</summary>
    public static void Refresh()
    {
        SortCanvases();
        items.Clear();
        foreach (var c in canvases)
        {
            if (!c.IsAlive || !c.IsRoot) continue;
            c.ApplyRootLayout();
            Visit(c.Transform, c, c.RectTransform.CachedRect, 1f, true, true);
        }
    }

    static void SortCanvases()
    {
        // Insertion sort: stable, no allocation, and the list is nearly always sorted already.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    static int Compare(Canvas a, Canvas b)
    {
        if (a.Tier != b.Tier) return a.Tier.CompareTo(b.Tier);
        if (a.SortOrder != b.SortOrder) return a.SortOrder.CompareTo(b.SortOrder);
        return a.registrationIndex.CompareTo(b.registrationIndex);
    }

    static void Visit(Transform t, Canvas canvas, Rect parentRect, float alpha, bool interactable, bool blocks)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var rect = default(Rect);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform rt when rt.IsAlive && !(t == canvas.Transform):
                    rt.ApplyLayout(parentRect);
                    rect = rt.CachedRect;
                    break;
                case RectTransform rt when t == canvas.Transform:
                    rect = rt.CachedRect;
                    break;
                case GroupOpacity g when g.IsActiveAndEnabled:
                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    blocks &= g.BlocksInput;
                    break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Button b when b.IsActiveAndEnabled:
                    b.ApplyTransition(interactable);
                    break;
                case Graphic g when g.IsActiveAndEnabled:
                    items.Add(new InterfaceItem(g, canvas, alpha, interactable, blocks));
                    break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), canvas, rect, alpha, interactable, blocks);
    }

    /// <summary>
    /// The top-most graphic under a screen point that takes the pointer, from the last <see cref="Refresh"/>.
    /// Transparent graphics count; graphics under a group that does not block input do not.
    /// </summary>
    public static bool Raycast(Vector2 screen, out InterfaceItem hit)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.Graphic.RaycastTarget || !it.BlocksInput || !it.Graphic.IsActiveAndEnabled) continue;
            if (!it.Graphic.RectTransform.ContainsScreenPoint(screen, it.Graphic.RectTransform.CachedRect)) continue;
            hit = it;
            return true;
        }
        hit = default;
        return false;
    }
}
