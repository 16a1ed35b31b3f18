using Whirlblade.Content;
using Whirlblade.Flow;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.World;

/// <summary>
/// The endless horde's arena: a fenced square of sand with a few rocks and pillars to dodge round,
/// the hero in the middle. Its gate is never opened: the round ends only when the hero falls.
/// </summary>
public static class EndlessArena
{
    public const float Size = 44f;
    public const string FileName = "endless-arena.json";

    public static Vector3 Centre => new(0f, 0f, Size / 2f);

    /// <summary>Metres from the centre to the fences' inner faces, on either axis.</summary>
    public const float InnerHalf = Size / 2f - FenceInset - FenceThickness / 2f;
    const float FenceInset = 0.5f, FenceThickness = 0.3f, FenceHeight = 1.2f;
    /// <summary>
    /// A crowd pressed against a fence lifts the hero onto its shoulders, and a squeeze can push
    /// the capsule past a thin fence's middle, out of the far side. Behind each fence stands an
    /// unseen block, thick enough that pushing out of it always leads back in, and well above
    /// the tallest pile.
    /// </summary>
    const float BarrierThickness = 3f, BarrierHeight = 4f;

    /// <summary>The arena: its file's level with the barrier behind the fences.</summary>
    public static LevelObject Build()
    {
        var level = LevelTemplates.Build(File());
        var barrier = new SceneObject("ArenaBarrier", level.Transform);
        float outer = InnerHalf + BarrierThickness, span = 2f * outer;
        foreach (var (x, z, sizeX, sizeZ) in new[]
        {
            (-(InnerHalf + BarrierThickness / 2f), 0f, BarrierThickness, span),
            (InnerHalf + BarrierThickness / 2f, 0f, BarrierThickness, span),
            (0f, -(InnerHalf + BarrierThickness / 2f), span, BarrierThickness),
            (0f, InnerHalf + BarrierThickness / 2f, span, BarrierThickness),
        })
        {
            var box = barrier.AddComponent<BoxCollider>();
            box.Size = new Vector3(sizeX, BarrierHeight, sizeZ);
            box.Center = new Vector3(x, BarrierHeight / 2f, Centre.Z + z);
        }
        return level;
    }

    /// <summary>Whether <paramref name="world"/> is within the fences, <paramref name="margin"/> metres clear of them.</summary>
    public static bool Inside(Vector3 world, float margin = 0f) =>
        MathF.Abs(world.X - Centre.X) <= InnerHalf - margin && MathF.Abs(world.Z - Centre.Z) <= InnerHalf - margin;

    public static LevelFile File()
    {
        float half = Size / 2f;
        var fence = new Vector3(FenceThickness, FenceHeight, Size);
        var props = new List<Placement>
        {
            new("fence", new Vector3(-half + FenceInset, 0f, half), 0f, fence),
            new("fence", new Vector3(half - FenceInset, 0f, half), 0f, fence),
            new("fence", new Vector3(0f, 0f, FenceInset), 90f, fence),
            new("fence", new Vector3(0f, 0f, Size - FenceInset), 90f, fence),
            new("rock", new Vector3(-9f, 0f, half + 8f), 20f),
            new("rock", new Vector3(10f, 0f, half - 9f), 70f),
            new("pillar", new Vector3(-8f, 0f, half - 10f), 0f),
            new("pillar", new Vector3(9f, 0f, half + 10f), 0f),
        };
        return new LevelFile
        {
            FileName = FileName,
            Order = 0,
            Title = "Endless Horde",
            NumThrows = 0,
            Ground = new GroundData(Size, Size, "sand"),
            Hero = new HeroStartData(Centre, 0f),
            WinZone = new WinZoneData(new Vector3(0f, 0f, Size - 3f), new Vector3(4f, 3f, 2f)),
            Props = props,
            Stars = new LevelStarGoals(LevelStarGoals.MaxPar),
        };
    }
}
