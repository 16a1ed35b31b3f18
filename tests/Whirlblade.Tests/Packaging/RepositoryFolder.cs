namespace Whirlblade.Tests.Packaging;

/// <summary>The checkout the tests were built from: the first folder above the test binaries that holds the solution.</summary>
public static class RepositoryFolder
{
    public static string Path { get; } = Find();

    public static string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (System.IO.File.Exists(System.IO.Path.Combine(dir.FullName, "Whirlblade.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Whirlblade.slnx above {AppContext.BaseDirectory}");
    }
}
