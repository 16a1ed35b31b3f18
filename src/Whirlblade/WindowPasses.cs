using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Raylib.Interface;

namespace Whirlblade;

/// <summary>The draw passes of the game window, in one place.</summary>
internal static class WindowPasses
{
    public static void AddTo(WindowHost host)
    {
        InterfacePasses.AddTo(host);
    }

    /// <summary>Frees what the passes uploaded; before the window closes.</summary>
    public static void Release()
    {
        InterfacePasses.Release();
    }
}
