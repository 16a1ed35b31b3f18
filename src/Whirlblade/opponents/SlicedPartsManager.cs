using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

/// <summary>
/// The record of one pre-cut template, on its root: its two halves, a point of the cut (where the
/// halves are pushed apart), the plane's normal toward the positive half, and each half's bodies.
/// Filled once when the template is authored; the game only reads it.
/// </summary>
public sealed class SlicedPartsManager : Component
{
    public SceneObject? positive;
    public SceneObject? negative;
    public Vector3 slicePos;
    /// <summary>Points to the positive half; need not be of unit length.</summary>
    public Vector3 sliceNormal;
    public RigidBody[] posBodies = Array.Empty<RigidBody>();
    public RigidBody[] negBodies = Array.Empty<RigidBody>();
    public bool inited;

    /// <summary>Once: stores the cut and collects the bodies below each half (inactive ones included).</summary>
    public void init(SceneObject positive, SceneObject negative, Vector3 slicePos, Vector3 sliceNormal)
    {
        if (inited) return;
        inited = true;
        this.positive = positive;
        this.negative = negative;
        this.slicePos = slicePos;
        this.sliceNormal = sliceNormal;
        posBodies = positive.GetComponentsInChildren<RigidBody>(true);
        negBodies = negative.GetComponentsInChildren<RigidBody>(true);
    }
}
