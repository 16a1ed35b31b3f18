using System.Collections.Concurrent;

namespace Whirlblade.Platform.Hosting;

/// <summary>
/// Runs callbacks posted from worker threads on the main thread, at the end of a frame.
/// <see cref="Install"/> it from the main thread before work that posts starts.
/// </summary>
public sealed class MainThreadDispatcher : EngineSystem
{
    static readonly ConcurrentQueue<Action> queue = new();

    MainThreadDispatcher() { }

    /// <summary>Adds the dispatcher to the frame loop once. Main thread only.</summary>
    public static void Install()
    {
        if (Engine.GetSystem<MainThreadDispatcher>() == null) Engine.AddSystem(new MainThreadDispatcher());
    }

    /// <summary>Queues <paramref name="callback"/> for the end of the next frame. Any thread.</summary>
    public static void Post(Action callback) => queue.Enqueue(callback);

    public override FramePhase Phase => FramePhase.EndOfFrame;

    public override void Run(float deltaTime)
    {
        // Callbacks posted while draining wait for the next frame.
        for (int n = queue.Count; n > 0 && queue.TryDequeue(out var callback); n--)
        {
            try { callback(); }
            catch (Exception e) { Log.Info($"A main-thread callback failed: {e}"); }
        }
    }

    public override void Reset() => queue.Clear();
}
