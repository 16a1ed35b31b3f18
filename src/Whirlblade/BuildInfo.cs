using System.Reflection;
using System.Runtime.InteropServices;

namespace Whirlblade;

/// <summary>Which build this is: the version set in the project and the commit it was built from.</summary>
public static class BuildInfo
{
    public const string GameName = "Whirlblade";

    /// <summary>"0.1.0+&lt;commit&gt;": the SDK appends the commit when the build runs in a git clone.</summary>
    static string Informational =>
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    public static string Version => Informational.Split('+')[0];

    /// <summary>The short commit, or "local" for a build made outside a clone.</summary>
    public static string Build => Informational.Split('+') is [_, var commit, ..] && commit.Length > 0 ? commit[..Math.Min(7, commit.Length)] : "local";

    /// <summary>"Whirlblade 0.1.0 (build 0874fab, linux-x64)".</summary>
    public static string Line => $"{GameName} {Version} (build {Build}, {RuntimeInformation.RuntimeIdentifier})";
}
