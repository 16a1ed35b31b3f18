namespace Whirlblade.Tests.Packaging;

/// <summary>
/// Cases that run the desktop's own tools: skipped, with the reason, where a tool is missing
/// (CI installs them) or the system is not Linux.
/// </summary>
public sealed class ToolTheoryAttribute : TheoryAttribute
{
    public ToolTheoryAttribute(params string[] tools) => Skip = Missing(tools);

    public static string? Missing(string[] tools) => !OperatingSystem.IsLinux() ? "Linux only"
        : tools.FirstOrDefault(t => Which(t) == null) is { } tool ? $"{tool} is not installed" : null;

    public static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}
