using Whirlblade.Content.Audio;
using Whirlblade.Effects;
using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Slicing;
using Whirlblade.Toolkit;

namespace Whirlblade.Opponents;

// Death: a ragdoll from the dormant copy, or a cut from a pre-cut template, pre-cut halves or a live slice.
public partial class Enemy
{
    public CharacterSlicer? slicer;

    const float HalvesPush = 400f * 2f;
    /// <summary>
    /// Kilograms per cubic metre of pre-cut halves. With the fixed apart push on a tenth of their
    /// mass, water-weight pieces would part at some 60 m/s, gone before they are seen; this parts them
    /// at about 15 m/s.
    /// </summary>
    public const float PreCutHalvesDensity = 4300f;

    // Plane of the halves made by prepareSlice, and a spin kill waiting for them.
    Vector3 preSliceNormal;
    bool halvesAwaited;
    Vector3 awaitedHalvesImpulse;

    // Made with the enemy rather than at its death.
    Action<int, CharacterSliceResult>? sliceEnded;
    Action<int, CharacterSliceResult> SliceEnded => sliceEnded ??= (_, result) => onSliceEnd(result);

    void findSlicer()
    {
        slicer = SceneObject.GetComponentInChildren<CharacterSlicer>();
        _ = SliceEnded;
    }

    /// <summary>Cut death along <paramref name="slicePlane"/>, carried by <paramref name="killImpulse"/>.</summary>
    public virtual void kill(Plane slicePlane, Vector3 killImpulse)
    {
        if (isDead) return;
        Sfx.PlayAt(GameSounds.Slice, controlBodyPos);
        killBlow = killImpulse.Length();
        kill(false);
        if (hasSlicedTemplates) replaceByTemplateHalves(killImpulse);
        else if (SceneObject.Exists(slicePartPos)) releasePreCutHalves(killImpulse);
        else if (slicePlane.Normal == Vector3.Zero && Component.Exists(slicer))
        {
            // A blow without a plane (the spin's) has nothing to cut along: halves along a random
            // plane are made now and fall apart as soon as they exist, instead of leaving a statue.
            halvesAwaited = true;
            awaitedHalvesImpulse = killImpulse;
            prepareSlice();
        }
        else
        {
            foreach (var body in ragdollBodies)
                if (Component.Exists(body)) body.AddForce(killImpulse, ForceMode.Acceleration);
            if (Component.Exists(slicer))
            {
                slicer!.CutFaceMaterial = deadMaterial;
                slicer.Slice(slicePlane.Normal, slicePlane.D, 0, SliceEnded);
            }
        }
    }

    void replaceByTemplateHalves(Vector3 killImpulse)
    {
        var template = ArrayTools.getRandomItem(slicesTemplates!);
        var clone = SceneManager.Instantiate(template, Transform.Parent);
        var hips = hipsTransform != null ? hipsTransform.Position : Transform.Position;
        clone.Transform.LocalPosition = inParentSpace(hips) - initHipsOffset;

        var parts = clone.GetComponent<SlicedPartsManager>();
        if (parts != null)
        {
            var normal = MathUtil.SafeNormalize(clone.Transform.TransformDirection(parts.sliceNormal));
            pushApart(parts.posBodies, parts.negBodies, normal, killImpulse);
            SlicedPartsDisableManager.AddCutsPart(parts.positive);
            SlicedPartsDisableManager.AddCutsPart(parts.negative);
        }
        SceneObject.Destroy();
    }

    /// <summary>The halves made by <see cref="prepareSlice"/> take the frozen model's place and fly apart like template halves.</summary>
    void releasePreCutHalves(Vector3 killImpulse)
    {
        slicePartPos!.SetActive(true);
        slicePartNeg?.SetActive(true);
        if (Component.Exists(animator)) animator!.SceneObject.SetActive(false);
        pushApart(slicePartPos.GetComponentsInChildren<RigidBody>(),
            slicePartNeg?.GetComponentsInChildren<RigidBody>() ?? Array.Empty<RigidBody>(), preSliceNormal, killImpulse);
        SlicedPartsDisableManager.AddCutsPart(slicePartPos);
        SlicedPartsDisableManager.AddCutsPart(slicePartNeg);
    }

