using Whirlblade.Platform.Audio;

namespace Whirlblade.Content.Audio;

/// <summary>
/// The ambient bed of each ground style: warm and sparse in a minor key on sand, brighter and a
/// little quicker in a major key on grass. Quiet by design: it sits under the effects.
/// </summary>
public static class LevelMusic
{
    public static readonly AmbientStyle Sand = new("sand", 110f, new[]
    {
        new[] { 0, 7, 15 }, new[] { -4, 3, 12 }, new[] { -2, 5, 14 }, new[] { -5, 2, 10 },
    }, Bpm: 84f, BarsPerChord: 2f, PadLevel: 0.07f, PluckLevel: 0.05f, WindLevel: 0.05f, Seed: 0xA11CEu);

    public static readonly AmbientStyle Grass = new("grass", 130.81f, new[]
    {
        new[] { 0, 7, 16 }, new[] { -3, 4, 12 }, new[] { 5, 9, 12 }, new[] { 7, 11, 14 },
    }, Bpm: 96f, BarsPerChord: 2f, PadLevel: 0.06f, PluckLevel: 0.06f, WindLevel: 0.025f, Seed: 0xB0B5u);

    public static AmbientStyle For(string groundStyle) => groundStyle == Grass.Name ? Grass : Sand;

    /// <summary>Plays the style's bed, keeping the one already playing when it is the same style (a retry does not restart it).</summary>
    public static void Play(string groundStyle)
    {
        var style = For(groundStyle);
        if (Music.Current is AmbientBed bed && bed.Style == style) return;
        Music.Current = new AmbientBed(style);
    }
}
