/*
 * Follows what a blow, a death and a win do to the hero and to the systems around it. Tests call
 * the hero's or the round's own methods directly, then read the camera rig, the red edges, the
 * hearts, the clock and the physics bodies. Some effects are checked at once and others after a
 * counted number of frames, so the order of calls and frames matters. The hero starts with five
 * health.
 */
using Whirlblade.Effects;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Interface;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Tests.Game.Combat;

public sealed class HeroDamageTests : CombatTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lost_heart_shakes_the_camera_flashes_the_edges_stops_the_world_and_knocks_the_hero_back(bool shakeOn)
    {
        BuildArena();
        Whirlblade.Services.PlayerSettings.screenShake = shakeOn;
        var rig = CameraRig.current!;
        var flash = HurtFlash.current!;
        Assert.Equal(0f, flash.alpha);
        var before = Flat(Hero.controlBodyPos);
        // The blow comes from +z, so the throw must go towards -z with hardly any x.
        var hitter = before + new Vector3(0f, 0f, 1.5f); // in front of the hero

        Hero.recieveDamage(1f, hitter);
        // The comparison works both ways: with the setting on, trauma must exceed 0.3, and with it
        // off it must not. The other effects are expected in both cases.
        Assert.Equal(shakeOn, rig.Trauma > 0.3f);
        Assert.True(flash.alpha > 0.5f, "no red edges at the hit");
        Assert.True(Time.HitStopLeft > 0f, "no stop at the hit");
        Host.Frame();
        // A normal step is 1/60 s; during the stop less than a tenth of that may pass.
        Assert.True(Time.DeltaTime < 0.1f / 60f, "the world did not stop");

        Host.RunFrames(40);
        Assert.Equal(0f, flash.alpha);
        var thrown = Flat(Hero.controlBodyPos) - before;
        Assert.True(thrown.Z < -0.2f && MathF.Abs(thrown.X) < 0.1f, $"knocked {thrown}, away from a blow in front");
    }

    [Fact]
    public void Five_hits_kill_a_five_health_hero_with_protection_after_each_lost_heart()
    {
        BuildArena();
        var hearts = HeartsHealthbar.current!;
        // Four hits take the hero from 5 to 1. Protection must run out between them, or the next
        // hit would be ignored.
        for (int hit = 1; hit <= 4; hit++)
        {
            Hero.recieveDamage(1f);
            Assert.Equal(5f - hit, Hero.health);
            Assert.Equal(5 - hit, hearts.curPlayerNumHearts);
            Assert.True(Hero.isUnderProtection);
            Hero.recieveDamage(1f); // ignored while protected
            Assert.Equal(5f - hit, Hero.health);
            // Protection runs on game time, which the hit's stop holds for a few frames.
            double hitAt = Time.SinceStart;
            // Protection lasts 1.5 s, or 90 frames of game time; the limit of 200 leaves room for
            // the frames held by the hit's stop. The range below allows one frame either way.
            Host.RunUntil(() => !Hero.isUnderProtection, 200, "protection to end");
            Assert.InRange(Time.SinceStart - hitAt, 1.5 - 1.0 / 60, 1.5 + 1.0 / 60);
        }
        Assert.False(Hero.isDead);
        Hero.recieveDamage(3f); // more than is left: exactly 0
        Assert.Equal(0f, Hero.health);
        Assert.True(Hero.isDead);
        Assert.True(GameController.current!.gameFinished);
        Assert.True(FailScreen.IsActive);
        Assert.False(Hero.charController!.SceneObject.ActiveSelf);
        // In death the body parts are handed to physics. The filter keeps to bodies under the
        // hero's own transform, since allBodies may hold others.
        Assert.All(Hero.allBodies.Where(b => b.Transform.IsChildOf(Hero.Transform)), b => Assert.False(b.IsKinematic));

        // A dead hero takes no more damage, so health stays at 0.
        Hero.recieveDamage(1f);
        Assert.Equal(0f, Hero.health);
    }

    [Fact]
    public void Death_stops_the_enemies_and_turns_the_body_to_its_dead_material()
    {
        BuildArena(new Vector3(0f, 0f, 15f));
        var enemy = Enemy.allEnemies[0];
        Host.RunFrames(10);
        // The enemy must be chasing first, or its standing still after the death would prove
        // nothing.
        Assert.True(enemy.isChasing);
        Hero.kill();
        // One frame lets the enemies react to the death before the position is recorded.
        Host.Frame();
        var at = enemy.controlBodyPos;
        Host.RunFrames(20);
        Assert.True(Vector3.Distance(at, enemy.controlBodyPos) < 0.05f, "the enemy kept coming");
        Host.RunFrames(20); // the blink (0.4 s) and a tenth
        var renderers = Hero.SceneObject.GetComponentsInChildren<Renderer>();
        Assert.NotEmpty(renderers);
        // Materials are compared by reference, so a copy with the same look would fail.
        Assert.All(renderers, r => Assert.All(r.SharedMaterials, m => Assert.Same(Hero.deadMaterial, m)));
    }

    [Fact]
    public void A_blink_colours_the_blink_renderers_and_brings_them_back()
    {
        BuildArena();
        var entry = Hero.damageBlinkData[0];
        var start = entry.sceneObject!.Material!.Color;
        Player.ActivateProtection();
        Host.RunFrames(12); // the top of the blink, 0.2 s in
        Assert.True(Hero.isBlinking);
        Assert.True(ColorDistance(entry.sceneObject.Material!.Color, entry.blinkColor) < 0.1f);
        // This makes 32 frames, about 0.53 s, which is past the blink's 0.4 s.
        Host.RunFrames(20);
        Assert.False(Hero.isBlinking);
        Assert.True(ColorDistance(start, entry.sceneObject.Material!.Color) < 3f / 255f); // back to its byte colour
    }

    /// <summary>
    /// Sums the differences of the three channels and leaves out alpha: 0.01 in each gives 0.03.
    /// </summary>
    static float ColorDistance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Fact]
    public void Winning_stops_the_hero_and_plays_the_win_effect_ahead_at_height_zero()
    {
        BuildArena();
        // Raising the hero makes the height check mean something: on level ground an effect at the
        // hero's own height could pass too.
        Hero.SceneObject.Transform.Position += new Vector3(0f, 2f, 0f); // raised ground
        Host.Frame();
        Finger.Press(PressPoint);
        Host.RunFrames(30);
        Hero.curSuckRadius = 4f;
        // The spin is started by hand for a single turn while the finger is down, so the win has
        // both a spin and a press to cut short.
        Hero.startSpin(Player.DegreesPerSpin);
        var p = Hero.controlBodyPos;
        GameController.current!.onWin(0f);
        Assert.True(Hero.gameFinished);
        Assert.False(Hero.isInSpinMode);
        Assert.False(Hero.spinModeBar!.SceneObject.ActiveSelf);
        // The effect manager plays a fresh copy at the scene's root.
        var played = SceneManager.RootObjects.Where(o => o.Name.StartsWith(Player.WinVFXName, StringComparison.Ordinal)).Select(o => o.Transform.Position).ToArray();
        Assert.Contains(new Vector3(p.X, 0f, p.Z + 3f), played);

        var mover = Hero.charController!.Transform.Position;
        // The finger is still pressed during these frames, and the mover must stay within a
        // millimetre all the same.
        Host.RunFrames(30);
        Assert.True(Vector3.Distance(mover, Hero.charController.Transform.Position) < 1e-3f);
    }
}
