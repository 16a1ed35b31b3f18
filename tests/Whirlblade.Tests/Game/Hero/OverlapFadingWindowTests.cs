/*
 * Puts a pillar on the line of sight from the main camera to the hero in a real window, then
 * checks that each of its material slots holds the very instance HeroCamera.SeeThroughMaterial.
 * The round has to be running before the camera and hero are read, since the pillar's place is
 * worked out from both. The finally block gives back the window passes and the Deterministic
 * switch even when the check fails.
 */
using Whirlblade.Content;
using Whirlblade.Content.Hero;
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Windowing;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game.Hero;

/// <summary>Photographs a pillar standing between the game's camera and the hero.</summary>
public sealed class OverlapFadingWindowTests : EngineTest
{
    const int Width = 540, Height = 960;

    [WindowFact]
    public void A_pillar_between_the_game_camera_and_the_hero_is_drawn_see_through()
    {
        using var data = new TempDataFolder();
        Engine.Deterministic = true;
        var host = SharedWindow.Open(new WindowOptions(Width, Height, Title: "overlap"));
        WindowPasses.AddTo(host);
        try
        {
            GameWindowKit.StartRound(host);

            var camera = Camera.Main!;
            var hero = Player.current!.controlBodyPos;
            // The interpolation below runs from the eye (0) to the hero (1) by height: an eye at
            // 11.5 and a hero at 0.5 give 10 / 11, about 0.91.
            var eye = camera.Transform.Position;
            // Where the line of sight passes 1.5 m above the ground, inside the 3 m pillar.
            var between = Vector3.Lerp(eye, hero, (eye.Y - 1.5f) / (eye.Y - hero.Y));
            // A fresh holder, so child 0 can only be the pillar.
            var holder = new SceneObject("Props");
            LevelProps.Build(new Whirlblade.World.Placement("pillar", new Vector3(between.X, 0f, between.Z), 0f), holder.Transform);
            var pillar = holder.Transform.GetChild(0).SceneObject;
            for (int i = 0; i < 3; i++) host.Frame();
            ScreenshotFile.Capture(host, "overlap-pillar.png", Width, Height);
            Assert.All(pillar.GetComponentsInChildren<Renderer>(), r => Assert.All(r.SharedMaterials, m => Assert.Same(HeroCamera.SeeThroughMaterial, m)));
        }
        finally
        {
            WindowPasses.Release();
            Engine.Deterministic = false;
        }
    }
}
