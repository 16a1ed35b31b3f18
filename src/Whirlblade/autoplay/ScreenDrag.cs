using Whirlblade.Flow;
using Whirlblade.Platform;

namespace Whirlblade.Autoplay;

/// <summary>
/// Turns where the bot wants the hero to go into where its finger goes on the screen. The hero
/// runs along the camera's heading for a drag up and 90° to its right for a drag right, so a
/// world heading becomes a screen direction by taking the camera's yaw off it.
/// </summary>
public static class ScreenDrag
{
    /// <summary>Unit screen direction (y up) that runs or dashes the hero along <paramref name="world"/> (its y is ignored).</summary>
    public static Vector2 ForWorldDirection(Vector3 world, float cameraYawDegrees)
    {
        if (world.X == 0f && world.Z == 0f) return Vector2.Zero;
        float screenYaw = MathF.Atan2(world.X, world.Z) - cameraYawDegrees * MathUtil.Deg2Rad;
        return new Vector2(MathF.Sin(screenYaw), MathF.Cos(screenYaw));
    }

    /// <summary>Screen pixels for a finger distance in centimetres, as the hero measures it.</summary>
    public static float Pixels(float centimetres) => centimetres * GameSettings.ScreenPixelsPerCm;

    /// <summary>Keeps a finger point <paramref name="margin"/> pixels inside the screen.</summary>
    public static Vector2 OnScreen(Vector2 p, float margin = 2f) => new(
        Math.Clamp(p.X, margin, MathF.Max(margin, Screen.Width - margin)),
        Math.Clamp(p.Y, margin, MathF.Max(margin, Screen.Height - margin)));
}
