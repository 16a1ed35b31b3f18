using System.Collections;
using System.Runtime.CompilerServices;

namespace Whirlblade.Platform.Physics;

/// <summary>
/// Up to four contact points carried by value, so a contact event allocates nothing. Enumerate
/// with <c>foreach</c> or index it; as an <see cref="IReadOnlyList{T}"/> it is boxed.
/// </summary>
public readonly struct ContactList : IReadOnlyList<ContactPoint>
{
    public const int Capacity = 4;

    [InlineArray(Capacity)]
    internal struct Buffer { ContactPoint first; }

    readonly Buffer items;

    internal ContactList(in Buffer items, int count)
    {
        this.items = items;
        Count = count;
    }

    public int Count { get; }

    public ContactPoint this[int index] => (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index), $"{index} is outside 0..{Count - 1}");

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<ContactPoint> IEnumerable<ContactPoint>.GetEnumerator() => Boxed(this);
    IEnumerator IEnumerable.GetEnumerator() => Boxed(this);

    static IEnumerator<ContactPoint> Boxed(ContactList list)
    {
        for (int i = 0; i < list.Count; i++) yield return list[i];
    }

    public struct Enumerator(ContactList list)
    {
        int index = -1;
        public readonly ContactPoint Current => list[index];
        public bool MoveNext() => ++index < list.Count;
    }
}
