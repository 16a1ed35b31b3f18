using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Physics;

public sealed class CrowdSeparationTests : PhysicsTest
{
    const float Radius = 0.32f, Height = 1.8f;

    /// <summary>Keeps its body upright and steers it across the ground every step, as an enemy steers its mover.</summary>
    sealed class Drive : Component
    {
        public Vector3 velocity;
        /// <summary>A spot to run at and the speed; the member stops within reach of it.</summary>
        public (Vector3 Spot, float Speed)? chase;

        protected internal override void OnPhysicsStep()
        {
            Transform.Rotation = Quaternion.Identity;
            var rb = GetComponent<RigidBody>()!;
            var v = velocity;
            if (chase is var (spot, speed))
            {
                var to = spot - Transform.Position;
                to.Y = 0;
                if (to.Length() < 2f) return;
                v = Vector3.Normalize(to) * speed;
            }
            if (v == Vector3.Zero) return;
            rb.Velocity = new Vector3(v.X, rb.Velocity.Y, v.Z);
        }
    }

    static RigidBody Member(Vector3 foot, Vector3 velocity, float scale = 1f)
    {
        var o = new SceneObject("member");
        o.Transform.Position = foot;
        o.Transform.LocalScale = new Vector3(scale);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 70f * scale * scale * scale;
        rb.Drag = 20f;
        rb.MaxAngularVelocity = 0f;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = Radius;
        capsule.Height = Height;
        capsule.Center = new Vector3(0, Height / 2, 0);
        capsule.InCrowd = true;
        o.AddComponent<Drive>().velocity = velocity;
        return rb;
    }

    /// <summary>The deepest overlap across the ground between any two members standing side by side, metres.</summary>
    static float DeepestOverlap(IReadOnlyList<RigidBody> members)
    {
        float deepest = 0f;
        for (int i = 0; i < members.Count; i++)
        for (int j = i + 1; j < members.Count; j++)
        {
            var a = members[i].Transform;
            var b = members[j].Transform;
            if (MathF.Abs(a.Position.Y - b.Position.Y) > Height) continue;
            float reach = Radius * (a.LocalScale.X + b.LocalScale.X);
            float d = Vector2.Distance(new Vector2(a.Position.X, a.Position.Z), new Vector2(b.Position.X, b.Position.Z));
            deepest = MathF.Max(deepest, reach - d);
        }
        return deepest;
    }

    // 500 members in rings round a spot beside a wall run at it, as a horde runs at the hero, and
    // stop within reach of it, as the front ones stop to punch; those behind keep running into
    // them. Every seventh member is bigger and heavier. At a trot the pass keeps the pile standing
    // apart; at the game's full run (15 m/s, where contacts between the capsules overlapped as
    // deeply and let members through the wall) the wall holds every member, however hard the
    // ones behind press.
    [Theory]
    [InlineData(3f, 1f, 0.2f)]
    [InlineData(3f, 1.3f, 0.3f)]
    [InlineData(15f, 1f, float.PositiveInfinity)]
    [InlineData(15f, 1.3f, float.PositiveInfinity)]
    public void A_crowd_running_at_a_spot_by_a_wall_keeps_apart_and_behind_the_wall(float runSpeed, float bigScale, float keptWithin)
    {
        Floor();
        const float wallFace = 1.5f;
        StaticBox("wall", new Vector3(wallFace + 0.1f, 1f, 0f), new Vector3(0.2f, 2f, 40f));
        var members = new List<RigidBody>();
        for (int ring = 0; members.Count < 500; ring++)
        {
            float r = 3f + ring * 0.8f;
            int onRing = (int)(MathF.Tau * r / 0.8f);
            for (int k = 0; k < onRing && members.Count < 500; k++)
            {
                float angle = (k + 0.5f * (ring & 1)) * MathF.Tau / onRing;
                var foot = new Vector3(r * MathF.Sin(angle), 0.02f, r * MathF.Cos(angle));
                if (foot.X > wallFace - 0.6f) continue;
                var member = Member(foot, Vector3.Zero, members.Count % 7 == 0 ? bigScale : 1f);
                member.GetComponent<Drive>()!.chase = (Vector3.Zero, runSpeed);
                members.Add(member);
            }
        }
        float deepest = 0f;
        Vector3? through = null;
        for (int s = 0; s < 300; s++)
        {
            Steps(1);
            if (s >= 120 && s % 30 == 0) deepest = MathF.Max(deepest, DeepestOverlap(members));
            foreach (var m in members) if (through == null && m.Transform.Position.X >= wallFace) through = m.Transform.Position;
        }
        Assert.True(through == null, $"a member stood at {through}, its axis in the wall");
        Assert.True(deepest < keptWithin, $"members overlap by {deepest:F3} m");
        Assert.All(members, m => Assert.InRange(m.Transform.Position.Y, -0.05f, 0.3f));
    }

    // Packed at half their width apart, members standing still spread until no two overlap more than a sliver.
    [Fact]
    public void A_packed_crowd_standing_still_spreads_apart()
    {
        Floor();
        var members = new List<RigidBody>();
        for (int i = 0; i < 400; i++) members.Add(Member(new Vector3((i % 20) * 0.32f, 0.02f, (i / 20) * 0.32f), Vector3.Zero));
        Steps(240);
        Assert.True(DeepestOverlap(members) < 0.1f, $"members overlap by {DeepestOverlap(members):F3} m");
    }

    // The broadphase never pairs two crowd capsules, so they never meet through a contact; a
    // crowd capsule still meets a plain body as before.
    [Fact]
    public void Crowd_capsules_meet_each_other_through_the_pass_and_others_through_contacts()
    {
        Floor();
        var a = Member(Vector3.Zero, Vector3.Zero);
        var b = Member(new Vector3(0.4f, 0, 0), Vector3.Zero);
        var probe = a.AddComponent<ContactProbe>();
        var box = DynamicBox("box", new Vector3(-0.8f, 0.5f, 0f));
        Steps(60);
        Assert.DoesNotContain("enter member", probe.Events);
        Assert.Contains("enter floor", probe.Events);
        Assert.True(b.Transform.Position.X - a.Transform.Position.X > 2 * Radius - 0.02f, $"apart by {b.Transform.Position.X - a.Transform.Position.X:F3}");
        box.Velocity = new Vector3(4f, 0, 0);
        Steps(30);
        Assert.Contains("enter box", probe.Events);
    }
}
