/*
 * Stores an oversized window in a preferences file, runs the game as a separate process for a few
 * frames and reads the size it opened with from its verbose output. That size must lie between the
 * smallest allowed side and the display's own size.
 */
using System.Text.RegularExpressions;
using Whirlblade.Desktop;
using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Raylib;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Game.Desktop;

/// <summary>A window size remembered from another display, or written by hand, opens fitted to this one.</summary>
public sealed class RememberedWindowTests
{
    /// <summary>
    /// The second case is far too wide but only 64 high, so the two sides cannot simply share one
    /// treatment.
    /// </summary>
    [WindowTheory]
    [InlineData(65536, 65536)]
    [InlineData(16384, 64)]
    public void A_remembered_window_larger_than_the_display_opens_fitted(int width, int height)
    {
        string data = Directory.CreateTempSubdirectory("whirlblade-window-").FullName;
        try
        {
            var prefs = Preferences.Defaults with { window = new WindowGeometry(0, 0, width, height), hintShown = true };
            // Written straight into the folder that --data-dir names, because the preferences are
            // read by the other process.
            File.WriteAllBytes(Path.Combine(data, PreferencesFile.FileName), KeyValueStoreFormat.Encode(PreferencesFile.encode(prefs)));

            var run = GameProcess.Run(["--data-dir", data, "--frames", "5", "--verbose", "--scene", Whirlblade.Content.GameContent.BlankScene]);

            Assert.False(run.Hung);
            // Checked before the output is parsed, so a failed start reports all the lines the
            // game printed.
            Assert.True(run.ExitCode == 0, string.Join("\n", run.Lines));
            var (screenW, screenH) = DisplayProbe.ScreenSize()!.Value;
            // Exactly one line may match: "window 800x600 at" gives 800 and 600, while a second
            // such line fails the test.
            var opened = Assert.Single(run.Lines.Select(l => Regex.Match(l, @"^window (\d+)x(\d+) at")), m => m.Success);
            int w = int.Parse(opened.Groups[1].Value), h = int.Parse(opened.Groups[2].Value);
            Assert.InRange(w, WindowPlacement.MinSide, screenW);
            Assert.InRange(h, WindowPlacement.MinSide, screenH);
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
