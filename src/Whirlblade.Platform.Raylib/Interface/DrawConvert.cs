using RColor = Raylib_cs.Color;

namespace Whirlblade.Platform.Raylib.Interface;

/// <summary>Engine screen space (y up) and colours to raylib's (y down, bytes).</summary>
internal static class DrawConvert
{
    public static Vector2 ToRaylib(Vector2 screen) => new(screen.X, Screen.Height - screen.Y);

    public static Vector2 ToRaylib(Vector3 world) => new(world.X, Screen.Height - world.Y);

    public static RColor ToRaylib(Color c, float alpha = 1f) => new(
        Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
