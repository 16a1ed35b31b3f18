using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Physics;

// Kinematic bodies below a moving body ride along with it, as child transforms follow their parent:
// a frozen figure whose root is dragged turns and travels as one piece instead of leaving its limbs
// where they were.
internal sealed partial class PhysicsWorld
{
    int prepareIndex;

    /// <summary>Remembers where a body will be at the end of the coming step, for the kinematic bodies below it.</summary>
    void NoteEnd(BodyLink link, Vector3 position, Quaternion rotation)
    {
        link.EndPosition = position;
        link.EndRotation = rotation;
        link.EndIndex = prepareIndex;
    }

    /// <summary>
    /// Drives a kinematic body without a move of its own so that it keeps its pose relative to the
    /// nearest body above it, when that one moves in this step. Parents are prepared first (links
    /// stay sorted by depth), so chains of kinematic bodies ride together. False when nothing carries it.
    /// </summary>
    bool TryCarry(BodyLink link, float dt)
    {
        var carrier = CarrierOf(link.Transform);
        if (carrier == null || carrier.EndIndex != prepareIndex) return false;
        var carrierRot = carrier.PhysicsRotation;
        var toCarrier = Quaternion.Conjugate(carrierRot);
        var relPos = Vector3.Transform(link.PhysicsPosition - carrier.PhysicsPosition, toCarrier);
        var relRot = toCarrier * link.PhysicsRotation;
        var position = carrier.EndPosition + Vector3.Transform(relPos, carrier.EndRotation);
        var rotation = Quaternion.Normalize(carrier.EndRotation * relRot);
        DriveTo(link, position, rotation, dt);
        NoteEnd(link, position, rotation);
        return true;
    }

    /// <summary>The link of the nearest enabled body strictly above <paramref name="t"/>.</summary>
    static BodyLink? CarrierOf(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            foreach (var comp in p.SceneObject.Components)
                if (comp is RigidBody rb && rb.link != null) return rb.link;
        }
        return null;
    }
}
