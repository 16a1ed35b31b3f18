using System.Globalization;
using Whirlblade.Flow;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Interface;

/// <summary>
/// The card that opens a round: the level's name and its idea, and which loop it is from the
/// second on, shown in the notice window as play begins.
/// </summary>
public sealed class LevelCard : Component
{
    public const string WindowId = "LevelCard";
    public TextLabel? titleLabel, ideaLabel, loopLabel;
    bool shown;

    protected override void OnFrame()
    {
        if (shown || !GameController.GameStarted || GameController.levelObject is not { } level) return;
        shown = true;
        int loop = LevelLoop.Current;
        if (titleLabel != null) titleLabel.Text = level.title.ToUpperInvariant();
        if (ideaLabel != null) ideaLabel.Text = level.idea ?? "";
        if (loopLabel != null) loopLabel.Text = loop >= 2 ? LoopCaption(loop) : "";
        InformWindow.ShowInformByID(WindowId);
    }

    public static string LoopCaption(int loop) => "LOOP " + loop.ToString(CultureInfo.InvariantCulture) + " · HARDER";
}
