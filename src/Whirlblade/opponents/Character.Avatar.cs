using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Opponents;

// Avatar: setting up the model, puppet and bodies below the character, and swapping them for another.
public partial class Character
{
    /// <summary>Finds and sets up the avatar below the character.</summary>
    public virtual void initAvatar()
    {
        // Children may not count as active yet while a clone is still being attached.
        animator = SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator != null)
        {
            animator.Play("Idle", 0, Random.Value);
            hipsTransform = animator.GetBoneTransform(HumanBone.Hips);
            if (hipsTransform != null) thisHipsDV = Transform.Position - hipsTransform.Position;
        }
        collectBodies();
        if (animator != null) GameLayers.SetRecursively(animator.SceneObject, GameLayers.Enemy);

        puppet = SceneObject.GetComponentInChildren<Puppet>(includeInactive: true);
        if (puppet != null)
        {
            GameLayers.SetRecursively(puppet.SceneObject, GameLayers.Enemy);
            initPinWeight = puppet.PinWeight;
            initMuscleWeight = puppet.MuscleWeight;
            var p = puppet;
            if (p.IsInitialized) onPuppetReady(p);
            else p.AfterInitialization += () => onPuppetReady(p);
        }
        else if (animator?.GetBoneTransform(HumanBone.Head) is { } head)
        {
            CollisionCallbacksHelper.AddOnCollisionEnterCallback(head.SceneObject, onHeadCollisionEnter);
        }

        foreach (var joint in SceneObject.GetComponentsInChildren<ConfigurableJoint>(includeInactive: true)) OpponentPhysics.StabilizeJoint(joint);
        numGetUpAnims = countGetUpStates(animator);
    }

    // The puppet builds its bodies when it initializes, so they are gathered again then.
    void onPuppetReady(Puppet p)
    {
        if (!IsAlive || p != puppet) return;
        GameLayers.SetRecursively(p.SceneObject, GameLayers.Enemy);
        collectBodies();
        foreach (var joint in p.SceneObject.GetComponentsInChildren<ConfigurableJoint>()) OpponentPhysics.StabilizeJoint(joint);
        var headBody = p.GetMuscle(HumanBone.Head)?.Body;
        if (headBody != null) CollisionCallbacksHelper.AddOnCollisionEnterCallback(headBody.SceneObject, onHeadCollisionEnter);
    }

    void collectBodies()
    {
        var bodies = SceneObject.GetComponentsInChildren<RigidBody>(includeInactive: true);
        foreach (var body in bodies)
        {
            body.Drag = 1.2f;
            body.AngularDrag = 1f;
            if (!allBodies.Contains(body)) CharacetrBodyHitHandler.AddBodyCollisionListener(body, onBodyCollisionEnter);
        }
        allBodies = bodies;
    }


    /// <summary>Replaces the current avatar by a clone of <paramref name="template"/> and sets it up.</summary>
    public void changeAvatar(SceneObject? template)
    {
        if (template == null) return;
        var anim = Component.Exists(animator) ? animator : SceneObject.GetComponentInChildren<Animator>();
        if (anim == null) return;
        var replaced = anim.SceneObject;
        var pup = Component.Exists(puppet) ? puppet : SceneObject.GetComponentInChildren<Puppet>();
        if (pup != null)
        {
            var commonParent = anim.Transform.Parent;
            // Model and puppet under one avatar object go together; never the character itself.
            if (commonParent != null && commonParent == pup.Transform.Parent && commonParent != Transform)
                replaced = commonParent.SceneObject;
            else
            {
                if (pup.Transform.Parent is { } pupParent && SceneObjectHelper.getChildByName(pupParent.SceneObject, "Behaviours") is { } behaviours)
                    behaviours.Destroy();
                pup.SceneObject.Destroy();
            }
        }
        var parent = replaced.Transform.Parent;
        var clone = SceneManager.Instantiate(template, parent);
        clone.SetActive(true);

        // Out of the way first: destruction only lands at the end of the frame.
        replaced.SetActive(false);
        replaced.Transform.SetParent(null, false);
        replaced.Destroy();
        animator = null;
        puppet = null;
        initAvatar();
    }
}
