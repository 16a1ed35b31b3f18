namespace Whirlblade.Platform.Rendering;

/// <summary>Edge smoothing: how many samples each pixel takes.</summary>
public enum Antialiasing { Off = 1, X2 = 2, X4 = 4 }

/// <summary>The sun's shadows: none, a narrow soft edge (one read per pixel) or a wider one (four).</summary>
public enum ShadowQuality { Off, Low, High }

/// <summary>How many of the window's pixels the 3D scene is drawn at, across and down: chosen for the machine, or a fixed share.</summary>
public enum RenderScale { Auto = 0, Full = 100, ThreeQuarters = 75, Half = 50 }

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
    public const RenderScale DefaultRenderScale = RenderScale.Auto;

    static RenderQuality()
    {
        Reset();
        Engine.RegisterReset(Reset);
    }

    public static Antialiasing Antialiasing;
    public static ShadowQuality Shadows;
    public static RenderScale RenderScale;

    /// <summary>The share <see cref="RenderScale.Auto"/> stands for, which the window sets from what draws its picture (1 until then).</summary>
    public static float AutoRenderScale { get; set; } = 1f;

    /// <summary>The share of the window's width and height the 3D scene is drawn at this frame, 0.5 to 1; the interface is always drawn at full resolution.</summary>
    public static float EffectiveRenderScale => RenderScale == RenderScale.Auto ? Math.Clamp(AutoRenderScale, 0.5f, 1f) : (int)RenderScale / 100f;

    public static void Reset()
    {
        Antialiasing = DefaultAntialiasing;
        Shadows = DefaultShadows;
        RenderScale = DefaultRenderScale;
        AutoRenderScale = 1f;
    }
}