    /// <summary>
    /// Pushes two halves apart along ± <paramref name="normal"/>, both carried by the blow. Each half
    /// takes the apart push of all its bodies (800 N each, for one step), shared by mass and through
    /// the centres, so the half leaves as one piece; its bodies are lightened to a tenth first, so
    /// the push acts on the lighter bodies at the next step.
    /// </summary>
    internal static void pushApart(RigidBody[] positive, RigidBody[] negative, Vector3 normal, Vector3 killImpulse)
    {
        pushHalf(positive, killImpulse, normal * HalvesPush);
        pushHalf(negative, killImpulse, -normal * HalvesPush);
    }

    /// <summary>Fastest a half leaves the cut by the apart push alone, metres a second; whole halves part well below it.</summary>
    public const float MaxPartingSpeed = 30f;

    static void pushHalf(RigidBody[] bodies, Vector3 killImpulse, Vector3 apartPerBody)
    {
        int count = 0;
        float mass = 0f;
        foreach (var body in bodies)
        {
            if (!Component.Exists(body)) continue;
            count++;
            mass += body.Mass;
        }
        if (count == 0) return;
        var apart = apartPerBody * count;
        // A half that is only a sliver (a foot cut off by the spin's random plane) would take the
        // whole per-body push on a few grams and leave at hundreds of metres a second, through the floor.
        float partingSpeed = apart.Length() * Time.PhysicsStep / (mass / 10f);
        if (partingSpeed > MaxPartingSpeed) apart *= MaxPartingSpeed / partingSpeed;
        foreach (var body in bodies)
        {
            if (!Component.Exists(body)) continue;
            body.AngularDrag = 1.2f;
            body.Drag = 1.2f;
            body.AddForce(killImpulse, ForceMode.Acceleration);
            // A share by mass gives every body the same speed: pushed alike, a light limb piece
            // would spin to the cap and tear at its joint.
            body.AddForce(apart * (body.Mass / mass), ForceMode.Force);
            body.Mass /= 10f;
        }
    }

    /// <summary>End of a live cut: each body of both halves keeps only its last joint, and the halves are handed to the culling like every other cut's.</summary>
    public virtual void onSliceEnd(CharacterSliceResult result)
    {
        if (!result.Cut) return;
        keepLastJoints(result.Negative);
        keepLastJoints(result.Positive);
        SlicedPartsDisableManager.AddCutsPart(result.Positive);
        SlicedPartsDisableManager.AddCutsPart(result.Negative);
    }

    static void keepLastJoints(SceneObject? side)
    {
        if (!SceneObject.Exists(side)) return;
        side!.GetComponentsInChildren(bodiesOfSide);
        foreach (var body in bodiesOfSide)
        {
            body.SceneObject.GetComponents(jointsOfBody);
            for (int i = 0; i < jointsOfBody.Count - 1; i++) jointsOfBody[i].Destroy();
            jointsOfBody.Clear();
        }
        bodiesOfSide.Clear();
    }

    // Scratch of keepLastJoints, which runs on the main thread and calls nothing that comes back to it.
    static readonly List<RigidBody> bodiesOfSide = new(32);
    static readonly List<ConfigurableJoint> jointsOfBody = new(4);

    /// <summary>Ragdoll death with a push (mass ignored).</summary>
    public virtual void kill(Vector3 killImpulse)
    {
        if (isDead) return;
        killBlow = killImpulse.Length();
        kill(true);
        foreach (var body in ragdollBodies)
            if (Component.Exists(body)) body.AddForce(killImpulse, ForceMode.Acceleration);
    }

