using System.Collections.Concurrent;

namespace Whirlblade.Tests;

/// <summary>Output folders for files people look at after a run; each run gets its own, so parallel runs never overwrite each other.</summary>
public static class RunFolder
{
    static readonly ConcurrentDictionary<string, string> created = new();

    /// <summary>$<paramref name="variable"/> when set, else a fresh temp folder named after <paramref name="kind"/>, made once per run.</summary>
    public static string For(string kind, string variable)
    {
        var dir = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
            return dir;
        }
        return created.GetOrAdd(kind, k => Directory.CreateTempSubdirectory($"whirlblade-{k}-").FullName);
    }
}
