namespace Whirlblade.Platform.Audio;

/// <summary>Where <see cref="Sfx"/> sends sound: a backend that owns a device.</summary>
public interface IAudioOutput
{
    /// <summary>Makes <paramref name="sound"/> playable under <paramref name="name"/>, replacing one of that name.</summary>
    void Load(string name, PcmSound sound);

    /// <summary>
    /// Starts a loaded sound; a play while it still sounds overlaps it when the backend can.
    /// <paramref name="pan"/> places it from −1 (left) through 0 (centre) to 1 (right).
    /// </summary>
    void Play(string name, float volume, float pitch, float pan);
}
