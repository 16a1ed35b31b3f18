/*
 * Follows the tuning of special enemy kinds from level text to live enemy. LevelFileReader.Parse
 * gives a level and a list of errors; bad rows must yield no level and a single error that names
 * the field. Good tuning is carried further: OpponentTemplates.Spawn builds each enemy, then
 * LevelEnemyTraits.Apply sets its traits on the Enemy component, where the test reads them back.
 */
using Whirlblade.Content.Opponents;
using Whirlblade.Opponents;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.Content.Levels;

/// <summary>Each new kind's tuning in a level file: bad values and misplaced fields are named, good ones reach the enemy.</summary>
public sealed class EnemyTraitsTests : EngineTest
{
    /// <summary>
    /// Wraps one enemy in an otherwise acceptable level, so that an error can only come from that
    /// enemy. With two dollar signs, single braces are plain JSON and only the doubled ones insert
    /// the argument.
    /// </summary>
    static string WithEnemy(string enemy) => $$"""
        { "title": "T", "ground": { "length": 50, "width": 20 }, "hero": { "position": [0, 0, 2] },
          "winZone": { "position": [0, 0, 45] }, "enemies": [ {{enemy}} ] }
        """;

    /// <summary>
    /// In the rows for a misplaced field the value is one the right kind would accept, such as
    /// rushLength 10 within 4 to 30 on a shield, so only the kind is at fault. An error in a list
    /// names the entry, counted from 0: "bite" after "slam" is attacks[1].
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "shield", "position": [0, 0, 20], "guardAngle": 10 }""", "enemies[0].guardAngle", "from 20 to 90")]
    [InlineData("""{ "kind": "shield", "position": [0, 0, 20], "guardAngle": "wide" }""", "enemies[0].guardAngle", "got 'wide'")]
    [InlineData("""{ "kind": "shield", "position": [0, 0, 20], "rushLength": 10 }""", "enemies[0].rushLength", "only for kind 'charger', not 'shield'")]
    [InlineData("""{ "kind": "charger", "position": [0, 0, 20], "rushLength": 40 }""", "enemies[0].rushLength", "from 4 to 30")]
    [InlineData("""{ "kind": "charger", "position": [0, 0, 20], "rushWindUp": 0.1 }""", "enemies[0].rushWindUp", "from 0.5 to 2")]
    [InlineData("""{ "kind": "charger", "position": [0, 0, 20], "health": 3 }""", "enemies[0].health", "only for kind 'boss', not 'charger'")]
    [InlineData("""{ "kind": "heavy", "position": [0, 0, 20], "woundedSpeed": 0 }""", "enemies[0].woundedSpeed", "from 0.2 to 1")]
    [InlineData("""{ "kind": "heavy", "position": [0, 0, 20], "guardAngle": 45 }""", "enemies[0].guardAngle", "only for kind 'shield', not 'heavy'")]
    [InlineData("""{ "kind": "baked", "position": [0, 0, 20], "woundedSpeed": 0.5 }""", "enemies[0].woundedSpeed", "only for kind 'heavy', not 'baked'")]
    [InlineData("""{ "kind": "boss", "position": [0, 0, 20], "health": 1 }""", "enemies[0].health", "from 2 to 12")]
    [InlineData("""{ "kind": "boss", "position": [0, 0, 20], "health": 4.5 }""", "enemies[0].health", "whole number")]
    [InlineData("""{ "kind": "boss", "position": [0, 0, 20], "attacks": [] }""", "enemies[0].attacks", "non-empty list of sweep, slam, summon")]
    [InlineData("""{ "kind": "boss", "position": [0, 0, 20], "attacks": "slam" }""", "enemies[0].attacks", "non-empty list")]
    [InlineData("""{ "kind": "boss", "position": [0, 0, 20], "attacks": ["slam", "bite"] }""", "enemies[0].attacks[1]", "got 'bite'")]
    [InlineData("""{ "kind": "boss", "position": [0, 0, 20], "attacks": ["slam", "slam"] }""", "enemies[0].attacks[1]", "listed twice")]
    [InlineData("""{ "kind": "boss", "position": [0, 0, 20], "attacks": ["slam"], "speed": 3 }""", "enemies[0].speed", "from 0.2 to 1")]
    [InlineData("""{ "kind": "enemy", "position": [0, 0, 20], "attacks": ["slam"] }""", "enemies[0].attacks", "only for kind 'boss', not 'enemy'")]
    public void A_bad_or_misplaced_tuning_field_names_the_field_and_what_was_expected(string enemy, string field, string message)
    {
        var (level, errors) = LevelFileReader.Parse("20-kinds.json", WithEnemy(enemy));
        Assert.Null(level);
        // One mistake must give exactly one error, with no follow-on complaints about the same
        // enemy.
        var e = Assert.Single(errors);
        Assert.Equal(field, e.Field);
        Assert.Contains(message, e.Message);
        Assert.StartsWith($"20-kinds.json: {field}: ", e.ToString());
    }

    [Fact]
    public void A_level_tunes_each_kind_and_the_built_enemy_takes_it()
    {
        var (level, errors) = LevelFileReader.Parse("20-kinds.json", $$"""
            { "title": "T", "ground": { "length": 50, "width": 20 }, "hero": { "position": [0, 0, 2] },
              "winZone": { "position": [0, 0, 45] }, "enemies": [
                { "kind": "shield", "position": [0, 0, 20], "guardAngle": 45 },
                { "kind": "charger", "position": [2, 0, 20], "rushLength": 9, "rushWindUp": 1.2 },
                { "kind": "heavy", "position": [4, 0, 20], "woundedSpeed": 0.4, "speed": 0.5 },
                { "kind": "boss", "position": [0, 0, 30], "health": 8, "attacks": ["summon", "slam"] } ] }
            """);
        Assert.Empty(errors);
        // The array keeps the order of the file, so the indexes below match the entries above: 0
        // shield, 1 charger, 2 heavy, 3 boss.
        var built = level!.Enemies.Select(p =>
        {
            var e = OpponentTemplates.Spawn(p.Kind, p.Position, p.RotationY)!.GetComponent<Enemy>()!;
            // Applied after spawning, because the traits are written to a component that has to
            // exist first.
            LevelEnemyTraits.Apply(p.Traits!, e);
            return e;
        }).ToArray();
        // The file's guardAngle is already the half angle: 45 arrives as 45 and is not halved.
        Assert.Equal(45f, built[0].guardHalfAngle);
        // The cast is a check too, as it throws if the kind was built with another enemy class.
        var charger = (ChargerEnemy)built[1];
        Assert.Equal((9f, 1.2f), (charger.rushLength, charger.rushWindUp));
        Assert.Equal(0.4f, ((HeavyEnemy)built[2]).woundedSpeedShare);
        // Speed is read from the parsed level and not from the built enemy, as it is a property of
        // the level entry beside Traits.
        Assert.Equal(0.5f, level.Enemies[2].Speed);
        var boss = (BossEnemy)built[3];
        Assert.Equal(8, boss.maxHealth);
        // Array equality includes order, so summon must stay ahead of slam as the file lists them.
        Assert.Equal(new[] { BossEnemy.Attack.Summon, BossEnemy.Attack.Slam }, boss.attacks);
    }
}
