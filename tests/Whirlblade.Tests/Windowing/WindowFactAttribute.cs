namespace Whirlblade.Tests.Windowing;

/// <summary>A case that draws into the shared test window; skipped where no display answers, unless one is promised.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = TestDisplay.SkipReason;
}
