/*
 * Builds each widget from a few bare scene objects and checks what it shows after direct calls or
 * a few host frames. The widgets find their parts by child name or order, so the fixtures put the
 * children in place before adding the component. Hearts, throws and progress also depend on shared
 * state: the hero in the scene, the static round values of GameController and the saved level
 * number. Changes made with easing need frames to show, while forced ones can be read at once.
 */
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Interface;

/// <summary>Hearts, fill bar, throws, progress and level label on small hand-built fixtures.</summary>
public class HudWidgetTests : EngineTest
{
    /// <summary>
    /// Returns a row with one heart per given number, each starting full. The row is inactive while
    /// it is put together and goes active last, when hearts and component are complete.
    /// </summary>
    static HeartsHealthbar Hearts(params int[] numbers)
    {
        var bar = new SceneObject("Hearts");
        bar.SetActive(false);
        foreach (int n in numbers)
        {
            var heart = new SceneObject($"Heart{n}", bar.Transform);
            new SceneObject(HeartsHealthbar.ActiveStateName, heart.Transform);
            new SceneObject(HeartsHealthbar.InactiveStateName, heart.Transform).SetActive(false);
        }
        var hearts = bar.AddComponent<HeartsHealthbar>();
        bar.SetActive(true);
        return hearts;
    }

    /// <summary>
    /// Reads the row as the player sees it: true where the heart's active picture is switched on.
    /// </summary>
    static bool[] Full(HeartsHealthbar bar) => bar.hearts.Select(h => h.Transform.Find(HeartsHealthbar.ActiveStateName)!.SceneObject.ActiveSelf).ToArray();

