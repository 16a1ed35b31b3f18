namespace Whirlblade.Platform;

/// <summary>Size and density of the screen the game draws to. Hosts keep it current.</summary>
public static class Screen
{
    public const float FallbackDpi = 160f;

    static Screen() => Engine.RegisterReset(() => { Width = 720; Height = 1280; Dpi = 0; ContentScale = 1f; SafeInsets = default; });

    /// <summary>Pixels.</summary>
    public static int Width { get; set; } = 720;
    public static int Height { get; set; } = 1280;

    /// <summary>Dots per inch as the platform reports it; 0 when it does not know.</summary>
    public static float Dpi { get; set; }

    /// <summary>The reported density, or 160 when the platform reports 0.</summary>
    public static float DpiOrFallback => Dpi > 0 ? Dpi : FallbackDpi;

    public static Vector2 Size => new(Width, Height);

    /// <summary>The desktop's scale for this monitor (2 on a display set to 200 %); 1 where sizes already come in logical points.</summary>
    public static float ContentScale { get; set; } = 1f;

    /// <summary>
    /// Pixels at each edge that the interface keeps clear (a notch, rounded corners, a system bar):
    /// X left, Y bottom, Z right, W top. None on a desktop window.
    /// </summary>
    public static Vector4 SafeInsets { get; set; }

    /// <summary>The part of the screen the interface lays itself out in, pixels, origin bottom left.</summary>
    public static Interface.Rect SafeArea
    {
        get
        {
            var i = SafeInsets;
            float w = MathF.Max(0, Width - i.X - i.Z), h = MathF.Max(0, Height - i.Y - i.W);
            return new Interface.Rect(i.X, i.Y, w, h);
        }
    }
}
