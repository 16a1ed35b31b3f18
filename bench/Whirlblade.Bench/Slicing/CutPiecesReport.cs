using Whirlblade.Bench.Horde;
using Whirlblade.Content;
using Whirlblade.Effects;
using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Slicing;

/// <summary>
/// The bot plays the levels in a fresh process while every body of every cut piece handed to the
/// culling is watched: on each round's last frame, how many of those still simulated are asleep;
/// and every piece that goes below the floor, with where it was and how fast it went.
/// </summary>
internal static class CutPiecesReport
{
    /// <summary>Below this height (the slab's top is 0, the apron's −0.03) a piece has left the ground.</summary>
    const float BelowFloor = -0.5f;

    sealed class Watched(RigidBody body, int round, int frame)
    {
        public readonly RigidBody Body = body;
        public readonly int Round = round, FirstFrame = frame;
        public Vector3 LastPosition = body.WorldCenterOfMass;
        public float TopSpeed;
        public bool Sank;
    }

    public static void Run(int frames, int seed, bool deterministic, bool list)
    {
        var run = HordeRun.Start(0, seed, scene: GameScene.Name, bot: true);
        Engine.Deterministic = deterministic;
        var watched = new Dictionary<RigidBody, Watched>();
        var rounds = new List<(int simulated, int asleep)>();
        var sank = new List<string>();
        int round = 0, roundStart = 0, throughFloor = 0, offTheGround = 0;
        bool loaded = false;
        SceneManager.SceneLoaded += _ => loaded = true;
        (int seen, int simulated, int asleep) last = default;
        Console.WriteLine($"{frames} frames, seed {seed}, {(deterministic ? "deterministic (nothing sleeps)" : "free-running physics")}");
        for (int f = 0; f < frames; f++)
        {
            run.Host.Frame();
            if (loaded)
            {
                loaded = false;
                EndRound(f - 1);
            }
            for (int i = 0; i < SlicedPartsDisableManager.curNumParts; i++)
                foreach (var b in SlicedPartsDisableManager.managedPartsData[i].bodies)
                    if (Component.Exists(b) && !watched.ContainsKey(b)) watched[b] = new Watched(b, round, f);
            int seen = 0, simulated = 0, asleep = 0;
            foreach (var w in watched.Values)
            {
                if (w.Round == round) seen++;
                if (!Component.Exists(w.Body)) continue;
                if (w.Round == round)
                {
                    simulated++;
                    if (w.Body.IsSleeping) asleep++;
                }
                var pos = w.Body.WorldCenterOfMass;
                w.TopSpeed = MathF.Max(w.TopSpeed, w.Body.Velocity.Length());
                if (!w.Sank && pos.Y < BelowFloor)
                {
                    w.Sank = true;
                    // Straight down from where it was just above the floor: ground there means it went through.
                    bool overGround = Whirlblade.Platform.Physics.Physics.Raycast(new Vector3(w.LastPosition.X, 3f, w.LastPosition.Z), -Vector3.UnitY, out var hit, 3.4f, 1)
                        && hit.Point.Y > -0.1f;
                    if (overGround) throughFloor++; else offTheGround++;
                    sank.Add($"  round {w.Round} '{w.Body.SceneObject.Name}' {f - w.FirstFrame} frames after the cut, {(overGround ? "through the floor" : "beyond any ground")} at ({w.LastPosition.X:F1}, {w.LastPosition.Z:F1}), top speed {w.TopSpeed:F1} m/s");
                }
                w.LastPosition = pos;
            }
            last = (seen, simulated, asleep);
        }
        EndRound(frames - 1, unfinished: true);

        var finished = rounds.Take(rounds.Count - 1).ToList();
        int allSimulated = finished.Sum(r => r.simulated), allAsleep = finished.Sum(r => r.asleep);
        Console.WriteLine($"finished rounds: {allAsleep} of {allSimulated} simulated cut-piece bodies asleep on the round's last frame ({Share(allAsleep, allSimulated)})");
        Console.WriteLine($"{watched.Count} cut-piece bodies watched; below the floor: {throughFloor} through it, {offTheGround} beyond any ground");
        if (list) foreach (var line in sank) Console.WriteLine(line);
        HordeRun.Stop();

        void EndRound(int lastFrame, bool unfinished = false)
        {
            Console.WriteLine($"round {round} (frames {roundStart}-{lastFrame}{(unfinished ? ", unfinished" : "")}): {last.seen} cut-piece bodies, {last.seen - last.simulated} frozen or gone, " +
                $"{last.simulated} simulated, {last.asleep} of them asleep ({Share(last.asleep, last.simulated)})");
            rounds.Add((last.simulated, last.asleep));
            round++;
            roundStart = lastFrame + 1;
        }
    }

    static string Share(int part, int whole) => whole == 0 ? "-" : $"{100.0 * part / whole:F0} %";
}
