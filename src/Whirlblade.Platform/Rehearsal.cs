using Whirlblade.Platform.Audio;
using Whirlblade.Platform.Physics;

namespace Whirlblade.Platform;

/// <summary>
/// Runs real frames of a script before play starts, so what play first does mid-round (the first
/// kill, cut, spin) meets the JIT and its one-time set-up while the game loads, not on the frame
/// where the player sees it. Off the record: afterwards the clock, the random sequence and the
/// pointer are as they were, nothing played was heard or counted, and an emptied physics world
/// starts afresh, so a deterministic run goes as it would have without the rehearsal. The script removes what it
/// made; the frames also run everything else in the scene, so rehearse before a scene is built.
/// </summary>
public static class Rehearsal
{
    /// <summary>Frames of this length, as headless play runs them.</summary>
    public const float FrameLength = 1f / 60f;

    /// <summary>True while a rehearsal's frames run.</summary>
    public static bool Running { get; private set; }

    /// <summary>Runs <paramref name="script"/>: each number it yields is how many frames to run before it goes on.</summary>
    public static void Run(IEnumerable<int> script)
    {
        if (Running) throw new InvalidOperationException("a rehearsal is already running");
        var clock = Time.Read();
        var random = Random.State;
        var input = Input.Held;
        int colliderIds = PhysicsWorld.Existing?.NextColliderId ?? 1;
        Running = true;
        Sfx.Silenced = true;
        Input.Source = null;
        try
        {
            foreach (int frames in script)
                for (int i = 0; i < frames; i++) Engine.Frame(FrameLength);
        }
        finally
        {
            Running = false;
            Sfx.Silenced = false;
            Input.Held = input;
            Random.State = random;
            Time.Restore(clock);
            PhysicsWorld.Existing?.ForgetIfEmpty(colliderIds);
        }
    }
}
