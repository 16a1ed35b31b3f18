/*
 * Takes each listed screen through a shared real window at two sizes. For every shot a fresh data
 * folder is made, the engine is reset, the window is opened and its passes are added; a stage then
 * shows the screen, reports layout problems and is captured to an image. The problems of all shots
 * collect in one list that is asserted only at the end.
 */
using Whirlblade.Platform.Raylib;
using Whirlblade.Tests.Platform.Storage;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Game.Interface;

/// <summary>
/// Photographs the screens of the layout check in a real window, in portrait and landscape, and runs the
/// check there too, with the font as the window measures it.
/// </summary>
public sealed class ScreenLayoutsWindowTests : EngineTest
{
    /// <summary>
    /// The same screen can appear in more than one state, so the file part, not the screen name,
    /// has to be unique or one image would overwrite another.
    /// </summary>
    static readonly (string screen, string state, string file)[] shots =
    [
        ("title", "2-digit", "title"),
        ("HUD", "2-digit", "hud-level-16"),
        ("HUD", "3-digit", "hud-level-123"),
        ("HUD, first round with the gesture card", "2-digit", "gesture-card"),
        ("HUD with the screenshot notice", "2-digit", "screenshot-notice"),
        ("HUD with every notice", "4-digit", "notices"),
        ("pause card", "2-digit", "pause-card"),
        ("settings from the pause card", "2-digit", "settings"),
        ("level map with every level cleared", "3-digit", "level-map"),
        ("blade chooser", "2-digit", "blade-chooser"),
        ("win", "3-digit", "win"),
        ("fail", "3-digit", "fail"),
    ];

    [WindowTheory]
    [InlineData(540, 960, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void Each_screen_draws_and_holds_its_layout_with_the_window_font(int width, int height, string shape)
    {
        // Gathered across the whole loop, so one failing screen does not stop the later ones from
        // being checked and photographed.
        var problems = new List<string>();
        foreach (var (screen, state, file) in shots)
        {
            using var data = new TempDataFolder();
            Whirlblade.Platform.Engine.ResetProgram();
            var host = SharedWindow.Open(new WindowOptions(width, height, Title: "screen layouts"));
            WindowPasses.AddTo(host);
            try
            {
                var stage = new LayoutStage(ScreenLayouts.State(state), host.Frame);
                stage.Show(ScreenLayouts.Screen(screen));
                problems.AddRange(stage.Problems().Select(p => $"{screen}, {state}: {p}"));
                // The shape keeps the two runs apart: the first HUD shot becomes
                // layout-hud-level-16-portrait.png at 540 by 960 and
                // layout-hud-level-16-landscape.png at 1280 by 720.
                ScreenshotFile.Capture(host, $"layout-{file}-{shape}.png", width, height);
            }
            finally { WindowPasses.Release(); }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
