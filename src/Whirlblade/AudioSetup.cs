using Whirlblade.Platform.Raylib.Audio;

namespace Whirlblade;

/// <summary>The window's sound device: opened with the window, silent when the machine has none.</summary>
internal static class AudioSetup
{
    static RaylibAudioOutput? device;

    public static void Open()
    {
        device ??= new RaylibAudioOutput();
        if (device.IsReady) Sfx.Output = device;
    }

    public static void Close()
    {
        if (Sfx.Output == device) Sfx.Output = null;
        device?.Dispose();
        device = null;
    }
}
