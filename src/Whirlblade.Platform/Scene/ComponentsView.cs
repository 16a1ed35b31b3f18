using System.Collections;

namespace Whirlblade.Platform.Scene;

/// <summary>
/// An object's components, read-only. A value with its own enumerator, so walking the components
/// in a hot path (contact delivery, per-frame lookups) allocates nothing.
/// </summary>
public readonly struct ComponentsView(List<Component> items) : IReadOnlyList<Component>
{
    public int Count => items.Count;
    public Component this[int index] => items[index];

    public List<Component>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
