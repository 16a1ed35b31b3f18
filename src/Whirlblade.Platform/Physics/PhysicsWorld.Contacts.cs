using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Whirlblade.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Whirlblade.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    readonly record struct Pair(Collider A, Collider B, Arbiter? Arbiter);

    // Sized for a level's worth of contacts from the start, so the first busy steps of a round do not grow them.
    const int ContactRoom = 512, TriggerRoom = 64;

    // Touching pairs of the last step and of this one, keyed by the two collider ids.
    Dictionary<long, Pair> touching = new(ContactRoom), touchingNow = new(ContactRoom);
    Dictionary<long, Pair> overlapping = new(TriggerRoom), overlappingNow = new(TriggerRoom);
    readonly Dictionary<long, ContactSnapshot> snapshots = new(ContactRoom / 4);
    // Separate lists: a handler that removes a collider prunes the pair sets while events are going out.
    readonly List<long> eventKeys = new(ContactRoom / 4), exitKeys = new(ContactRoom / 4), forgetKeys = new();
    readonly List<Arbiter> scratchArbiters = new();
    readonly List<IDynamicTreeProxy> scratchProxies = new(ContactRoom / 4);
    readonly Stack<List<Component>> receiverLists = new();
    Action<Arbiter>? onBeginCollide;

    static long PairKey(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    void ResetContacts()
    {
        touching.Clear(); touchingNow.Clear();
        overlapping.Clear(); overlappingNow.Clear();
        snapshots.Clear();
    }

    JBody NewBody()
    {
        var jb = World.CreateRigidBody();
        jb.BeginCollide += onBeginCollide ??= OnBeginCollide;
        return jb;
    }

    void BeginContactCapture() => snapshots.Clear();

    // Runs inside the step on the stepping thread, before the solver: velocities are the ones just before impact.
    void OnBeginCollide(Arbiter arb)
    {
        ref var cd = ref arb.Handle.Data;
        if (!shapesById.TryGetValue(cd.Key.Key1, out var s1) || !shapesById.TryGetValue(cd.Key.Key2, out var s2)) return;
        if (s1.RigidBody != arb.Body1) (s1, s2) = (s2, s1);
        long key = PairKey(s1.Owner, s2.Owner);
        if (snapshots.ContainsKey(key)) return;
        snapshots[key] = Snapshot(arb, s1.Owner, s2.Owner);
    }

    static ContactSnapshot Snapshot(Arbiter arb, Collider a, Collider b)
    {
        ref var cd = ref arb.Handle.Data;
        var snap = new ContactSnapshot { A = a, B = b, Normal = Vector3.UnitY };
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        int k = 0;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0) continue;
            var c = i switch { 0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3 };
            var p1 = b1.Position + c.RelativePosition1;
            var p2 = b2.Position + c.RelativePosition2;
            snap.Point[k] = ((p1 + p2) * 0.5f).ToN();
            snap.Depth[k] = -JVector.Dot(p2 - p1, c.Normal);
            if (k == 0)
            {
                snap.Normal = c.Normal.ToN();
                snap.RelativeVelocity = MovingVelocity(b1, c.RelativePosition1.ToN()) - MovingVelocity(b2, c.RelativePosition2.ToN());
            }
            k++;
        }
        snap.Count = k;
        return snap;
    }

    /// <summary>
    /// Velocity of a body's point as the body really moves: a dynamic body's as the last step left it,
    /// not what game code wrote since (a mover pressed into the ground each step is not falling).
    /// </summary>
    static Vector3 MovingVelocity(JBody b, Vector3 relativePosition)
    {
        var (v, w) = b.Tag is BodyLink { HasMoved: true } link && b.MotionType == MotionType.Dynamic
            ? (link.MovedVelocity, link.MovedAngularVelocity)
            : (b.Velocity.ToN(), b.AngularVelocity.ToN());
        return v + Vector3.Cross(w, relativePosition);
    }

    /// <summary>Compares this step's touching pairs with the last step's and reports the difference in pair order.</summary>
    void DispatchContacts()
    {
        touchingNow.Clear();
        for (int i = 0; i < links.Count; i++)
        {
            var jb = links[i].Body;
            foreach (var arb in jb.Contacts)
            {
                if (arb.Body1 != jb) continue; // each arbiter sits on both bodies
                ref var cd = ref arb.Handle.Data;
                if (cd.UsageMask == 0) continue;
                if (!shapesById.TryGetValue(cd.Key.Key1, out var s1) || !shapesById.TryGetValue(cd.Key.Key2, out var s2)) continue;
                if (s1.RigidBody != arb.Body1) (s1, s2) = (s2, s1);
                touchingNow[PairKey(s1.Owner, s2.Owner)] = new Pair(s1.Owner, s2.Owner, arb);
            }
        }
        (touching, touchingNow) = (touchingNow, touching); // touchingNow now holds the last step's pairs

        var entered = eventKeys;
        var exited = exitKeys;
        entered.Clear();
        exited.Clear();
        foreach (var key in touching.Keys) if (!touchingNow.ContainsKey(key)) entered.Add(key);
        foreach (var key in touchingNow.Keys) if (!touching.ContainsKey(key)) exited.Add(key);
        entered.Sort();
        exited.Sort();
        var before = touchingNow;
        // Read every new contact while the arbiters are certainly alive; handlers may end some.
        foreach (var key in entered)
            if (!snapshots.ContainsKey(key)) { var p = touching[key]; snapshots[key] = Snapshot(p.Arbiter!, p.A, p.B); }

        // Handlers may remove colliders, which edits the pair sets; the key lists are ours.
        foreach (var key in exited)
        {
            if (!before.TryGetValue(key, out var p)) continue;
            if (p.A.link == null || p.B.link == null) continue;
            Deliver(p.A, HookMask.CollisionExit, new Collision(p.A, p.B, default, Vector3.Zero), null);
            Deliver(p.B, HookMask.CollisionExit, new Collision(p.B, p.A, default, Vector3.Zero), null);
        }
        foreach (var key in entered)
        {
            if (!touching.TryGetValue(key, out var p)) continue;
            if (p.A.link == null || p.B.link == null) continue;
            var snap = snapshots[key]; // a copy: handlers may end contacts and edit the table
            var a = snap.A;
            var b = snap.B;
            Deliver(a, HookMask.CollisionEnter, new Collision(a, b, snap.ContactsFor(true), snap.RelativeVelocity), null);
            Deliver(b, HookMask.CollisionEnter, new Collision(b, a, snap.ContactsFor(false), -snap.RelativeVelocity), null);
        }
        touchingNow.Clear();
        entered.Clear();
        exited.Clear();
    }

    /// <summary>
    /// Triggers are found by overlap queries after the step: the solver never pairs kinematic or
    /// sleeping bodies with static ones, and a trigger must see all of them.
    /// </summary>
    void UpdateTriggers()
    {
        overlappingNow.Clear();
        var w = world!;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var ts = t.shape;
            var tl = t.link;
            if (ts == null || tl == null) continue;
            scratchProxies.Clear();
            var box = ts.WorldBoundingBox;
            w.DynamicTree.Query(scratchProxies, in box);
            foreach (var proxy in scratchProxies)
            {
                if (proxy is not ColliderShape s) continue;
                var o = s.Owner;
                var ol = o.link;
                if (ol == null || o.IsTrigger || (tl.IsStatic && ol.IsStatic)) continue;
                if (!CollisionFilter.CanCollide(t, o)) continue;
                var tb = tl.Body;
                var ob = ol.Body;
                if (!NarrowPhase.Overlap(ts, s, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) continue;
                overlappingNow[PairKey(t, o)] = new Pair(t, o, null);
            }
        }
        (overlapping, overlappingNow) = (overlappingNow, overlapping);

        var exited = exitKeys;
        var entered = eventKeys;
        exited.Clear();
        entered.Clear();
        foreach (var key in overlappingNow.Keys) if (!overlapping.ContainsKey(key)) exited.Add(key);
        foreach (var key in overlapping.Keys) if (!overlappingNow.ContainsKey(key)) entered.Add(key);
        exited.Sort();
        entered.Sort();
        var before = overlappingNow;
        foreach (var key in exited)
        {
            if (!before.TryGetValue(key, out var p)) continue;
            if (p.A.link == null || p.B.link == null) continue;
            Deliver(p.A, HookMask.TriggerExit, default, p.B);
            Deliver(p.B, HookMask.TriggerExit, default, p.A);
        }
        foreach (var key in entered)
        {
            if (!overlapping.TryGetValue(key, out var p)) continue;
            if (p.A.link == null || p.B.link == null) continue;
            Deliver(p.A, HookMask.TriggerEnter, default, p.B);
            Deliver(p.B, HookMask.TriggerEnter, default, p.A);
        }
        overlappingNow.Clear();
        entered.Clear();
        exited.Clear();
    }

    /// <summary>A collider that leaves the world ends its contacts without events.</summary>
    void ForgetPairsOf(Collider c)
    {
        RemovePairsOf(touching, c);
        RemovePairsOf(overlapping, c);
    }

    void RemovePairsOf(Dictionary<long, Pair> set, Collider c)
    {
        if (set.Count == 0) return;
        forgetKeys.Clear();
        foreach (var (key, p) in set) if (p.A == c || p.B == c) forgetKeys.Add(key);
        foreach (var key in forgetKeys) set.Remove(key);
        forgetKeys.Clear();
    }

    // ---- delivery ----

    /// <summary>Calls the hook on every component of the collider's object and of its body's object that overrides it.</summary>
    void Deliver(Collider self, HookMask hook, in Collision collision, Collider? other)
    {
        var own = self.SceneObject;
        DeliverTo(own, hook, in collision, other);
        var body = self.link?.Component;
        if (body != null && body.SceneObject != own) DeliverTo(body.SceneObject, hook, in collision, other);
    }

    void DeliverTo(SceneObject o, HookMask hook, in Collision collision, Collider? other)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy) return;
        var list = receiverLists.Count > 0 ? receiverLists.Pop() : new List<Component>();
        foreach (var c in o.Components) if ((c.Hooks & hook) != 0) list.Add(c);
        foreach (var c in list)
        {
            if (!c.IsAlive || c.SceneObject != o) continue;
            try
            {
                switch (hook)
                {
                    case HookMask.CollisionEnter: c.OnCollisionEnter(collision); break;
                    case HookMask.CollisionExit: c.OnCollisionExit(collision); break;
                    case HookMask.TriggerEnter: c.OnTriggerEnter(other!); break;
                    case HookMask.TriggerExit: c.OnTriggerExit(other!); break;
                }
            }
            catch (Exception e) when (e is not HookException) { Engine.ReportHookException(c, e); }
        }
        list.Clear();
        receiverLists.Push(list);
    }

    /// <summary>Calls <see cref="Component.OnMoverHit"/> on the mover's object.</summary>
    internal void DeliverMoverHit(SceneObject o, MoverHit hit)
    {
        if (!o.IsAlive) return;
        var list = receiverLists.Count > 0 ? receiverLists.Pop() : new List<Component>();
        foreach (var c in o.Components) if ((c.Hooks & HookMask.MoverHit) != 0) list.Add(c);
        foreach (var c in list)
        {
            if (!c.IsAlive) continue;
            try { c.OnMoverHit(hit); }
            catch (Exception e) when (e is not HookException) { Engine.ReportHookException(c, e); }
        }
        list.Clear();
        receiverLists.Push(list);
    }

    // ---- contact removal after rule changes ----

    /// <summary>Ends contacts of this body that the rules no longer allow; Jitter keeps existing ones otherwise.</summary>
    public void DropFilteredContacts(BodyLink link)
    {
        if (world == null) return;
        scratchArbiters.Clear();
        foreach (var arb in link.Body.Contacts) scratchArbiters.Add(arb);
        foreach (var arb in scratchArbiters)
        {
            ref var cd = ref arb.Handle.Data;
            if (shapesById.TryGetValue(cd.Key.Key1, out var s1) && shapesById.TryGetValue(cd.Key.Key2, out var s2)
                && CollisionFilter.CanCollide(s1.Owner, s2.Owner) && !s1.Owner.IsTrigger && !s2.Owner.IsTrigger) continue;
            world.Remove(arb);
        }
        scratchArbiters.Clear();
    }

    public void DropAllFilteredContacts()
    {
        for (int i = 0; i < links.Count; i++) DropFilteredContacts(links[i]);
    }

    public void DropContactsBetween(Collider a, Collider b)
    {
        if (world == null || a.shape == null || b.shape == null || a.link == null) return;
        ulong ia = a.shape.ShapeId, ib = b.shape.ShapeId;
        scratchArbiters.Clear();
        foreach (var arb in a.link.Body.Contacts)
        {
            ref var cd = ref arb.Handle.Data;
            if ((cd.Key.Key1 == ia && cd.Key.Key2 == ib) || (cd.Key.Key1 == ib && cd.Key.Key2 == ia)) scratchArbiters.Add(arb);
        }
        foreach (var arb in scratchArbiters) world.Remove(arb);
        scratchArbiters.Clear();
    }
}
