using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Raylib.Audio;

namespace Whirlblade;

/// <summary>The window's sound device: opened with the window, silent when the machine has none.</summary>
internal static class AudioSetup
{
    static RaylibAudioOutput? device;

    public static void Open(WindowHost host)
    {
        device ??= new RaylibAudioOutput();
        if (!device.IsReady) return;
        Sfx.Output = device;
        host.BeforeFrame += device.Pump;
    }

    public static void Close(WindowHost host)
    {
        if (device != null) host.BeforeFrame -= device.Pump;
        if (Sfx.Output == device) Sfx.Output = null;
        device?.Dispose();
        device = null;
    }
}
