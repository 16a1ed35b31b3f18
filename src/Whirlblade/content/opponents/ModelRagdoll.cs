/*
 * Turns a ragdoll definition into physics components on a figure's bones. For each bone, AddTo
 * adds a kinematic body and a collider, then joins the bone to its parent's body if it has a
 * parent. The definition must list parents before their children, because the joint looks up a
 * body that an earlier pass added.
 */
using Whirlblade.Content.Humanoid;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;

namespace Whirlblade.Content.Opponents;

/// <summary>
/// Gives an animated model its own ragdoll on its bones: kinematic bodies, colliders and limited
/// joints. A living enemy strips them from its model; the dormant copy keeps them for its death.
/// </summary>
public static class ModelRagdoll
{
    public static void AddTo(HumanoidFigure figure, RagdollDefinition definition)
    {
        foreach (var bone in definition.Bones)
        {
            var t = figure.Bone(bone.Bone);
            var body = t.SceneObject.AddComponent<RigidBody>();
            body.Mass = definition.MassOf(bone);
            // Held still until the death lets them fall.
            body.IsKinematic = true;
            AddCollider(t.SceneObject, bone);
            // The root bone has nothing to hang from, so it gets no joint.
            if (bone.Parent is not { } parent) continue;
            var joint = t.SceneObject.AddComponent<ConfigurableJoint>();
            joint.ConnectedBody = figure.Bone(parent).SceneObject.GetComponent<RigidBody>();
            joint.Anchor = Vector3.Zero;
            joint.Axis = bone.TwistAxis;
            joint.SecondaryAxis = bone.SwingAxis;
            // Locking all linear motion keeps the bones from pulling apart; they can only turn,
            // within the twist and swing limits below.
            joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
            joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Limited;
            joint.LowAngularXLimit = new JointLimit(bone.LowTwist);
            joint.HighAngularXLimit = new JointLimit(bone.HighTwist);
            joint.AngularYLimit = new JointLimit(bone.Swing1);
            joint.AngularZLimit = new JointLimit(bone.Swing2);
        }
    }

    /// <summary>
    /// Size is read differently by shape: a box takes all of it, a sphere takes X as its radius,
    /// and a capsule takes X as radius and Y as height.
    /// </summary>
    static void AddCollider(Platform.Scene.SceneObject o, RagdollBone bone)
    {
        switch (bone.Shape)
        {
            case RagdollShape.Box:
                var box = o.AddComponent<BoxCollider>();
                box.Size = bone.Size;
                box.Center = bone.Center;
                break;
            case RagdollShape.Sphere:
                var sphere = o.AddComponent<SphereCollider>();
                sphere.Radius = bone.Size.X;
                sphere.Center = bone.Center;
                break;
            default:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = bone.Size.X;
                capsule.Height = bone.Size.Y;
                capsule.Center = bone.Center;
                capsule.Direction = AxisOf(bone.CapsuleAxis);
                break;
        }
    }

    static CapsuleAxis AxisOf(Vector3 v)
    {
        var a = Vector3.Abs(v);
        // Picks the axis with the largest absolute part, so (0.2, -0.9, 0.3) gives Y. X wins its
        // ties, and Y wins over an equal Z.
        return a.X >= a.Y && a.X >= a.Z ? CapsuleAxis.X : a.Z > a.Y ? CapsuleAxis.Z : CapsuleAxis.Y;
    }
}
