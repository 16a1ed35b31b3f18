using Whirlblade.Platform.Raylib;

namespace Whirlblade.Tests.Windowing;

/// <summary>Whether window cases run here, and why not.</summary>
public static class TestDisplay
{
    /// <summary>Set to 1 where a display is promised (CI): a missing one then fails window cases instead of skipping them.</summary>
    public const string RequiredVariable = "WHIRLBLADE_DISPLAY_REQUIRED";

    public static bool Required => Environment.GetEnvironmentVariable(RequiredVariable) == "1";

    /// <summary>Null when window cases must run.</summary>
    public static string? SkipReason => Required || DisplayProbe.HasUsableDisplay() ? null : "no usable display";
}
