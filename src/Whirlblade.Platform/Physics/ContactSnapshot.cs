using System.Runtime.CompilerServices;

namespace Whirlblade.Platform.Physics;

/// <summary>A contact as it was when it began, before the solver changed the velocities. A value, kept per pair for one step.</summary>
internal struct ContactSnapshot
{
    [InlineArray(ContactList.Capacity)]
    public struct Points { Vector3 first; }

    [InlineArray(ContactList.Capacity)]
    public struct Depths { float first; }

    public Collider A, B;
    /// <summary>Contact points, world space; the first <see cref="Count"/> are used.</summary>
    public Points Point;
    /// <summary>Penetration depths (positive while overlapping).</summary>
    public Depths Depth;
    public int Count;
    /// <summary>Unit normal from A to B.</summary>
    public Vector3 Normal;
    /// <summary>Velocity of A minus B at the first point.</summary>
    public Vector3 RelativeVelocity;

    public readonly ContactList ContactsFor(bool sideA)
    {
        var n = sideA ? -Normal : Normal;
        var self = sideA ? A : B;
        var other = sideA ? B : A;
        var items = new ContactList.Buffer();
        for (int i = 0; i < Count; i++) items[i] = new ContactPoint(Point[i], n, -Depth[i], self, other);
        return new ContactList(items, Count);
    }
}
