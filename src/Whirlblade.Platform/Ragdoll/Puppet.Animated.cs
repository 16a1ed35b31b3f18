using Whirlblade.Platform.Physics;

namespace Whirlblade.Platform.Ragdoll;

// The animated mode: bodies out of the world and held still, the animation shown on the hips
// body, and the blends that hide the change of what is shown in either direction.
public sealed partial class Puppet
{
    /// <summary>Frames over which the visible bones blend between the animation and the bodies when the mode goes into or out of animated.</summary>
    public const int BlendFrames = 6;

    // Frames of blend still to show, and which way.
    int blendLeft;
    float BlendWeight => 1f - blendLeft / (float)(BlendFrames + 1);

    /// <summary>On the way into animated: the pose shown now, relative to the shown hips, to blend from.</summary>
    void HoldShownPose()
    {
        var hips = muscles[0].Target;
        var toHips = Quaternion.Conjugate(hips.Rotation);
        for (int i = 1; i < muscles.Count; i++)
        {
            var m = muscles[i];
            m.heldPosition = Vector3.Transform(m.Target.Position - hips.Position, toHips);
            m.heldRotation = toHips * m.Target.Rotation;
        }
        blendLeft = BlendFrames;
    }

    /// <summary>On the way out of animated: every body onto the bone it shows, where the bone was shown last.</summary>
    void PlaceOnShownPose()
    {
        var world = PhysicsWorld.Instance;
        foreach (var m in muscles)
        {
            m.Transform.SetPositionAndRotation(m.Target.Position, m.Target.Rotation);
            world.Teleport(m.Body.link);
        }
        blendLeft = BlendFrames;
    }

    /// <summary>The limbs leave the pose at the hips' own speed, so the first step does not leave them behind.</summary>
    void CarryLimbsWithRoot()
    {
        var velocity = muscles[0].Body.link?.Body.Velocity.ToN() ?? Vector3.Zero;
        for (int i = 1; i < muscles.Count; i++) muscles[i].Body.Velocity = velocity;
    }

    void SetShapesInWorld(bool inWorld)
    {
        foreach (var m in muscles) m.Body.ShapesInWorld = inWorld;
    }

    /// <summary>A hips body of its own follows the animated hips; one the game holds kinematic is left to the game, moved or not.</summary>
    void CarryRootOnAnimation(Muscle root)
    {
        if (rootHeldElsewhere || rootWasKinematic) return;
        root.Body.MovePosition(root.targetPosition);
        root.Body.MoveRotation(root.targetRotation);
    }

    /// <summary>
    /// The animation itself, carried by the hips body: the hips bone takes the body's pose and the
    /// bones below keep the animated pose the animator gave them. While a blend runs, each bone is
    /// shown between the pose it had when the puppet went over and the animated one.
    /// </summary>
    void ShowAnimation()
    {
        var hips = muscles[0];
        var hipsPos = hips.Transform.Position;
        var hipsRot = hips.Transform.Rotation;
        hips.Target.SetPositionAndRotation(hipsPos, hipsRot);
        if (blendLeft <= 0) return;
        float w = BlendWeight;
        for (int i = 1; i < muscles.Count; i++)
        {
            var m = muscles[i];
            var rel = Vector3.Lerp(m.heldPosition, m.targetPosition, w);
            var relRot = Quaternion.Slerp(m.heldRotation, m.targetRotation, w);
            m.Target.SetPositionAndRotation(hipsPos + Vector3.Transform(rel, hipsRot), hipsRot * relRot);
        }
        blendLeft--;
    }

    /// <summary>Out of animated: each bone shown between the animated pose on the hips body and its body's pose.</summary>
    void ShowBlendToBodies()
    {
        var hips = muscles[0];
        var hipsPos = hips.Transform.Position;
        var hipsRot = hips.Transform.Rotation;
        float w = BlendWeight;
        for (int i = 0; i < muscles.Count; i++)
        {
            var m = muscles[i];
            var t = m.Transform;
            if (!t.SceneObject.IsAlive) continue;
            var animatedPos = i == 0 ? hipsPos : hipsPos + Vector3.Transform(m.targetPosition, hipsRot);
            var animatedRot = i == 0 ? hipsRot : hipsRot * m.targetRotation;
            m.Target.SetPositionAndRotation(Vector3.Lerp(animatedPos, t.Position, w), Quaternion.Slerp(animatedRot, t.Rotation, w));
        }
        blendLeft--;
    }
}
