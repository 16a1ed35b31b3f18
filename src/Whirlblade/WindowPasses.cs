using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Raylib.Interface;
using Whirlblade.Platform.Raylib.Rendering;

namespace Whirlblade;

/// <summary>The draw passes of the game window, in one place: 3D scene, world widgets, interface, fade.</summary>
internal static class WindowPasses
{
    static SceneRenderer? scene;

    /// <summary>The 3D pass while the window is up, for its draw counts.</summary>
    public static SceneRenderer? Scene => scene;

    public static void AddTo(WindowHost host)
    {
        scene = new SceneRenderer();
        host.AddPass(scene);
        InterfacePasses.AddTo(host);
    }

    /// <summary>Frees what the passes uploaded; before the window closes.</summary>
    public static void Release()
    {
        InterfacePasses.Release();
        scene?.Dispose();
        scene = null;
    }
}
