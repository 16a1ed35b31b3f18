using Whirlblade.Platform;
using Whirlblade.Platform.Interface;

namespace Whirlblade.Flow;

/// <summary>Reloads a scene behind a full-screen fade; one fade at a time.</summary>
public static class FadeEffectSceneLoad
{
    public static bool areWeFading { get; private set; }

    static FadeEffectSceneLoad() => Engine.RegisterReset(() => areWeFading = false);

    /// <summary>
    /// Covers the screen in <paramref name="col"/>, loads <paramref name="scene"/>, then uncovers it;
    /// opacity changes by <paramref name="multiplier"/> per second of game time. A
    /// <paramref name="caption"/> is written across the cover, so the frames the load takes show a
    /// card rather than a blank screen.
    /// </summary>
    public static void Fade(string scene, Color col, float multiplier, string? caption = null)
    {
        if (areWeFading)
        {
            Log.Info("Already Fading");
            return;
        }
        var fader = Fader.Create(scene, col, multiplier);
        if (caption != null) Caption(fader, caption);
        fader.Finished += DoneFading;
        areWeFading = true;
    }

    public static void DoneFading() => areWeFading = false;

    static void Caption(Fader fader, string text)
    {
        var o = new Platform.Scene.SceneObject("Caption", fader.Transform);
        RectTransform.Of(o).Stretch(60f);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 84f;
        label.Color = new Color(0.95f, 0.79f, 0.3f);
        label.Overflow = TextOverflow.Wrap;
    }
}
