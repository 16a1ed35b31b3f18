using Whirlblade.Content.Humanoid;

namespace Whirlblade.Content.Hero;

/// <summary>A look the hero can wear, unlocked by stars; none of them near the enemies' reds or the throwers' purple.</summary>
public sealed record HeroColour(string Id, string Title, int StarsNeeded, HumanoidPalette Palette);

/// <summary>The hero's colours, in the order stars unlock them; the first is the hero's from the start.</summary>
public static class HeroColours
{
    public static readonly HeroColour[] All =
    {
        new("blue", "SKY BLUE", 0, HumanoidPalette.Hero),
        new("teal", "TEAL", 3, HumanoidPalette.Hero with { Name = "HeroTeal", Shirt = new(0.05f, 0.65f, 0.62f), Shoes = new(0.03f, 0.35f, 0.33f), Belt = new(0.02f, 0.25f, 0.25f) }),
        new("forest", "FOREST", 9, HumanoidPalette.Hero with { Name = "HeroForest", Shirt = new(0.2f, 0.6f, 0.22f), Pants = new(0.85f, 0.82f, 0.7f), Shoes = new(0.2f, 0.3f, 0.1f), Belt = new(0.3f, 0.2f, 0.1f) }),
        new("night", "NIGHT AND GOLD", 15, HumanoidPalette.Hero with { Name = "HeroNight", Shirt = new(0.1f, 0.12f, 0.2f), Pants = new(0.15f, 0.16f, 0.22f), Shoes = new(0.9f, 0.7f, 0.2f), Belt = new(0.95f, 0.75f, 0.2f), Gloves = new(0.95f, 0.75f, 0.2f) }),
        new("snow", "SNOW", 21, HumanoidPalette.Hero with { Name = "HeroSnow", Shirt = new(0.95f, 0.96f, 1f), Pants = new(0.6f, 0.75f, 0.95f), Shoes = new(0.5f, 0.6f, 0.8f), Belt = new(0.4f, 0.55f, 0.85f) }),
        new("sun", "SUNRISE", 33, HumanoidPalette.Hero with { Name = "HeroSun", Shirt = new(1f, 0.8f, 0.15f), Pants = new(0.2f, 0.35f, 0.8f), Shoes = new(0.15f, 0.2f, 0.5f), Belt = new(0.1f, 0.15f, 0.4f) }),
    };

    public static HeroColour Default => All[0];

    public static HeroColour? Find(string id) => Array.Find(All, c => c.Id == id);
}
