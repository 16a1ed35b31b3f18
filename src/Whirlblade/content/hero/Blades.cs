using Whirlblade.Platform;

namespace Whirlblade.Content.Hero;

/// <summary>
/// A blade the hero can hold: its look (steel, guard, shape), its trail's colours, and the two
/// numbers that change the fight. <see cref="Reach"/> scales the blade and the part of it that
/// cuts; <see cref="Swing"/> scales how long a dash lasts, its speed divided by the same so a dash
/// covers the same ground. A blade that reaches further swings slower and the other way round.
/// </summary>
public sealed record BladeKind(
    string Id, string Title, int StarsNeeded,
    Color Steel, Color Guard, Color Grip,
    float Width, float TipLength, float GuardWidth,
    Color TrailHead, Color TrailMiddle, Color TrailTail,
    float Reach = 1f, float Swing = 1f, string Trait = "")
{
    /// <summary>Only the look differs from the first blade's; the fight is the same.</summary>
    public bool IsCosmetic => Reach == 1f && Swing == 1f;
}

/// <summary>The blades, in the order stars unlock them; the first is every hero's from the start.</summary>
public static class Blades
{
    public static readonly BladeKind[] All =
    {
        new("steel", "SILVER BLADE", 0,
            new(0.86f, 0.9f, 0.96f), new(0.95f, 0.72f, 0.22f), new(0.25f, 0.14f, 0.08f), 0.08f, 0.14f, 0.26f,
            new(0.92f, 0.97f, 1f, 0.9f), new(0.55f, 0.8f, 1f, 0.6f), new(0.25f, 0.55f, 1f, 0f)),
        new("ember", "EMBER EDGE", 6,
            new(0.95f, 0.45f, 0.2f), new(0.25f, 0.22f, 0.22f), new(0.12f, 0.1f, 0.1f), 0.11f, 0.2f, 0.3f,
            new(1f, 0.9f, 0.5f, 0.9f), new(1f, 0.5f, 0.15f, 0.65f), new(0.8f, 0.15f, 0.05f, 0f)),
        new("frost", "FROST FANG", 12,
            new(0.7f, 0.93f, 1f), new(0.85f, 0.9f, 0.95f), new(0.2f, 0.3f, 0.45f), 0.06f, 0.3f, 0.2f,
            new(0.95f, 1f, 1f, 0.95f), new(0.6f, 0.95f, 1f, 0.6f), new(0.5f, 0.8f, 1f, 0f)),
        new("jade", "JADE SABRE", 18,
            new(0.35f, 0.85f, 0.55f), new(0.8f, 0.65f, 0.2f), new(0.15f, 0.25f, 0.15f), 0.1f, 0.1f, 0.34f,
            new(0.85f, 1f, 0.85f, 0.9f), new(0.3f, 0.9f, 0.5f, 0.6f), new(0.1f, 0.5f, 0.3f, 0f)),
        new("warden", "WARDEN LONGSWORD", 24,
            new(0.78f, 0.8f, 0.84f), new(0.3f, 0.32f, 0.38f), new(0.35f, 0.2f, 0.1f), 0.09f, 0.16f, 0.4f,
            new(1f, 1f, 1f, 0.9f), new(0.75f, 0.75f, 0.85f, 0.55f), new(0.45f, 0.45f, 0.6f, 0f),
            Reach: 1.3f, Swing: 1.2f, Trait: "REACHES 30 % FURTHER, DASHES 20 % SLOWER"),
        new("viper", "VIPER FANG", 30,
            new(0.55f, 0.3f, 0.85f), new(0.1f, 0.1f, 0.12f), new(0.1f, 0.1f, 0.12f), 0.07f, 0.22f, 0.18f,
            new(0.95f, 0.8f, 1f, 0.9f), new(0.7f, 0.4f, 1f, 0.6f), new(0.4f, 0.15f, 0.8f, 0f),
            Reach: 0.85f, Swing: 0.8f, Trait: "DASHES 20 % QUICKER, REACHES 15 % SHORTER"),
        new("sun", "SUNBLADE", 40,
            new(1f, 0.82f, 0.3f), new(1f, 0.95f, 0.8f), new(0.55f, 0.3f, 0.1f), 0.12f, 0.12f, 0.36f,
            new(1f, 1f, 0.8f, 0.95f), new(1f, 0.8f, 0.25f, 0.65f), new(1f, 0.5f, 0.1f, 0f)),
    };

    public static BladeKind Default => All[0];

    public static BladeKind? Find(string id) => Array.Find(All, b => b.Id == id);
}
