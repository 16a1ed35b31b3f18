namespace Whirlblade.Platform.Rendering;

/// <summary>Edge smoothing: how many samples each pixel takes.</summary>
public enum Antialiasing { Off = 1, X2 = 2, X4 = 4 }

/// <summary>The sun's shadows: none, a narrow soft edge (one read per pixel) or a wider one (four).</summary>
public enum ShadowQuality { Off, Low, High }

/// <summary>
/// What the player trades between picture and frame time. Unlike <see cref="RenderSettings"/>
/// scenes never set these; both take effect on the next drawn frame, so a settings screen may
/// change them at any time. The defaults are the ones that keep a software-rendered portrait
/// window within a 60 Hz frame.
/// </summary>
public static class RenderQuality
{
    public const Antialiasing DefaultAntialiasing = Antialiasing.Off;
    public const ShadowQuality DefaultShadows = ShadowQuality.Low;

    static RenderQuality()
    {
        Reset();
        Engine.RegisterReset(Reset);
    }

    public static Antialiasing Antialiasing;
    public static ShadowQuality Shadows;

    public static void Reset()
    {
        Antialiasing = DefaultAntialiasing;
        Shadows = DefaultShadows;
    }
}
