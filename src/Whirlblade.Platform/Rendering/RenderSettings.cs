namespace Whirlblade.Platform.Rendering;

/// <summary>
/// Scene-wide look: the sky gradient, distance fog toward the horizon colour, the sun's shadow
/// reach and the exposure. Read by the backend every frame; set by scene builders. Reset with the program.
/// </summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        Engine.RegisterReset(Reset);
    }

    /// <summary>Sky straight up.</summary>
    public static Color SkyZenith;
    /// <summary>Sky at the horizon; also the fog colour, so far ground melts into the sky.</summary>
    public static Color SkyHorizon;
    /// <summary>Below the horizon (only seen past the edge of the ground).</summary>
    public static Color SkyGround;

    public static bool Fog;
    /// <summary>Distance from the camera in metres where fog begins.</summary>
    public static float FogStart;
    /// <summary>Distance in metres where fog fully hides a surface.</summary>
    public static float FogEnd;

    /// <summary>Light from below as a fraction of <see cref="Light.Ambient"/>; the rest comes from above.</summary>
    public static float AmbientGroundFactor;

    /// <summary>Metres from the camera that the sun's shadow map covers.</summary>
    public static float ShadowDistance;
    /// <summary>0 = shadows invisible, 1 = shadowed surfaces get ambient light only.</summary>
    public static float ShadowStrength;

    /// <summary>
    /// Scale of lit colours in linear light. At the default, ground in full sun (the default sun
    /// and ambient) shows its authored colour; brighter surfaces roll off without changing hue.
    /// </summary>
    public static float Exposure;

    public static void Reset()
    {
        SkyZenith = new Color(0.33f, 0.56f, 0.88f);
        SkyHorizon = new Color(0.80f, 0.88f, 0.95f);
        SkyGround = new Color(0.70f, 0.74f, 0.76f);
        Fog = true;
        FogStart = 25f;
        FogEnd = 90f;
        AmbientGroundFactor = 0.55f;
        ShadowDistance = 40f;
        ShadowStrength = 0.8f;
        Exposure = 0.88f;
    }
}
