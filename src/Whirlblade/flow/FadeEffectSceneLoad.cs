using Whirlblade.Platform;
using Whirlblade.Platform.Interface;

namespace Whirlblade.Flow;

/// <summary>Reloads a scene behind a full-screen fade; one fade at a time.</summary>
public static class FadeEffectSceneLoad
{
    public static bool areWeFading { get; private set; }

    static FadeEffectSceneLoad() => Engine.RegisterReset(() => areWeFading = false);

    /// <summary>Covers the screen in <paramref name="col"/>, loads <paramref name="scene"/>, then uncovers it; opacity changes by <paramref name="multiplier"/> per second of game time.</summary>
    public static void Fade(string scene, Color col, float multiplier)
    {
        if (areWeFading)
        {
            Log.Info("Already Fading");
            return;
        }
        var fader = Fader.Create(scene, col, multiplier);
        fader.Finished += DoneFading;
        areWeFading = true;
    }

    public static void DoneFading() => areWeFading = false;
}
