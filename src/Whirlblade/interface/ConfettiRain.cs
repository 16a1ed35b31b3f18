using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Interface;

/// <summary>
/// Confetti falling across the screen it sits on, drawn in the interface so a screen's dim layer
/// does not cover it. Pieces are made when it first shows and flutter on real time; their spread
/// comes from a fixed hash, not the game's random source.
/// </summary>
public sealed class ConfettiRain : Component
{
    public int pieces = 110;
    public Color[] colors = { new(1f, 0.3f, 0.35f), new(1f, 0.8f, 0.2f), new(0.2f, 0.55f, 1f), new(0.3f, 0.9f, 0.55f), Color.White, new(0.8f, 0.5f, 1f) };
    /// <summary>Fall speed range, in reference pixels per second.</summary>
    public Vector2 fallSpeed = new(260f, 520f);
    public Vector2 pieceSize = new(22f, 34f);

    struct Piece
    {
        public RectTransform Rect;
        public float X, Y, Speed, Sway, Phase, Spin;
    }

    readonly List<Piece> live = new();
    RectTransform? area;

    protected override void OnStart()
    {
        area = GetComponent<RectTransform>();
        for (int i = 0; i < pieces; i++)
        {
            var image = new SceneObject("Piece", Transform).AddComponent<Image>();
            image.Color = colors[i % colors.Length];
            image.RaycastTarget = false;
            var rt = image.RectTransform;
            rt.AnchorAt(new Vector2(0.5f, 0.5f), Vector2.Zero, pieceSize);
            live.Add(new Piece
            {
                Rect = rt,
                X = Hash(i, 1) - 0.5f,
                // Spread over a screen height above the top, so they arrive as a shower, not a wall.
                Y = 0.5f + Hash(i, 2) * 1.1f,
                Speed = MathUtil.Lerp(fallSpeed.X, fallSpeed.Y, Hash(i, 3)),
                Sway = 20f + 50f * Hash(i, 4),
                Phase = Hash(i, 5) * MathF.Tau,
                Spin = 4f + 8f * Hash(i, 6),
            });
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        var size = area != null ? area.Rect.Size : new Vector2(1080f, 1920f);
        float h = MathF.Max(1f, size.Y);
        for (int i = 0; i < live.Count; i++)
        {
            var p = live[i];
            p.Y -= p.Speed * dt / h;
            p.Phase += p.Spin * dt;
            if (p.Y < -0.6f) p.Y += 1.3f;
            live[i] = p;
            p.Rect.AnchoredPosition = new Vector2(p.X * size.X + MathF.Sin(p.Phase * 0.5f) * p.Sway, p.Y * h);
            // Turning over: a flat piece seen edge-on is thin.
            p.Rect.Transform.LocalScale = new Vector3(MathF.Cos(p.Phase), 1f, 1f);
        }
    }

    static float Hash(int i, int salt)
    {
        uint x = (uint)(i * 0x9E3779B1) ^ (uint)(salt * 0x85EBCA77);
        x ^= x >> 15; x *= 0x2C1B3C6D; x ^= x >> 12; x *= 0x297A2D39; x ^= x >> 15;
        return (x & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
