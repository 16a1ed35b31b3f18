namespace Whirlblade.Platform.Audio;

/// <summary>The mix's three volume controls, each 0 (silent) to 1 (as authored); out-of-range values are clamped.</summary>
public static class AudioVolumes
{
    static float master = 1f, effects = 1f, music = 1f;

    static AudioVolumes() => Engine.RegisterReset(() => master = effects = music = 1f);

    public static float Master { get => master; set => master = Clamp(value); }
    public static float Effects { get => effects; set => effects = Clamp(value); }
    public static float Music { get => music; set => music = Clamp(value); }

    static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
