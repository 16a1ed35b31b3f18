using Whirlblade.Platform.Raylib;

namespace Whirlblade;

/// <summary>The draw passes of the game window, in one place.</summary>
internal static class WindowPasses
{
    public static void AddTo(WindowHost host)
    {
        _ = host;
    }
}
