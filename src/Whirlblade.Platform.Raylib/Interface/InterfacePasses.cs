using Whirlblade.Platform.Interface;

namespace Whirlblade.Platform.Raylib.Interface;

/// <summary>Wires the interface into a window: font, world widgets, canvases, fade overlay.</summary>
public static class InterfacePasses
{
    public static void AddTo(WindowHost host)
    {
        InterfaceFonts.Load();
        host.AddPass(new WorldWidgetPass());
        host.AddPass(new CanvasPass(CanvasTier.Interface, DrawOrder.Interface));
        host.AddPass(new CanvasPass(CanvasTier.Overlay, DrawOrder.Overlay));
    }

    /// <summary>Frees GPU resources of the interface; call before disposing the window.</summary>
    public static void Release()
    {
        InterfaceTextures.UnloadAll();
        InterfaceFonts.Unload();
    }
}
