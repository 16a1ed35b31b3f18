using Jitter2.Collision.Shapes;

namespace Whirlblade.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    // Links whose pairing rules changed since the last step (layer, collisions on or off).
    readonly List<BodyLink> stalePairs = new();
    readonly List<RigidBodyShape> scratchReinsert = new();
    bool pairRulesChanged;

    /// <summary>
    /// Pairs the layer rules rule out are never made: in a dense crowd the broadphase would
    /// otherwise hold, and walk every step, hundreds of thousands of pairs that can never touch.
    /// The per-step filter still judges what may change from step to step (joints, ignored pairs,
    /// kinematic switches).
    /// </summary>
    static void InstallPairFilter(Jitter2.World w) => w.DynamicTree.Filter = CollisionFilter.MayPair;

    /// <summary>
    /// The layer matrix changed: existing contacts it now forbids end, and every pair is judged
    /// again at the next step. Without a world there is nothing to judge (the next world pairs its
    /// shapes under the rules of the day as they join); a rebuild left pending here would make the
    /// first step of a later start's world differ from a fresh program's.
    /// </summary>
    public void LayerRulesChanged()
    {
        if (world == null) return;
        DropAllFilteredContacts();
        pairRulesChanged = true;
    }

    /// <summary>The body's pairs are judged again at the next step (its layer or collision switch changed).</summary>
    public void PairsChanged(BodyLink link)
    {
        if (link.PairsStale) return;
        link.PairsStale = true;
        stalePairs.Add(link);
    }

    /// <summary>Moves the body and its shapes to another pass-through group: contacts the new group forbids end, its pairs are judged again.</summary>
    public void ChangePassThroughGroup(BodyLink link, int group)
    {
        link.PassThroughGroup = group;
        foreach (var c in link.Colliders) if (c.shape != null) c.shape.PassThroughGroup = group;
        DropFilteredContacts(link);
        PairsChanged(link);
    }

    /// <summary>Brings the broadphase's pairs up to date with the rules before the solver runs.</summary>
    void RefreshPairs()
    {
        if (pairRulesChanged)
        {
            pairRulesChanged = false;
            foreach (var link in stalePairs) link.PairsStale = false;
            stalePairs.Clear();
            InstallPairFilter(world!); // setting the filter rebuilds every pair
            return;
        }
        foreach (var link in stalePairs)
        {
            if (!link.PairsStale) continue;
            link.PairsStale = false;
            if (link.Body.IsValid && !link.ShapesParked) Reinsert(link.Body);
        }
        stalePairs.Clear();
    }

    /// <summary>Takes the body's shapes out of the world, or puts the same ones back.</summary>
    public void SetShapesInWorld(BodyLink link, bool inWorld)
    {
        if (link.ShapesParked != inWorld) return;
        var jb = link.Body;
        if (!inWorld)
        {
            foreach (var s in jb.Shapes) link.Parked.Add(s);
            foreach (var s in link.Parked) jb.RemoveShape(s, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            link.ShapesParked = true;
            // A kinematic body left out of the world has nothing to do until it comes back.
            if (jb.MotionType == Jitter2.Dynamics.MotionType.Kinematic)
            {
                jb.Velocity = Jitter2.LinearMath.JVector.Zero;
                jb.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                jb.SetActivationState(false);
            }
            return;
        }
        link.ShapesParked = false;
        foreach (var s in link.Parked) jb.AddShape(s, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        link.Parked.Clear();
        jb.SetActivationState(true);
    }

    // Taking the shapes out and back (same shapes, same ids, mass kept) makes the broadphase pair them anew.
    void Reinsert(Jitter2.Dynamics.RigidBody jb)
    {
        scratchReinsert.Clear();
        foreach (var s in jb.Shapes) scratchReinsert.Add(s);
        foreach (var s in scratchReinsert) jb.RemoveShape(s, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        foreach (var s in scratchReinsert) jb.AddShape(s, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        scratchReinsert.Clear();
    }
}
