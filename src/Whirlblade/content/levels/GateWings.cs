using Whirlblade.Content;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.World;

/// <summary>
/// Fences from the gate's posts out to the floor's edges, so the gate spans its corridor: a hero
/// who goes beside the gate meets a fence, never the floor behind the gate. The builder puts them
/// up and the level check asks the same spans whether the gate's line is closed.
/// </summary>
public static class GateWings
{
    /// <summary>A gap narrower than this between a post and the floor's edge lets no figure through, so it gets no fence.</summary>
    public const float NarrowestGap = 0.3f;
    /// <summary>Longest wing: past this the gate stands lost in a fence line and reads as no gate at all, so the level must close its floor itself.</summary>
    public const float LongestWing = 12f;
    const float Height = 1.2f, Thickness = 0.3f;

    /// <summary>The wings across the run (run x, from and to) beside <paramref name="gate"/>.</summary>
    public static IReadOnlyList<(float from, float to)> Spans(GroundData ground, WinZoneData gate)
    {
        float half = ground.Width * 0.5f, left = gate.Position.X - gate.Size.X * 0.5f, right = gate.Position.X + gate.Size.X * 0.5f;
        var spans = new List<(float, float)>(2);
        if (left + half > NarrowestGap && left + half <= LongestWing) spans.Add((-half, left));
        if (half - right > NarrowestGap && half - right <= LongestWing) spans.Add((right, half));
        return spans;
    }

    /// <summary>Puts the wings up beside <paramref name="zone"/>, the built gate (its pose already set), as fences under <paramref name="parent"/>.</summary>
    public static void Build(GroundData ground, WinZoneData gate, Transform zone, Transform parent)
    {
        var wings = new SceneObject("GateWings", parent);
        wings.Transform.SetPositionAndRotation(zone.Position, zone.Rotation);
        foreach (var (from, to) in Spans(ground, gate))
        {
            float middle = (from + to) * 0.5f - gate.Position.X;
            // A fence runs along its own z: turned a quarter, it runs across the gate's line.
            LevelProps.Build(new Placement("fence", new Vector3(middle, 0f, 0f), 90f, new Vector3(Thickness, Height, to - from)), wings.Transform);
        }
    }
}
