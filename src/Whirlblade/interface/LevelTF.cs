using System.Globalization;
using Whirlblade.Flow;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Interface;

/// <summary>Writes <see cref="prefix"/> and the level number into the first label on or below its object.</summary>
public sealed class LevelTF : Component
{
    public string prefix = "LEVEL";
    public TextLabel? tf;

    protected override void OnStart()
    {
        tf = GetComponentInChildren<TextLabel>();
        if (tf != null) tf.Text = DailyChallenge.date != null ? "DAILY" : EndlessMode.isPlaying ? "ENDLESS" : prefix + GameSettings.curLevel.ToString(CultureInfo.InvariantCulture);
    }
}
