using Whirlblade.Content;
using Whirlblade.Content.Screens;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Windowing;
using Whirlblade.Tests.Platform.Storage;
using Xunit.Abstractions;

namespace Whirlblade.Tests.Game.Content;

/// <summary>
/// Authored colours measured on rendered frames of the game: the gold gate keeps its hue and the
/// sand its brightness, in portrait and landscape; the splash card is a picture, not black.
/// </summary>
public class PictureWindowTests(ITestOutputHelper output) : EngineTest
{
    static readonly Color AuthoredGold = GamePalette.Gold;
    static readonly Color AuthoredSand = GamePalette.Sand;

    [WindowTheory]
    [InlineData(720, 1280, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void Gate_keeps_its_gold_and_sand_its_brightness(int width, int height, string shape)
    {
        using var data = new TempDataFolder();
        var host = SharedWindow.Open(new WindowOptions(width, height, Title: "picture"));
        WindowPasses.AddTo(host);
        try
        {
            PlayLevel(host);
            // The game's own view of the gate, whatever the play camera is doing.
            var gate = SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>()).First(m => m.SceneObject.Name == "Gate" && m.IsActiveAndEnabled).WorldBounds;
            var camera = LookFrom(host, new Vector3(gate.Center.X, 0f, gate.Min.Z - 3f), 45f);
            var shot = ScreenshotFile.Capture(host, $"picture-gate-{shape}.png", width, height);

            var bar = new Vector3(gate.Center.X, gate.Max.Y - 0.25f, gate.Center.Z);
            var gold = Sample(shot, camera, bar);
            // Open sand to either side of the run, between the camera's focus and the gate.
            var sandLeft = Sample(shot, camera, new Vector3(gate.Center.X - 2.5f, 0f, gate.Min.Z - 6f));
            var sandRight = Sample(shot, camera, new Vector3(gate.Center.X + 2.5f, 0f, gate.Min.Z - 6f));

            float hueError = HueDistance(Hue(gold), Hue(AuthoredGold));
            float sandRatio = (Luminance(sandLeft) + Luminance(sandRight)) * 0.5f / Luminance(AuthoredSand);
            output.WriteLine($"{shape}: gate {Bytes(gold)} hue {Hue(gold):F1}° (authored {Hue(AuthoredGold):F1}°, off by {hueError:F1}°); " +
                             $"sand {Bytes(sandLeft)} / {Bytes(sandRight)} at {sandRatio:P1} of the authored luminance");
            Assert.True(hueError <= 10f, $"gate hue off by {hueError:F1}°");
            Assert.InRange(sandRatio, 0.9f, 1.1f);
        }
        finally { WindowPasses.Release(); }
    }

    [WindowFact]
    public void A_raised_camera_sees_sky_over_ground_that_fades_into_the_horizon()
    {
        const int width = 1280, height = 720;
        using var data = new TempDataFolder();
        var host = SharedWindow.Open(new WindowOptions(width, height, Title: "sky"));
        WindowPasses.AddTo(host);
        try
        {
            PlayLevel(host);
            // Pitched up to 12°, the top of a landscape view lies above the horizon.
            var camera = LookFrom(host, new Vector3(0f, 0f, 20f), 12f);
            var shot = ScreenshotFile.Capture(host, "picture-sky-landscape.png", width, height);

            var top = ScreenshotFile.Median(shot, width / 4, 4, 3);
            var horizon = GlColor(RenderSettings.SkyHorizon);
            // Ground past the fog's end, still on the level's ground: it shows the horizon colour, so no seam.
            var far = camera.WorldToScreenPoint(new Vector3(0f, 0f, camera.Transform.Position.Z + RenderSettings.FogEnd + 5f));
            var farGround = ScreenshotFile.Median(shot, width / 4, height - 1 - (int)far.Y + 2, 1);
            output.WriteLine($"top of the view {Bytes(top)}, far ground {Bytes(farGround)}, horizon colour {Bytes(horizon)}");
            Assert.True(top.B > top.R + 0.05f, $"the top of the view {Bytes(top)} is not sky");
            Assert.True(ColorDistance(farGround, horizon) < 0.05f, $"far ground {Bytes(farGround)} against horizon {Bytes(horizon)}");
        }
        finally { WindowPasses.Release(); }
    }

    /// <summary>The game scene with its level started (play pressed, start screen gone).</summary>
    static void PlayLevel(WindowHost host)
    {
        GameContent.RegisterAll();
        SceneManager.LoadNow(GameScene.Name);
        host.Run(20);
        SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<Button>(true)).First(b => b.Name == StartScreen.PlayBtnName).OnClick.Invoke();
        host.Run(10);
    }

    /// <summary>Replaces the play camera with a still one at the game's distance, <paramref name="pitch"/> degrees down onto <paramref name="focus"/>.</summary>
    static Camera LookFrom(WindowHost host, Vector3 focus, float pitch)
    {
        foreach (var c in Camera.All.ToList()) c.Enabled = false;
        var camera = SceneStage.MainCamera(focus, pitch, 17f);
        host.Run(3);
        return camera;
    }

    static Color GlColor(Color c) => new(c.R, c.G, c.B);

    [WindowFact]
    public void Splash_card_is_drawn_before_any_scene()
    {
        var host = SharedWindow.Open(new WindowOptions(720, 1280, Title: "splash"));
        WindowPasses.AddTo(host);
        try
        {
            var path = ScreenshotFile.PathFor("splash.png");
            File.Delete(path);
            host.RequestScreenshot(path);
            host.Present(SplashCard.Card.Draw);
            var (_, _, colors) = ScreenshotFile.Inspect(path);
            Assert.True(colors > 8, $"only {colors} colours: no title drawn");
            var corner = ScreenshotFile.Median(path, 10, 10, 4);
            Assert.True(ColorDistance(corner, GamePalette.Ink) < 0.03f, $"background {Bytes(corner)}");
        }
        finally { WindowPasses.Release(); }
    }

    /// <summary>Median colour of a small patch of <paramref name="shot"/> around where <paramref name="world"/> is drawn.</summary>
    static Color Sample(string shot, Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return ScreenshotFile.Median(shot, (int)s.X, Screen.Height - 1 - (int)s.Y, 3);
    }

    static float Hue(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B)), d = max - min;
        if (d <= 0f) return 0f;
        float h = max == c.R ? (c.G - c.B) / d % 6f : max == c.G ? (c.B - c.R) / d + 2f : (c.R - c.G) / d + 4f;
        return (h * 60f + 360f) % 360f;
    }

    static float HueDistance(float a, float b) => MathF.Min(MathF.Abs(a - b), 360f - MathF.Abs(a - b));

    /// <summary>Relative luminance of an sRGB colour.</summary>
    static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }

    static float ColorDistance(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    static string Bytes(Color c) => $"({c.R * 255:F0},{c.G * 255:F0},{c.B * 255:F0})";
}
