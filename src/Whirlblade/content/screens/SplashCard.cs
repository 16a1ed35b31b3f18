using Whirlblade.Platform.Raylib.Interface;

namespace Whirlblade.Content.Screens;

/// <summary>What the window shows from its first frame until the game scene has been built.</summary>
public static class SplashCard
{
    public static readonly LoadingCard Card = new("WHIRLBLADE", "loading…", GamePalette.Ink, GamePalette.UiGold, GamePalette.Sand);
}
