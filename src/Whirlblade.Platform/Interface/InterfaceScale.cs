namespace Whirlblade.Platform.Interface;

/// <summary>The player's interface size: picked from the screen (<see cref="Auto"/>) or a fixed share of the fitted size.</summary>
public enum InterfaceSize { Auto = 0, Percent75 = 75, Percent100 = 100, Percent125 = 125, Percent150 = 150, Percent175 = 175, Percent200 = 200 }

/// <summary>
/// How much larger than the reference fit the interface is drawn. The screens are authored for a canvas
/// of 1080 × 1920 units; a larger size makes the canvas smaller in units, so growth stops where a
/// canvas would get smaller than the layouts hold (<see cref="SmallestWideCanvas"/> in a wide window,
/// the reference itself in a tall one).
/// </summary>
public static class InterfaceScale
{
    /// <summary>Logical pixels per canvas unit that <see cref="InterfaceSize.Auto"/> aims for: a 30-unit caption at 18 px.</summary>
    public const float AutoPixelsPerUnit = 0.6f;
    public const float Largest = 2f;

    /// <summary>The smallest canvas, in units, that the wide arrangements of the screens hold.</summary>
    public static readonly Vector2 SmallestWideCanvas = new(1440f, 960f);

    /// <summary>The fitted size until the game applies the player's choice.</summary>
    public static InterfaceSize Size = InterfaceSize.Percent100;

    static InterfaceScale() => Engine.RegisterReset(() => Size = InterfaceSize.Percent100);

    /// <summary>The factor for the player's <see cref="Size"/> on this desktop (<see cref="Screen.ContentScale"/>).</summary>
    public static float Factor(float fitted, Vector2 screen, Vector2 reference) =>
        Factor(Size, Platform.Screen.ContentScale, fitted, screen, reference);

    /// <summary>
    /// The factor on a canvas fitted at <paramref name="fitted"/> pixels per unit to a
    /// <paramref name="screen"/> of that many pixels: <paramref name="size"/>, or for auto enough to reach
    /// <see cref="AutoPixelsPerUnit"/> times the desktop's scale, never more than the canvas holds.
    /// </summary>
    public static float Factor(InterfaceSize size, float desktopScale, float fitted, Vector2 screen, Vector2 reference)
    {
        if (fitted <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float wanted = size == InterfaceSize.Auto
            ? Math.Clamp(AutoPixelsPerUnit * MathF.Max(1f, desktopScale) / fitted, 1f, Largest)
            : (int)size / 100f;
        var smallest = screen.X >= screen.Y ? SmallestWideCanvas : reference;
        float room = MathF.Min(screen.X / (fitted * smallest.X), screen.Y / (fitted * smallest.Y));
        return MathF.Min(wanted, MathF.Max(1f, room));
    }
}
