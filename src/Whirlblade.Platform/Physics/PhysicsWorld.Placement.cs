using Jitter2.Dynamics;

namespace Whirlblade.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>Puts the Jitter body where its transform is.</summary>
    void PlaceBody(BodyLink link)
    {
        var tr = link.Transform;
        PlaceAt(link, tr.Position, tr.Rotation);
    }

    // Below this (squared, world units) an origin has not moved: rounding in the pose's round trip through the transform.
    const float StillSq = 1e-10f;

    /// <summary>
    /// Puts the body's origin at <paramref name="origin"/>, turned to <paramref name="rotation"/>,
    /// touching the broadphase at most once. Jitter's pose setters each refresh the bounds and drop
    /// the cached contacts, which in a dense pile costs more than the rest of the engine's step, so
    /// an awake body's pose is written straight into its simulation data: a turn in place keeps its
    /// contacts and gets fresh bounds from the coming step; a move refreshes the bounds at once,
    /// so queries before the step find the body where it now is.
    /// </summary>
    void PlaceAt(BodyLink link, Vector3 origin, Quaternion rotation)
    {
        var jb = link.Body;
        ref var data = ref jb.Data;
        var oldRotation = data.Orientation.ToN();
        var oldCenter = data.Position.ToN();
        var center = origin + Vector3.Transform(link.CenterOfMass, rotation);
        bool turned = oldRotation != rotation;
        if (!turned && oldCenter == center) return;
        var oldOrigin = oldCenter - Vector3.Transform(link.CenterOfMass, oldRotation);
        bool moved = !(Vector3.DistanceSquared(oldOrigin, origin) <= StillSq); // a broken (NaN) pose counts as moved
        if (jb.MotionType == MotionType.Static || (!jb.IsActive && moved))
        {
            // The step refreshes awake bodies only, and a moved static body must wake what rests on
            // it: the setters do both. One setter suffices when both changed.
            if (moved && turned) data.Orientation = rotation.ToJ();
            if (moved) jb.Position = center.ToJ();
            else jb.Orientation = rotation.ToJ();
            return;
        }
        data.Orientation = rotation.ToJ();
        data.Position = center.ToJ();
        if (!moved)
        {
            if (!jb.IsActive) jb.SetActivationState(true); // so the coming step refreshes its bounds
            return;
        }
        jb.ClearContactCache();
        var tree = world!.DynamicTree;
        foreach (var s in jb.Shapes) tree.Update(s);
    }
}
