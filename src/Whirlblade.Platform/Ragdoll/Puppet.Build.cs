using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Ragdoll;

// Building the muscles: one object per ragdoll bone below the puppet, nested as the bones are.
public sealed partial class Puppet
{
    /// <summary>
    /// Creates the bodies on the rest pose (so the joints take it as their zero), connects the joints
    /// there, then moves every body onto the animated pose. False when the rig lacks the root bone.
    /// </summary>
    bool Build()
    {
        var animator = targetAnimator!;
        var definition = ragdoll!;
        var root = animator.Transform;
        var targets = new Transform?[definition.Bones.Count];
        for (int i = 0; i < targets.Length; i++) targets[i] = animator.GetBoneTransform(definition.Bones[i].Bone);
        if (targets.Length == 0 || targets[0] == null) return false;

        var joints = new List<ConfigurableJoint>();
        var colliders = new List<Collider>();
        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target == null) continue;
            var bone = definition.Bones[i];
            var parent = bone.Parent is { } p ? muscles.Find(m => m.Bone == p) : null;
            if (parent == null && i > 0) continue; // a bone whose parent body is missing has nothing to hang from
            var obj = new SceneObject(target.SceneObject.Name, parent?.Transform ?? Transform) { Layer = SceneObject.Layer };
            obj.Transform.SetPositionAndRotation(root.TransformPoint(RestOffset(target, root)), root.Rotation);
            var body = RagdollBuilder.AddBone(obj, definition, bone, parent?.Body);
            var joint = obj.GetComponent<ConfigurableJoint>();
            if (joint != null) joints.Add(joint);
            colliders.Add(obj.GetComponent<Collider>()!);
            muscles.Add(new Muscle(bone.Bone, target, body, joint, parent));
        }
        RagdollBuilder.ConnectNow(joints);
        RagdollBuilder.IgnoreSelfCollisions(colliders);

        var world = PhysicsWorld.Instance;
        foreach (var m in muscles)
        {
            m.Transform.SetPositionAndRotation(m.Target.Position, m.Target.Rotation);
        }
        foreach (var m in muscles) world.Teleport(m.Body.link);
        return true;
    }

    /// <summary>Where the bone sits below the figure's root in the rest pose: every bone unrotated, as the ragdoll data assumes.</summary>
    static Vector3 RestOffset(Transform bone, Transform root)
    {
        var offset = Vector3.Zero;
        for (var t = bone; t != null && t != root; t = t.Parent) offset += t.LocalPosition;
        return offset;
    }
}
