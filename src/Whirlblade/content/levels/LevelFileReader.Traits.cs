/*
 * Reads the tuning fields of one enemy into an EnemyTraits. ReadPlacements first checks the
 * enemy's fields against EnemyFields, then calls ReadTraits with the kind it read; ReadTraits
 * looks up owner and range in TraitRanges and hands a boss's attacks to ReadAttacks. A new tuning
 * field has to be added to EnemyFields, to TraitRanges and to the EnemyTraits built in ReadTraits.
 */
using System.Globalization;
using System.Text.Json;
using Whirlblade.Opponents;

namespace Whirlblade.World;

// The per-kind tuning of an enemy placement: each field belongs to one kind, and on any other it
// is an error rather than a setting that silently does nothing.
public static partial class LevelFileReader
{
    static readonly string[] EnemyFields = { "kind", "position", "rotationY", "size", "speed", "guardAngle", "rushLength", "rushWindUp", "woundedSpeed", "health", "attacks" };

    /// <summary>Range of each tuning field, with the one kind it belongs to.</summary>
    public static readonly IReadOnlyDictionary<string, (string Kind, float Min, float Max)> TraitRanges = new Dictionary<string, (string, float, float)>
    {
        // The health bounds are cast to int when read, so they must be whole numbers. ReadTraits
        // uses the attacks entry for its owner alone, not for its zeros.
        ["guardAngle"] = ("shield", 20f, 90f),
        ["rushLength"] = ("charger", 4f, 30f),
        ["rushWindUp"] = ("charger", 0.5f, 2f),
        ["woundedSpeed"] = ("heavy", 0.2f, 1f),
        ["health"] = ("boss", 2f, 12f),
        ["attacks"] = ("boss", 0f, 0f),
    };

    /// <summary>
    /// Null when no tuning field is present; otherwise a record whose absent fields are null.
    /// </summary>
    static EnemyTraits? ReadTraits(Context ctx, JsonElement e, string at, string kind)
    {
        bool any = false;
        foreach (var (field, (owner, _, _)) in TraitRanges)
        {
            if (!e.TryGetProperty(field, out _)) continue;
            any = true;
            if (owner != kind) ctx.Error($"{at}.{field}", $"only for kind '{owner}', not '{kind}'");
        }
        if (!any) return null;
        float? number(string field)
        {
            // A field of another kind was reported in the loop above, so it is passed over here
            // without a second, range error.
            if (!e.TryGetProperty(field, out _) || TraitRanges[field].Kind != kind) return null;
            var (_, min, max) = TraitRanges[field];
            // NaN marks a failed read: Float accepts finite numbers only, so a valid value cannot
            // be mistaken for it.
            return ctx.Float(e, field, at, float.NaN, min, max) is var f && float.IsNaN(f) ? null : f;
        }
        int? health = null;
        if (kind == "boss" && e.TryGetProperty("health", out _))
        {
            var (_, min, max) = TraitRanges["health"];
            int h = ctx.Int(e, "health", at, -1, (int)min, (int)max);
            // -1 lies below the allowed 2 to 12, so it can come only from a failed read.
            if (h >= 0) health = h;
        }
        return new EnemyTraits(number("guardAngle"), number("rushLength"), number("rushWindUp"), number("woundedSpeed"), health,
            kind == "boss" ? ReadAttacks(ctx, e, at) : null);
    }

    /// <summary>A boss's attacks: a non-empty list of distinct names; none when the field is left out.</summary>
    static IReadOnlyList<string>? ReadAttacks(Context ctx, JsonElement e, string at)
    {
        if (!e.TryGetProperty("attacks", out var arr)) return null;
        string field = $"{at}.attacks";
        string known = string.Join(", ", BossEnemy.AttackNames);
        if (arr.ValueKind != JsonValueKind.Array || arr.GetArrayLength() == 0)
        {
            ctx.Error(field, $"expected a non-empty list of {known}, got {Show(arr)}");
            return null;
        }
        if (!ctx.WithinBudget(arr, field)) return null;
        var names = new List<string>();
        int i = 0;
        foreach (var item in arr.EnumerateArray())
        {
            // The index moves on for bad items too, so it matches the place in the file.
            string itemField = string.Create(CultureInfo.InvariantCulture, $"{field}[{i++}]");
            string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            if (name == null || Array.IndexOf(BossEnemy.AttackNames, name) < 0) ctx.Error(itemField, $"expected one of {known}, got {Show(item)}");
            else if (names.Contains(name)) ctx.Error(itemField, $"'{name}' is listed twice");
            else names.Add(name);
        }
        return names;
    }
}
