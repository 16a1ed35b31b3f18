namespace Whirlblade.Tests.Windowing;

/// <summary>The <see cref="WindowFactAttribute"/> rule for cases with data rows.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = TestDisplay.SkipReason;
}