    /// <summary>The death itself: splat, puppet and mover off, frozen model; with a ragdoll the dormant copy falls in the pose of this moment.</summary>
    public virtual void kill(bool activateRagdoll)
    {
        if (isDead) return;
        isDead = true;
        // At the end of a round every enemy falls at once: one thud each would drown the win jingle.
        if (activateRagdoll && !(GameController.current?.gameFinished ?? false)) Sfx.PlayAt(GameSounds.Thud, controlBodyPos);
        if (useSplats)
        {
            var at = controlBodyPos;
            SplatsManager.setSplatAt(new Vector3(at.X, 0.08f, at.Z), splatColor);
        }
        if (puppet != null)
        {
            puppet.Enabled = false;
            puppet.SceneObject.SetActive(false);
            if (Component.Exists(controlBody)) controlBody!.IsKinematic = false;
        }
        if (Component.Exists(charControllerBody)) charControllerBody!.SceneObject.SetActive(false);
        if (Component.Exists(animator))
        {
            GameLayers.SetRecursively(animator!.SceneObject, GameLayers.Enemy);
            animator.Enabled = false;
        }

        if (activateRagdoll && Component.Exists(animatorDuplicate))
        {
            var copy = animatorDuplicate!;
            copy.SceneObject.SetActive(true);
            copy.Enabled = false;
            if (Component.Exists(animator))
            {
                recursiveCopyPosRot(copy.Transform, animator!.Transform);
                animator.SceneObject.Destroy();
            }
            ragdollBodies = copy.SceneObject.GetComponentsInChildren<RigidBody>();
            foreach (var body in ragdollBodies)
            {
                body.IsKinematic = false;
                body.DetectCollisions = true;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.Drag = 1.2f;
                body.AngularDrag = 1f;
                body.SleepRule = SleepRule.Lifeless;
            }
        }

        if (deadMaterial != null)
        {
            SceneObject.GetComponentsInChildren(renderersOfDeath);
            foreach (var r in renderersOfDeath) r.SharedMaterials = DeadMaterials.SharedFilled(deadMaterial, r.SharedMaterials.Length);
            renderersOfDeath.Clear();
        }
        float blow = killBlow;
        killBlow = 0f;
        died?.Invoke(this, blow);
    }

    // The push of the death under way, for the announcement at its end.
    float killBlow;

    // Scratch of the death's material swap; deaths run one at a time on the main thread.
    static readonly List<Renderer> renderersOfDeath = new(32);

    /// <summary>Copies local positions and rotations from <paramref name="src"/> down a hierarchy of the same shape.</summary>
    public static void recursiveCopyPosRot(Transform dest, Transform src)
    {
        dest.SetLocalPositionAndRotation(src.LocalPosition, src.LocalRotation);
        int n = Math.Min(dest.ChildCount, src.ChildCount);
        for (int i = 0; i < n; i++) recursiveCopyPosRot(dest.GetChild(i), src.GetChild(i));
    }

    /// <summary>Destroys (at the end of the frame) every <typeparamref name="T"/> on <paramref name="obj"/> and its active descendants.</summary>
    public static void removeAllComponents<T>(SceneObject obj) where T : Component
    {
        foreach (var c in obj.GetComponentsInChildren<T>()) c.Destroy();
    }

    /// <summary>Makes pre-cut halves in advance along a random plane through the body, waiting hidden for a cut death.</summary>
    public virtual void prepareSlice()
    {
        if (!Component.Exists(slicer)) return;
        var copy = SceneManager.Instantiate(slicer!.SceneObject, slicer.Transform.Parent);
        var copySlicer = copy.GetComponent<CharacterSlicer>();
        if (copySlicer == null) return;
        var physics = copy.GetComponent<SlicePhysics>();
        if (physics != null) physics.density = PreCutHalvesDensity;
        var normal = Random.OnUnitSphere;
        // Through the body where it is now: the root stays where the enemy was placed while its mover carries the body.
        var body = controlBodyPos;
        var ground = new Vector3(body.X, Transform.Position.Y, body.Z);
        var point = ground + new Vector3(Random.Range(-0.3f, 0.3f), 0.3f + Random.Range(0f, 1.3f), Random.Range(-0.3f, 0.3f));
        preSliceNormal = normal;
        copySlicer.CutFaceMaterial = deadMaterial;
        copySlicer.Slice(normal, -Vector3.Dot(normal, point), 0, (_, result) => onPreSliceEnd(result));
    }

    public virtual void onPreSliceEnd(CharacterSliceResult result)
    {
        if (!result.Cut || !SceneObject.Exists(result.Negative) || !SceneObject.Exists(result.Positive))
        {
            halvesAwaited = false;
            return;
        }
        ragdollBodies = result.Negative!.GetComponentsInChildren<RigidBody>().Concat(result.Positive!.GetComponentsInChildren<RigidBody>()).ToArray();
        keepLastJoints(result.Negative);
        keepLastJoints(result.Positive);
        slicePartPos = result.Positive;
        slicePartNeg = result.Negative;
        slicePartPos.SetActive(false);
        slicePartNeg.SetActive(false);
        if (Component.Exists(animator))
        {
            removeAllComponents<ConfigurableJoint>(animator!.SceneObject);
            removeAllComponents<Collider>(animator.SceneObject);
            removeAllComponents<RigidBody>(animator.SceneObject);
        }
        if (!halvesAwaited) return;
        halvesAwaited = false;
        releasePreCutHalves(awaitedHalvesImpulse);
    }
}
