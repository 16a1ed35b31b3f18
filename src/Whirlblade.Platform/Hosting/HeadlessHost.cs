namespace Whirlblade.Platform.Hosting;

/// <summary>
/// Runs frames without a window: fixed 1/60 s frames, scripted input, as fast as the CPU allows.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameLength = 1f / 60f;

    public HeadlessHost(int width = 720, int height = 1280, ScriptedInput? input = null)
    {
        Screen.Width = width;
        Screen.Height = height;
        Input = input ?? new ScriptedInput();
        Platform.Input.Source = Input;
    }

    public ScriptedInput Input { get; }

    /// <summary>Called once per frame before it runs (bots, recorders, tests that steer).</summary>
    public event Action? BeforeFrame;

    public int FramesRun { get; private set; }

    public void Frame()
    {
        BeforeFrame?.Invoke();
        Engine.Frame(FrameLength);
        FramesRun++;
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; throws with <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what = "condition")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Frame();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"{what} did not hold within {maxFrames} frames (seed {Random.ProgramSeed})");
    }
}
