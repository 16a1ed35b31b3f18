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

    /// <summary>Frames (at 60 a second) after which a piece has had time to fall and settle: pieces of the round's last kills are still in the air.</summary>
    const int SettleFrames = 300;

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
        var rounds = new List<(int simulated, int asleep, int settled, int settledAsleep)>();
        // The same just before the round was decided: a win blows every dead body away (and wakes it).
        var decided = new List<(int settled, int settledAsleep)>();
        bool decidedSeen = false;
        var sank = new List<string>();
        int round = 0, roundStart = 0, throughFloor = 0, offTheGround = 0;
        bool loaded = false;
        SceneManager.SceneLoaded += _ => loaded = true;
        (int seen, int simulated, int asleep, int settled, int settledAsleep) last = default;
        string restless = "";
        Console.WriteLine($"{frames} frames, seed {seed}, {(deterministic ? "deterministic (nothing sleeps)" : "free-running physics")}");
        for (int f = 0; f < frames; f++)
        {
            run.Host.Frame();
            if (loaded)
            {
                loaded = false;
                EndRound(f - 1);
                decidedSeen = false;
            }
            if (!decidedSeen && (GameController.current?.gameFinished ?? false))
            {
                decidedSeen = true;
                decided.Add((last.settled, last.settledAsleep));
            }
            for (int i = 0; i < SlicedPartsDisableManager.curNumParts; i++)
                foreach (var b in SlicedPartsDisableManager.managedPartsData[i].bodies)
                    if (Component.Exists(b) && !watched.ContainsKey(b)) watched[b] = new Watched(b, round, f);
            int seen = 0, simulated = 0, asleep = 0, settled = 0, settledAsleep = 0;
            foreach (var w in watched.Values)
            {
                if (w.Round == round) seen++;
                if (!Component.Exists(w.Body)) continue;
                if (w.Round == round)
                {
                    simulated++;
                    if (w.Body.IsSleeping) asleep++;
                    if (f - w.FirstFrame >= SettleFrames)
                    {
                        settled++;
                        if (w.Body.IsSleeping) settledAsleep++;
                    }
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
            last = (seen, simulated, asleep, settled, settledAsleep);
            if (list) restless = string.Join(" ", watched.Values.Where(w => w.Round == round && Component.Exists(w.Body) && !w.Body.IsSleeping && f - w.FirstFrame >= SettleFrames)
                .Select(w => $"{w.Body.SceneObject.Name}(v {w.Body.Velocity.Length():F2} w {w.Body.AngularVelocity.Length():F2} touching {Touching(w.Body)})"));
        }
        EndRound(frames - 1, unfinished: true);

        var finished = rounds.Take(rounds.Count - 1).ToList();
        int allSimulated = finished.Sum(r => r.simulated), allAsleep = finished.Sum(r => r.asleep);
        int allSettled = finished.Sum(r => r.settled), allSettledAsleep = finished.Sum(r => r.settledAsleep);
        Console.WriteLine($"finished rounds: {allAsleep} of {allSimulated} simulated cut-piece bodies asleep on the round's last frame ({Share(allAsleep, allSimulated)}); " +
            $"of those cut {SettleFrames / 60} s or more before, {allSettledAsleep} of {allSettled} ({Share(allSettledAsleep, allSettled)})");
        int before = decided.Sum(d => d.settled), beforeAsleep = decided.Sum(d => d.settledAsleep);
        Console.WriteLine($"on the frame before each round was decided: {beforeAsleep} of {before} simulated cut-piece bodies cut {SettleFrames / 60} s or more before asleep ({Share(beforeAsleep, before)}), " +
            $"per round {string.Join(" ", decided.Select(d => $"{d.settledAsleep}/{d.settled}"))}");
        Console.WriteLine($"{watched.Count} cut-piece bodies watched; below the floor: {throughFloor} through it, {offTheGround} beyond any ground");
        if (list) foreach (var line in sank) Console.WriteLine(line);
        HordeRun.Stop();

        void EndRound(int lastFrame, bool unfinished = false)
        {
            Console.WriteLine($"round {round} (frames {roundStart}-{lastFrame}{(unfinished ? ", unfinished" : "")}): {last.seen} cut-piece bodies, {last.seen - last.simulated} frozen or gone, " +
                $"{last.simulated} simulated, {last.asleep} of them asleep ({Share(last.asleep, last.simulated)}); cut {SettleFrames / 60} s or more before: {last.settledAsleep} of {last.settled} asleep");
            rounds.Add((last.simulated, last.asleep, last.settled, last.settledAsleep));
            if (list && restless.Length > 0) Console.WriteLine($"  settled but awake: {restless}");
            round++;
            roundStart = lastFrame + 1;
        }
    }

    /// <summary>What the body touches, by object name, layer and whether it is asleep.</summary>
    static string Touching(RigidBody body)
    {
        var jb = body.link!.Body;
        var names = new List<string>();
        foreach (var arbiter in jb.Contacts)
        {
            var other = arbiter.Body1 == jb ? arbiter.Body2 : arbiter.Body1;
            if (other.Tag is BodyLink l) names.Add($"{l.Transform.SceneObject.Name}/{Layers.LayerToName(l.Transform.SceneObject.Layer)}{(other.IsActive ? "" : "/asleep")}");
        }
        return names.Count == 0 ? "nothing" : string.Join(",", names.Distinct());
    }

    static string Share(int part, int whole) => whole == 0 ? "-" : $"{100.0 * part / whole:F0} %";
}
