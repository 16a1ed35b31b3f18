using Whirlblade.Platform;

namespace Whirlblade.Content;

/// <summary>The game's colours, shared by the level pieces and the screens so they read as one.</summary>
public static class GamePalette
{
    public static readonly Color Sand = new(0.86f, 0.74f, 0.52f);
    public static readonly Color SandApron = new(0.78f, 0.66f, 0.46f);
    public static readonly Color Grass = new(0.45f, 0.70f, 0.33f);
    public static readonly Color GrassApron = new(0.38f, 0.60f, 0.28f);
    public static readonly Color Wood = new(0.66f, 0.44f, 0.24f);
    public static readonly Color DarkWood = new(0.50f, 0.32f, 0.17f);
    public static readonly Color Stone = new(0.72f, 0.70f, 0.66f);
    public static readonly Color Rock = new(0.58f, 0.56f, 0.54f);
    public static readonly Color Leaves = new(0.30f, 0.62f, 0.30f);
    public static readonly Color Gold = new(1.0f, 0.78f, 0.22f);
    /// <summary>The gate's own light: enough that faces turned from the sun still read gold, not ochre.</summary>
    public static readonly Color GoldGlow = new(0.75f, 0.58f, 0.16f);
    /// <summary>The soft glow around the gate; alpha is its strength.</summary>
    public static readonly Color GoldHalo = new(1.0f, 0.78f, 0.22f, 0.75f);

    /// <summary>Brighter (k &gt; 1) or darker (k &lt; 1), alpha kept.</summary>
    public static Color Scaled(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);

    // Interface
    public static readonly Color Ink = Color.FromHex("#1B2430");
    public static readonly Color Blue = Color.FromHex("#2F80ED");
    public static readonly Color Green = Color.FromHex("#27AE60");
    public static readonly Color Red = Color.FromHex("#EB5757");
    public static readonly Color UiGold = Color.FromHex("#F2C94C");
    public static readonly Color Panel = Color.FromHex("#1B2430").WithAlpha(0.82f);
    public static readonly Color Shade = Color.FromHex("#0E141C").WithAlpha(0.55f);
}
