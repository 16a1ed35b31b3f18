namespace Whirlblade.World;

/// <summary>
/// How much one level file may hold, checked while it is read so a file can never cost more than
/// a small, known amount of memory and frame time: its size, the length of every list and of every
/// text. Gameplay limits (pieces a frame can carry, heights, reach) are <see cref="LevelRules"/>;
/// these are the outer bounds a reader needs. A new list or text field gets its cap by adding a row.
/// </summary>
public static class LevelBudget
{
    /// <summary>Largest level file read; the shipped ones are a few KiB, and a file this size parses in a few MB.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Problems reported per file; the rest are counted in one closing line.</summary>
    public const int MaxErrorsPerFile = 20;

    /// <summary>Longest text a field may hold unless <see cref="MaxText"/> names it.</summary>
    public const int MaxTextLength = 40;

    /// <summary>Most entries per list, by field path with list positions left out ("waves.enemies").</summary>
    public static readonly IReadOnlyDictionary<string, int> MaxItems = new Dictionary<string, int>
    {
        ["enemies"] = LevelRules.MaxPieces["enemies"],
        ["obstacles"] = LevelRules.MaxPieces["obstacles"],
        ["crowd"] = LevelRules.MaxPieces["crowd"],
        ["props"] = LevelRules.MaxPieces["props"],
        ["waves"] = 20,
        ["waves.enemies"] = LevelRules.MaxPieces["enemies"],
        ["hints"] = 20,
        ["terrain.tiles"] = 100,
        ["path"] = 40,
        ["path.drop.bridges"] = 8,
        ["lifts"] = 20,
        ["hazards"] = 50,
        ["enemies.attacks"] = Opponents.BossEnemy.AttackNames.Length,
        ["waves.enemies.attacks"] = Opponents.BossEnemy.AttackNames.Length,
    };

    /// <summary>Longest text per field, by field path with list positions left out.</summary>
    public static readonly IReadOnlyDictionary<string, int> MaxText = new Dictionary<string, int>
    {
        ["title"] = MaxTextLength,
        ["replaceEnemyAvatar"] = MaxTextLength,
        ["hints.text"] = LevelFileReader.MaxHintLength,
        ["idea"] = LevelFileReader.MaxHintLength,
    };

    /// <summary>The cap on the list at <paramref name="field"/> ("waves[2].enemies"); every list has one.</summary>
    public static int ItemsAllowed(string field) =>
        MaxItems.TryGetValue(Unindexed(field), out int n) ? n : throw new ArgumentException($"no cap for the list '{field}'", nameof(field));

    /// <summary>The cap on the text at <paramref name="field"/>.</summary>
    public static int TextAllowed(string field) => MaxText.TryGetValue(Unindexed(field), out int n) ? n : MaxTextLength;

    /// <summary>"waves[2].enemies" as "waves.enemies": the path without list positions.</summary>
    static string Unindexed(string field)
    {
        var b = new System.Text.StringBuilder(field.Length);
        bool inIndex = false;
        foreach (char c in field)
        {
            if (c == '[') inIndex = true;
            else if (c == ']') inIndex = false;
            else if (!inIndex) b.Append(c);
        }
        return b.ToString();
    }
}
