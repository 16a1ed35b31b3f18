using System.Globalization;
using Whirlblade.Flow;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Interface;

/// <summary>
/// The card that opens a round: the level's name and its idea, and which loop it is from the
/// second on, shown in the notice window as play begins. It gives way at the first kill, whose
/// call takes the same part of the screen; the level's hints wait until it has gone.
/// </summary>
public sealed class LevelCard : Component
{
    public const string WindowId = "LevelCard";
    public TextLabel? titleLabel, ideaLabel;
    public InformWindow? window;
    bool shown;

    static LevelCard? _current;
    static LevelCard() => Platform.Engine.RegisterReset(() => _current = null);

    protected override void OnCreated() => _current = this;

    /// <summary>Whether the card is on screen now.</summary>
    public static bool Showing => Exists(_current) && _current!.window is { } w && Exists(w) && w.SceneObject.ActiveSelf;

    protected override void OnFrame()
    {
        if (shown)
        {
            if (Showing && KillCounter.current is { kills: > 0 }) window!.SceneObject.SetActive(false);
            return;
        }
        if (!GameController.GameStarted || GameController.levelObject is not { } level) return;
        shown = true;
        int loop = LevelLoop.Current;
        if (titleLabel != null) titleLabel.Text = level.title.ToUpperInvariant();
        if (ideaLabel != null) ideaLabel.Text = loop >= 2 ? LoopCaption(loop) + (level.idea is { } idea ? ": " + idea : "") : level.idea ?? "";
        InformWindow.ShowInformByID(WindowId);
    }

    public static string LoopCaption(int loop) => "LOOP " + loop.ToString(CultureInfo.InvariantCulture) + ", HARDER";
}
