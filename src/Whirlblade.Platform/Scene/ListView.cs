using System.Collections;

namespace Whirlblade.Platform.Scene;

/// <summary>
/// A read-only window on one of the scene's lists (an object's components, a transform's
/// children, a scene's roots). A value with the list's own enumerator, so walking it in a hot
/// path (contact delivery, per-frame lookups, hierarchy searches) allocates nothing.
/// </summary>
public readonly struct ListView<T>(List<T> items) : IReadOnlyList<T>
{
    public int Count => items.Count;
    public T this[int index] => items[index];

    /// <summary>A copy that stays as it is while the hierarchy changes.</summary>
    public T[] ToArray() => items.ToArray();

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
