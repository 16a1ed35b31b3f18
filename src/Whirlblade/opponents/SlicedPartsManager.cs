using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

/// <summary>
/// The record of one pre-cut template, on its root: the two halves, their bodies, and a point and
/// normal of the cut, both in the template root's own space.
/// </summary>
public sealed class SlicedPartsManager : Component
{
    public SceneObject? positive;
    public SceneObject? negative;
    public Vector3 slicePos;
    public Vector3 sliceNormal;
    public RigidBody[] posBodies = Array.Empty<RigidBody>();
    public RigidBody[] negBodies = Array.Empty<RigidBody>();
    public bool inited;

    public void init(SceneObject positive, SceneObject negative, Vector3 slicePos, Vector3 sliceNormal)
    {
        if (inited) return;
        inited = true;
        this.positive = positive;
        this.negative = negative;
        this.slicePos = slicePos;
        this.sliceNormal = sliceNormal;
        posBodies = positive.GetComponentsInChildren<RigidBody>(includeInactive: true);
        negBodies = negative.GetComponentsInChildren<RigidBody>(includeInactive: true);
    }
}
