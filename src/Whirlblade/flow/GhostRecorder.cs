using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Flow;

/// <summary>
/// Records the round as its ghost: the pointer of every frame from the scene's first, and the
/// hero's path while the round runs. A won round is kept as the level's ghost when it set the best
/// time, or when the level has no ghost this build can use; a daily round likewise as that day's
/// ghost. The endless horde is never won and keeps none.
/// </summary>
public sealed class GhostRecorder : Component
{
    /// <summary>The random source's state as the scene began to be built; the scene sets it first thing.</summary>
    public static (uint, uint, uint, uint) sceneStartRandom;

    /// <summary>The ghost this round became, once kept.</summary>
    public GhostRun? kept { get; private set; }

    readonly List<PointerState> input = new();
    public IReadOnlyList<PointerState> recordedInput => input;
    readonly List<GhostPoint> path = new();
    (uint, uint, uint, uint) random;
    bool done;

    protected override void OnCreated() => random = sceneStartRandom;

    protected override void OnFrame()
    {
        if (done) return;
        input.Add(new PointerState(Input.PointerHeld, Input.PointerPosition));
        var round = RoundStats.current;
        if (round == null) return;
        if (!round.finished)
        {
            if (GameController.GameStarted && Player.current is { charController: { } mover } hero && Exists(hero))
            {
                var at = mover.Transform.Position;
                var f = mover.Transform.Forward;
                path.Add(new GhostPoint(round.seconds, at.X, at.Y - mover.Height * 0.5f, at.Z, MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg));
            }
            return;
        }
        done = true;
        if (round.best is not { } best || GhostRun.placeOf(round.slot, round.daily) is not var (file, key)) return;
        bool hasOne = GhostRun.load(file, BuildInfo.Line, key) != null;
        if (!best.NewTime && hasOne) return;
        var ghost = new GhostRun(BuildInfo.Line, key, random, (int)MathF.Round(round.seconds * 1000f), input, path);
        if (ghost.save(file)) kept = ghost;
    }
}
