using Whirlblade.Content.Humanoid;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;

namespace Whirlblade.Content.Animation;

/// <summary>How a clip's keys meet the ground.</summary>
internal enum Footing
{
    /// <summary>Keys as authored.</summary>
    Free,
    /// <summary>The hips rise where a foot would sink below the ground (runs, hops, get-ups).</summary>
    KeepAbove,
    /// <summary>The hips rise or drop so the lowest foot stands on the ground (stances, walks).</summary>
    Planted,
}

/// <summary>
/// Authors a humanoid clip from whole-body keys. Every bone gets a rotation curve and the hips a
/// position curve, so any two clips cross-fade fully. A looping clip is closed with its first key.
/// </summary>
internal sealed class ClipBuilder
{
    readonly string name;
    readonly float length;
    readonly bool loop;
    readonly Footing footing;
    readonly List<(float time, FigurePose pose)> keys = new();

    public ClipBuilder(string name, float length, bool loop, Footing footing)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.footing = footing;
    }

    /// <summary>Longest gap between stored keys; authored keys further apart get in-betweens so footing holds between them.</summary>
    const float MaxKeyGap = 1f / 12f;

    public ClipBuilder Key(float time, FigurePose pose)
    {
        keys.Add((time, pose.Copy()));
        return this;
    }

    FigurePose Footed(FigurePose pose)
    {
        float sole = PoseKinematics.LowestSole(pose);
        if (footing == Footing.Planted || (footing == Footing.KeepAbove && sole < 0f))
            pose.At(pose.Hips.Y - sole);
        return pose;
    }

    List<(float time, FigurePose pose)> WithInBetweens(List<(float time, FigurePose pose)> ordered)
    {
        var dense = new List<(float, FigurePose)>();
        for (int i = 0; i < ordered.Count; i++)
        {
            var (t0, p0) = ordered[i];
            dense.Add((t0, Footed(p0.Copy())));
            if (i + 1 == ordered.Count) break;
            var (t1, p1) = ordered[i + 1];
            int steps = (int)MathF.Ceiling((t1 - t0) / MaxKeyGap);
            for (int k = 1; k < steps; k++)
            {
                float f = (float)k / steps;
                dense.Add((t0 + (t1 - t0) * f, Footed(FigurePose.Lerp(p0, p1, f))));
            }
        }
        return dense;
    }

    /// <summary>Keys <paramref name="count"/> evenly spaced phases 0 ≤ p &lt; 1 of a cycle spanning the clip.</summary>
    public ClipBuilder Cycle(int count, Func<float, FigurePose> at)
    {
        for (int i = 0; i < count; i++) Key(length * i / count, at((float)i / count));
        return this;
    }

    public AnimationClip Build()
    {
        var ordered = keys.OrderBy(k => k.time).ToList();
        if (ordered.Count == 0) throw new InvalidOperationException($"clip '{name}' has no keys");
        if (loop && ordered[^1].time < length - 1e-4f) ordered.Add((length, ordered[0].pose));
        ordered = WithInBetweens(ordered);
        var times = ordered.Select(k => k.time).ToArray();
        var clip = new AnimationClip(name, length, loop, frameRate: 30f);
        foreach (var def in HumanoidSkeleton.Bones)
        {
            var curve = clip.Curve(HumanoidSkeleton.PathOf(def.Bone));
            curve.SetRotations(times, ordered.Select(k => MathUtil.Euler(k.pose[def.Bone])).ToArray());
            if (def.Bone == HumanBone.Hips) curve.SetPositions(times, ordered.Select(k => k.pose.Hips).ToArray());
        }
        return clip;
    }
}
