using Whirlblade.Content;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.Storage;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Game.Desktop;

/// <summary>
/// The packaged program's own window, photographed by CI after a fresh start, shows the start
/// screen where a fresh start of this build lays it out for a window of the picture's size.
/// </summary>
[Trait("Category", Category)]
public sealed class PackageStartScreenTests : EngineTest
{
    public const string Category = "Package";
    public const string ShotVariable = "WHIRLBLADE_PACKAGE_SHOT";

    sealed class PackageShotFactAttribute : FactAttribute
    {
        public PackageShotFactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ShotVariable)))
                Skip = $"no picture of the packaged program's window ({ShotVariable} names one; .ci/run sets it)";
        }
    }

    [PackageShotFact]
    public void The_packaged_window_shows_the_start_screen()
    {
        var shot = ScreenPicture.Load(Environment.GetEnvironmentVariable(ShotVariable)!);
        using var data = new TempDataFolder();
        var host = new HeadlessHost(shot.Width, shot.Height);
        GameContent.RegisterAll();
        SceneManager.LoadNow(GameScene.Name);
        host.RunFrames(20);
        GameWindowKit.AssertStartScreen(shot);
    }
}
