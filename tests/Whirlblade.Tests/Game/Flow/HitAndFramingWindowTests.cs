using Whirlblade.Content;
using Whirlblade.Content.Hero;
using Whirlblade.Content.Screens;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.Storage;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Game.Flow;

/// <summary>The game in a window: a lost heart photographed as it lands, and level starts framed with the first enemies clear of the heads-up rows.</summary>
public sealed class HitAndFramingWindowTests : EngineTest
{
    [WindowTheory]
    [InlineData(540, 960, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void A_lost_heart_flashes_the_screen_edges_red_and_shakes_the_view(int width, int height, string shape)
    {
        using var data = new TempDataFolder();
        var host = SharedWindow.Open(new WindowOptions(width, height, Title: "hit"));
        WindowPasses.AddTo(host);
        try
        {
            GameWindowKit.StartRound(host);
            var calm = ScreenshotFile.Capture(host, $"hit-{shape}-before.png", width, height);
            var hero = Player.current!;
            hero.recieveDamage(1f, hero.controlBodyPos + new Vector3(0f, 0f, 1.5f));
            host.Frame();
            var hit = ScreenshotFile.Capture(host, $"hit-{shape}.png", width, height);
            Assert.True(ScreenshotFile.DifferentFraction(calm, hit) > 0.1f, "the hit changed little on screen");
            Assert.True(CameraRig.current!.Trauma > 0f);
        }
        finally { WindowPasses.Release(); }
    }

    [WindowTheory]
    [InlineData(1, 540, 960, "portrait")]
    [InlineData(1, 1280, 720, "landscape")]
    [InlineData(4, 540, 960, "portrait")]
    [InlineData(4, 1280, 720, "landscape")]
    public void A_level_starts_with_its_first_enemies_in_view_below_the_heads_up_rows(int level, int width, int height, string shape)
    {
        using var data = new TempDataFolder();
        var host = SharedWindow.Open(new WindowOptions(width, height, Title: "framing"));
        WindowPasses.AddTo(host);
        try
        {
            GameSettings.curLevel = level;
            GameWindowKit.StartRound(host);
            ScreenshotFile.Capture(host, $"start-level{level}-{shape}.png", width, height);
            var camera = Camera.Main!;
            float hudBottom = HeadsUpRowsBottom();
            // The first group ahead of the hero: the nearest enemy and those just beyond it.
            var group = LevelFraming.NextGroup(Player.current!.Transform.Position, Enemy.allEnemies.Select(e => e.Transform.Position));
            Assert.NotEmpty(group);
            foreach (var feet in group)
            {
                var head = camera.WorldToScreenPoint(feet + new Vector3(0f, 1.8f, 0f));
                Assert.True(head.Z > 0f && head.X >= 0f && head.X <= width && feet.Y >= 0f, $"an enemy of the first group is out of view at {head}");
                Assert.True(head.Y < hudBottom, $"an enemy's head at y {head.Y:F0} px sits under the heads-up rows (their bottom at {hudBottom:F0} px)");
            }
        }
        finally { WindowPasses.Release(); }
    }

    /// <summary>The lowest screen y (pixels, from the bottom) of what the top rows show where the lane runs; the passing hint text is not a row.</summary>
    static float HeadsUpRowsBottom()
    {
        var top = SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<RectTransform>(true)).First(r => r.Name == HudBuilder.TopName);
        float bottom = Screen.Height;
        foreach (var g in top.SceneObject.GetComponentsInChildren<Graphic>())
        {
            if (g is TextLabel { Text.Length: 0 } || g.Name == "HintTF") continue;
            var rect = g.RectTransform.WorldRect;
            // In a wide window the rows keep to the side columns; only what overlaps the middle third covers the lane.
            if (rect.X > Screen.Width * 2f / 3f || rect.X + rect.Width < Screen.Width / 3f) continue;
            bottom = MathF.Min(bottom, rect.Y);
        }
        return bottom;
    }
}
