using System.Globalization;
using System.Text;
using Whirlblade.Platform;

namespace Whirlblade.Flow;

/// <summary>Where the hero was at a moment of a round: seconds into play, feet position on the ground, heading.</summary>
public readonly record struct GhostPoint(float seconds, float x, float y, float z, float yaw);

/// <summary>
/// A level's best clear: the pointer input of every frame from the scene's first, the random
/// source's state when the scene began (so the same build replays it to the same finish), the
/// finish time, and the hero's path for the translucent hero that runs it again beside the player.
/// It belongs to one build and one version of the level file; another build or a changed file
/// drops it. Each level's ghost is a file of its own, written as durably as the store.
/// </summary>
public sealed record GhostRun(string build, string levelHash, (uint, uint, uint, uint) random, int finishMs, IReadOnlyList<PointerState> input, IReadOnlyList<GhostPoint> path)
{
    public static string FileName(int level) => "ghost-" + level.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>
    /// The daily challenge's ghost: one file, holding the best clear of the day it was made on in
    /// place of a level file's hash. The next day's level is another, so that ghost no longer
    /// shows, and the day's first clear takes the file over.
    /// </summary>
    public const string DailyFileName = "ghost-daily.json";

    public static string dailyKey(DateOnly day) => "daily " + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Where the ghost of a round is kept and what it must match: the level's own file and its
    /// file's content hash, or for a daily round the daily file and the day; none for a slot
    /// without a level file.
    /// </summary>
    public static (string file, string key)? placeOf(int slot, DateOnly? daily)
    {
        if (daily is { } day) return (DailyFileName, dailyKey(day));
        return GameSettings.config?.levelsTemplates.File(slot - 1) is { } level ? (FileName(slot), level.ContentHash) : null;
    }

    public float finishSeconds => finishMs / 1000f;

    /// <summary>The ghost kept for <paramref name="level"/>, when there is one this build and this version of the level file can use.</summary>
    public static GhostRun? load(int level, string currentBuild, string currentLevelHash) => load(FileName(level), currentBuild, currentLevelHash);

    /// <summary>The ghost in <paramref name="fileName"/>, when it was made by this build for <paramref name="key"/>.</summary>
    public static GhostRun? load(string fileName, string currentBuild, string key)
    {
        var ghost = decode(new KeyValueFile(fileName).Load());
        return ghost != null && ghost.build == currentBuild && ghost.levelHash == key ? ghost : null;
    }

    public bool save(int level) => save(FileName(level));

    public bool save(string fileName) => new KeyValueFile(fileName).Save(encode());

    Dictionary<string, object> encode()
    {
        var inv = CultureInfo.InvariantCulture;
        var (a, b, c, d) = random;
        return new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["build"] = build,
            ["level"] = levelHash,
            ["random"] = string.Join(' ', new[] { a, b, c, d }.Select(u => u.ToString(inv))),
            ["finishMs"] = finishMs,
            ["input"] = string.Join('\n', input.Select(InputRecordingFormat.Line)),
            ["path"] = string.Join('\n', path.Select(p => string.Create(inv, $"{p.seconds:R} {p.x:R} {p.y:R} {p.z:R} {p.yaw:R}"))),
        };
    }

    /// <summary>The ghost in <paramref name="e"/>; none when anything in it cannot be read.</summary>
    static GhostRun? decode(IReadOnlyDictionary<string, object> e)
    {
        if (e.GetValueOrDefault("build") is not string build || e.GetValueOrDefault("level") is not string hash
            || e.GetValueOrDefault("random") is not string random || e.GetValueOrDefault("finishMs") is not int finish
            || e.GetValueOrDefault("input") is not string input || e.GetValueOrDefault("path") is not string path) return null;
        var r = Numbers<uint>(random);
        var frames = Lines(input, Numbers<float>, n => n.Length == 3 ? new PointerState(n[0] == 1f, new Vector2(n[1], n[2])) : (PointerState?)null);
        var points = Lines(path, Numbers<float>, n => n.Length == 5 ? new GhostPoint(n[0], n[1], n[2], n[3], n[4]) : (GhostPoint?)null);
        if (r is not { Length: 4 } || frames == null || points == null) return null;
        return new GhostRun(build, hash, (r[0], r[1], r[2], r[3]), finish, frames, points);
    }

    static List<T>? Lines<T>(string text, Func<string, float[]?> numbers, Func<float[], T?> make) where T : struct
    {
        var list = new List<T>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (numbers(line) is not { } n || make(n) is not { } item) return null;
            list.Add(item);
        }
        return list;
    }

    static T[]? Numbers<T>(string line) where T : ISpanParsable<T>
    {
        var parts = line.Split(' ');
        var values = new T[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!T.TryParse(parts[i], CultureInfo.InvariantCulture, out values[i]!)) return null;
        return values;
    }
}
