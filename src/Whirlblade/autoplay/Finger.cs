using Whirlblade.Platform;

namespace Whirlblade.Autoplay;

/// <summary>
/// The bot's one finger. Besides where it is, it keeps the charge the hero has counted for the
/// current hold, by the hero's own rule: game time while held, nothing while the hero spins.
/// </summary>
public sealed class Finger
{
    public bool Held { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>Game seconds the hero has charged from this hold so far.</summary>
    public float ChargeSeconds { get; private set; }

    /// <summary>Frames since the finger last went down.</summary>
    public int HeldFrames { get; private set; }

    /// <summary>Frames the finger has been up since it last let go (a large number before its first press).</summary>
    public int UpFrames { get; private set; } = int.MaxValue / 2;

    public PointerState State => new(Held, Position);

    /// <summary>
    /// Called at the start of a frame, with the length of the frame just run and whether the hero
    /// is spinning after it, before the bot moves the finger for the new frame.
    /// </summary>
    public void Tick(float lastFrameGameSeconds, bool heroSpinning)
    {
        if (!Held)
        {
            UpFrames++;
            return;
        }
        HeldFrames++;
        ChargeSeconds = heroSpinning ? 0f : ChargeSeconds + lastFrameGameSeconds;
    }

    public void Press(Vector2 at)
    {
        Position = ScreenDrag.OnScreen(at);
        if (Held) return;
        Held = true;
        ChargeSeconds = 0f;
        HeldFrames = 0;
    }

    public void MoveTo(Vector2 at) => Position = ScreenDrag.OnScreen(at);

    public void Release()
    {
        if (Held) UpFrames = 0;
        Held = false;
    }
}
