/*
 * Checks the scene-change fader: it covers the screen, loads the named scene, uncovers it and
 * destroys itself. Host supplies the frames, and the build counter shows when and how often the
 * scene was loaded.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Interface;

public class FaderTests : EngineTest
{
    [Fact]
    public void The_fader_covers_loads_the_scene_uncovers_it_and_removes_itself()
    {
        int builds = 0;
        SceneManager.Register("Game", () => { builds++; new SceneObject("Level"); });
        SceneManager.LoadNow("Game");
        // Forgets the direct load above, so later counts belong to the fader alone.
        builds = 0;
        var fader = Fader.Create("Game", Color.Black, 2f);
        int finished = 0;
        fader.Finished += () => finished++;
        var image = fader.GetComponent<Image>()!;

        // Compares with >= so that a phase already beyond Loading also ends the wait.
        int framesToCover = Host.RunUntil(() => fader.Phase >= FadePhase.Loading, 60, "cover");
        Assert.InRange(framesToCover, 29, 32);           // 0.5 s at a rate of 2 per second; the load ran at the end of that frame
        Assert.Equal(1, builds);
        Host.Frame();

        Assert.True(fader.IsAlive);
        Assert.Equal(1f, fader.Opacity);                 // opaque in the first frame of the new scene
        Assert.Equal(Color.Black, image.Color);

        Host.RunUntil(() => !fader.SceneObject.IsAlive, 40, "uncover");
        Assert.Equal(1, finished);
        Assert.Equal(1, builds);
        Assert.DoesNotContain(SceneManager.RootObjects, o => o.Name == "Fader");
    }

    [Fact]
    public void The_fader_counts_game_time_and_a_long_frame_jumps_to_full_cover()
    {
        SceneManager.Register("Game", () => { });
        var fader = Fader.Create("Game", Color.White, 2f);
        Time.TimeScale = 0.5f;
        Host.RunFrames(16);
        // 16 frames at 60 a second, times rate 2 and time scale 0.5, give about 0.267.
        Assert.InRange(fader.Opacity, 0.26f, 0.27f);    // 16 frames of fading at half speed

        Time.TimeScale = 1f;
        // Raised so that the one-second frame is not cut short; at rate 2 it overshoots, and the
        // opacity must stop at 1.
        Time.MaximumDeltaTime = 1f;
        Engine.Frame(1f);

        Assert.Equal(FadePhase.Loading, fader.Phase);
        Assert.Equal(1f, fader.Opacity);
    }
}
