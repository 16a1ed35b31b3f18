using Whirlblade.Flow;
using Whirlblade.Platform;

namespace Whirlblade.Tests.Game.Autoplay;

/// <summary>One press of a pointer log: the frame it went down, the frame it went up (or the log's end), and the held positions.</summary>
public sealed record PointerHold(int DownFrame, int UpFrame, Vector2[] Held)
{
    public int Frames => UpFrame - DownFrame;

    /// <summary>The farthest the finger got from where it went down, in centimetres.</summary>
    public float MaxTravelCm => Held.Max(p => Vector2.Distance(p, Held[0])) / GameSettings.ScreenPixelsPerCm;

    /// <summary>
    /// The hero's swipe reading of this press released at 1/60 s frames: the press frame gives no
    /// sample, and walking back from the last held sample, the finger must have been more than
    /// 1.5 cm away within 0.4 s, with at least three samples. The screen direction when it is a swipe.
    /// </summary>
    public Vector2? Swipe
    {
        get
        {
            var samples = Held[1..];
            int n = samples.Length;
            if (n < 3) return null;
            var last = samples[n - 1];
            float sum = 0f;
            for (int i = n; i >= 2; i--)
            {
                sum += 1f / 60f;
                var d = last - samples[i - 2];
                if (sum > 0.4f) return null;
                if (d.Length() / GameSettings.ScreenPixelsPerCm > 1.5f) return Vector2.Normalize(d);
            }
            return null;
        }
    }

    public static List<PointerHold> From(IReadOnlyList<PointerState> log)
    {
        var holds = new List<PointerHold>();
        int down = -1;
        var held = new List<Vector2>();
        for (int i = 0; i < log.Count; i++)
        {
            if (log[i].Held)
            {
                if (down < 0) { down = i; held.Clear(); }
                held.Add(log[i].Position);
            }
            else if (down >= 0)
            {
                holds.Add(new PointerHold(down, i, held.ToArray()));
                down = -1;
            }
        }
        if (down >= 0) holds.Add(new PointerHold(down, log.Count, held.ToArray()));
        return holds;
    }
}
