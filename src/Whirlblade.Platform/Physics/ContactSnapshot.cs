namespace Whirlblade.Platform.Physics;

/// <summary>A contact as it was when it began, before the solver changed the velocities.</summary>
internal sealed class ContactSnapshot
{
    public required Collider A, B;
    /// <summary>Contact points, world space.</summary>
    public required Vector3[] Points;
    /// <summary>Penetration depths (positive while overlapping).</summary>
    public required float[] Depths;
    /// <summary>Unit normal from A to B.</summary>
    public Vector3 Normal;
    /// <summary>Velocity of A minus B at the first point.</summary>
    public Vector3 RelativeVelocity;

    public ContactPoint[] ContactsFor(bool sideA)
    {
        var n = sideA ? -Normal : Normal;
        var self = sideA ? A : B;
        var other = sideA ? B : A;
        var result = new ContactPoint[Points.Length];
        for (int i = 0; i < Points.Length; i++) result[i] = new ContactPoint(Points[i], n, -Depths[i], self, other);
        return result;
    }
}