    /// <summary>
    /// With 100 as the maximum a heart is worth 20 and a started one still counts: 81 / 20 = 4.05
    /// shows 5, 80 shows 4 and 0.5 shows 1. Protection is expected only when the count drops below
    /// the five at the start.
    /// </summary>
    [Theory]
    [InlineData(81f, 5, false)]
    [InlineData(80f, 4, true)]
    [InlineData(0.5f, 1, true)]
    [InlineData(0f, 0, true)]
    public void A_heart_stands_for_a_fifth_of_the_health_and_losing_one_protects_the_hero(float health, int shown, bool protectedHero)
    {
        var hero = new SceneObject("Hero").AddComponent<Player>();
        var bar = Hearts(1, 2, 3, 4, 5);
        HeartsHealthbar.UpdateLifes(health, 100f);
        Assert.Equal(shown, bar.curPlayerNumHearts);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < shown), Full(bar));
        Assert.Equal(protectedHero, hero.isUnderProtection);
    }

    [Fact]
    public void Hearts_refill_without_protection_and_a_gap_in_the_numbers_ends_the_row()
    {
        var hero = new SceneObject("Hero").AddComponent<Player>();
        // Heart 3 is missing, so the search ends there and heart 4 is left out of the list.
        var bar = Hearts(1, 2, 4);
        Assert.Equal(2, bar.hearts.Count);
        // Setting the count by hand stands in for a loss without triggering the protection a real
        // one brings, so the last check sees only the refill.
        bar.curPlayerNumHearts = 1; // after a loss
        bar.updateLifes(2f, 2f);
        Assert.Equal(new[] { true, true }, Full(bar));
        Assert.False(hero.isUnderProtection);
    }

    [Fact]
    public void The_fill_bar_clamps_eases_ignores_repeats_and_hides_when_drained()
    {
        var o = new SceneObject("Bar");
        var fill = new SceneObject("Fill", o.Transform).AddComponent<Image>();
        var bar = o.AddComponent<HealthBar>();
        Assert.Same(fill, bar.fillImage);

        bar.setPerc(150f, false);
        Assert.Equal(100f, bar.curPerc);
        Host.Frame();
        Assert.InRange(fill.FillAmount, 0.1f, 0.2f); // one 1/60 s step of factor 1/6 from 0
        // Each step leaves 5/6 of the remaining gap, so after 120 more nothing measurable is left.
        Host.RunFrames(120);
        Assert.Equal(1f, fill.FillAmount, 0.01f);

        // Forced, so the fill can be checked without running a frame.
        bar.setPerc(40f, true);
        Assert.Equal(0.4f, fill.FillAmount, 0.001f);
        bar.setPerc(40f, true); // same value: nothing, even forced
        bar.hideOnZeroLifes = true;
        bar.setPerc(0f, false);
        // Hiding waits for the displayed value to ease down, not for curPerc, which is why this
        // takes many frames after the call.
        Host.RunUntil(() => !o.ActiveSelf, 200, "the drained bar to hide");
        Assert.True(bar.displayPerc <= 0.01f);
    }

    /// <summary>
    /// The icons exist before the indicator is added, because it takes the row's children as its
    /// icons.
    /// </summary>
    static ThrowsIndicator Throws(int icons)
    {
        var row = new SceneObject("Throws");
        for (int i = 0; i < icons; i++) new SceneObject($"Icon{i}", row.Transform);
        return row.AddComponent<ThrowsIndicator>();
    }

    [Fact]
    public void The_throws_indicator_shows_one_icon_per_throw_left()
    {
        new SceneObject("Round").AddComponent<GameController>();
        var level = new SceneObject("Level");
        // Kept inactive until isRuntime and numThrows are set, so the level goes active with its
        // final values.
        level.SetActive(false);
        var lo = level.AddComponent<LevelObject>();
        lo.isRuntime = true;
        lo.numThrows = 2;
        level.SetActive(true);
        var throws = Throws(3);
        Host.Frame();
        // Takes only the first three children, since the indicator's own container sits last in
        // the row; a function, so each call reads the current state.
        bool[] Shown() => throws.Transform.Children.Take(3).Select(c => c.SceneObject.ActiveSelf).ToArray();
        Assert.Equal(new[] { true, true, false }, Shown());
        Assert.Equal(4, throws.numIcons);
        Assert.Equal(ThrowsIndicator.ThrowIconsContName, throws.Transform.Children[^1].SceneObject.Name);

        GameController.onThrow();
        Host.Frame();
        Assert.Equal(new[] { true, false, false }, Shown());
    }

    [Fact]
    public void Without_a_level_every_throw_icon_is_hidden()
    {
        var throws = Throws(3);
        Host.Frame();
        // With no level the count is -1 and not 0, and no icon may show for it.
        Assert.Equal(-1, GameController.levelNumThrows);
        Assert.All(throws.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_progress_bar_writes_both_levels_and_puts_the_icon_at_the_left_marker()
    {
        // Stored before the controller and the labels exist, so all of them start from level 3.
        KeyValueStore.SetInt(GameSettings.LevelKey, 3);
        new SceneObject("Round").AddComponent<GameController>();
        var o = new SceneObject("Progress");
        var t = o.Transform;
        var l1 = new SceneObject("Level1TXT", t).AddComponent<TextLabel>();
        var l2 = new SceneObject("Level2TXT", t).AddComponent<TextLabel>();
        var icon = new SceneObject("ProgressIcon", t);
        icon.Transform.LocalPosition = new Vector3(55, 7, 0);
        var left = new SceneObject("ProgressIconLeftPos", t);
        left.Transform.LocalPosition = new Vector3(-120, 0, 0);
        new SceneObject("ProgressIconRightPos", t).Transform.LocalPosition = new Vector3(120, 0, 0);
        var label = new SceneObject("LevelLabel");
        new SceneObject("Text", label.Transform).AddComponent<TextLabel>();
        var tf = label.AddComponent<LevelTF>();
        o.AddComponent<LevelProgressBar>();
        Host.Frame();

        Assert.Equal(("3", "4"), (l1.Text, l2.Text));
        // Only x comes from the marker; the icon keeps its own height of 7.
        Assert.Equal(new Vector3(-120, 7, 0), icon.Transform.LocalPosition);
        Assert.False(left.ActiveSelf);
        Assert.Equal("LEVEL3", tf.tf!.Text);
    }

    [Fact]
    public void Level_progress_is_the_heros_way_from_its_start_to_the_win_zone()
    {
        var round = new SceneObject("Round").AddComponent<GameController>();
        var hero = new SceneObject("Hero").AddComponent<Whirlblade.Hero.Player>();
        hero.Transform.Position = new Vector3(2f, 0f, 10f);
        var zone = new SceneObject("Goal");
        zone.Transform.Position = new Vector3(2f, 3f, 50f);
        zone.AddComponent<WinZone>();
        // This frame lets the round take its start at z = 10 before the hero is moved about.
        Host.Frame();

        // The way is 40 long, from z = 10 to 50: z = 30 gives 20 / 40 = 50 percent, and the shift
        // in x and y does not count. Behind the start it stays at 0, past the zone at 100.
        var cases = new[] { (new Vector3(2f, 0f, 10f), 0f), (new Vector3(5f, 1f, 30f), 50f), (new Vector3(2f, 0f, 4f), 0f), (new Vector3(2f, 0f, 70f), 100f) };
        foreach (var (at, expected) in cases)
        {
            hero.Transform.Position = at;
            Assert.Equal(expected, round.getLevelProgressPerc(), 3);
        }
        // By distance this would be 25 percent, so the 100 below can only come from the win.
        hero.Transform.Position = new Vector3(2f, 0f, 20f);
        round.onWin(0);
        Assert.Equal(100f, round.getLevelProgressPerc());
    }
}
