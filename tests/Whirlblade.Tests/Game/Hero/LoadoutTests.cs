/*
 * Checks which blades and hero colours the earned stars open, and that a cosmetic choice leaves
 * the fight unchanged. Stars and choices go through the stored game data, which Loadout reads
 * back, so tests write levels or keys first and then look at what Loadout reports. Fight compares
 * the parts of a built hero directly, while BotRound plays a whole round from a fresh program so
 * that two loadouts can be compared by outcome.
 */
using Whirlblade.Autoplay;
using Whirlblade.Content;
using Whirlblade.Content.Hero;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Tests.Game.Flow;

namespace Whirlblade.Tests.Game.Hero;

public sealed class LoadoutTests : GameSceneTest
{
    /// <summary>Stores <paramref name="stars"/> stars, whole levels first, from level <paramref name="from"/> on.</summary>
    static void Earn(int stars, int from = 1)
    {
        // Each pass uses up three stars, even if fewer are left, which ends the loop. Five stars
        // give the first level all three and the next one Clear and Par; zero records nothing.
        for (int level = from; stars > 0; level++, stars -= 3)
            LevelStars.record(level, stars >= 3 ? StarSet.All : stars == 2 ? StarSet.Clear | StarSet.Par : StarSet.Clear);
    }

    [Theory]
    [InlineData(0, "steel", "blue")]
    [InlineData(5, "steel", "blue teal")]
    [InlineData(6, "steel ember", "blue teal")]
    [InlineData(25, "steel ember frost jade warden", "blue teal forest night snow")]
    [InlineData(45, "steel ember frost jade warden viper sun", "blue teal forest night snow sun")]
    public void Blades_and_colours_open_as_the_stars_come_and_only_an_open_one_is_kept(int stars, string blades, string colours)
    {
        LoadGame();
        Earn(stars);
        Assert.Equal(stars, Loadout.stars);
        // The filter has a side effect: it tries to choose each blade and keeps those that then
        // read back as chosen. It runs when string.Join enumerates it, so the ids come out in
        // catalogue order.
        var bladesKept = Blades.All.Where(b => { Loadout.choose(b); return Loadout.blade == b; }).Select(b => b.Id);
        var coloursKept = HeroColours.All.Where(c => { Loadout.choose(c); return Loadout.colour == c; }).Select(c => c.Id);
        Assert.Equal(blades, string.Join(" ", bladesKept));
        Assert.Equal(colours, string.Join(" ", coloursKept));
    }

    [Fact]
    public void A_stored_choice_the_stars_do_not_cover_plays_the_first_blade_and_colour()
    {
        LoadGame();
        // Written straight to the store, bypassing Loadout.choose, so the check falls on reading.
        // "sun" is a real blade that 12 stars do not open, while the colour names no entry.
        KeyValueStore.SetString(Loadout.BladeKey, "sun");
        KeyValueStore.SetString(Loadout.ColourKey, "no-such-colour");
        Earn(12);
        Assert.Equal((Blades.Default, HeroColours.Default), (Loadout.blade, Loadout.colour));
    }

    /// <summary>What of a hero's blade takes part in a fight: the cutting box, the bat-back trigger and the dash.</summary>
    static (Vector3 size, Vector3 centre, float reflect, float swing) Fight(BladeKind blade)
    {
        // The same colour is used for each build, so a difference between two results comes from
        // the blade.
        var hero = HeroTemplate.Build(blade, HeroColours.All[^1]);
        // Inactive objects are included so the colliders are found even when switched off, and
        // Single fails the test if the name is missing or repeated.
        var box = hero.GetComponentsInChildren<BoxCollider>(includeInactive: true).Single(b => b.SceneObject.Name == Sword.BladePhysicName);
        var reflect = hero.GetComponentsInChildren<SphereCollider>(includeInactive: true).Single(s => s.SceneObject.Name == Sword.ThrowObjectReflectCollidersName);
        return (box.Size, box.Center, reflect.Radius, hero.GetComponent<Player>()!.swingTime);
    }

    [Fact]
    public void Only_the_reach_and_swing_blades_fight_differently_and_their_dash_covers_the_same_ground()
    {
        var standard = Fight(Blades.Default);
        foreach (var blade in Blades.All.Where(b => b.IsCosmetic)) Assert.Equal(standard, Fight(blade));
        foreach (var blade in Blades.All.Where(b => !b.IsCosmetic))
        {
            var fight = Fight(blade);
            Assert.NotEqual(standard, fight);
            Assert.True((blade.Reach > 1f) == (blade.Swing > 1f), $"{blade.Id}: a longer reach comes with a slower dash and the other way round");
            // The box's Y size is its length along the blade, which must scale with Reach to
            // within 0.2 units.
            Assert.Equal(standard.size.Y * blade.Reach, fight.size.Y, 0.2f);
            Assert.Equal(blade.Swing, fight.swing);
        }
    }

    /// <summary>The bot's round of level 1 with <paramref name="blade"/> and <paramref name="colour"/> chosen: the frame it ended, kills, health left.</summary>
    (int frames, int kills, float health) BotRound(string blade, string colour)
    {
        // Both rounds run in one test, so the program and data files are cleared to keep the first
        // from leaking into the second. The stars and choices are stored before LoadGame, and so
        // is the input source.
        Engine.ResetProgram();
        foreach (var f in Directory.GetFiles(Data.Path)) File.Delete(f);
        DataFolder.Path = Data.Path;
        Engine.Deterministic = true;
        GameContent.RegisterAll();
        // Fills levels 5 to 12 with three stars each, leaving level 1, the one being played,
        // without a record. The assertion after loading confirms that these stars open the chosen
        // pair.
        Earn(24, from: 5);
        KeyValueStore.SetString(Loadout.BladeKey, blade);
        KeyValueStore.SetString(Loadout.ColourKey, colour);
        Input.Source = new AutoplayInput(7);
        LoadGame();
        Assert.Equal((blade, colour), (Loadout.blade.Id, Loadout.colour.Id));
        int frames = Host.RunUntil(() => RoundStats.current is { finished: true }, 3000, "the end of the bot's round");
        return (frames, RoundStats.current!.kills, Player.current!.health);
    }

    [Fact]
    public void A_round_with_a_cosmetic_blade_and_colour_plays_exactly_as_with_the_first()
    {
        // The tuples are compared exactly, health included, so a cosmetic that shifted the round
        // by a single frame would fail.
        var first = BotRound("steel", "blue");
        Assert.Equal(first, BotRound("jade", "night"));
    }
}
