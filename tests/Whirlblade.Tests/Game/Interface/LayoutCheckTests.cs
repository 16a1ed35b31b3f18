namespace Whirlblade.Tests.Game.Interface;

/// <summary>Every screen in every state holds its layout in every window of <see cref="ScreenLayouts.Windows"/>.</summary>
public sealed class LayoutCheckTests : EngineTest
{
    [Theory]
    [MemberData(nameof(ScreenLayouts.Cases), MemberType = typeof(ScreenLayouts))]
    public void The_screen_holds_its_layout_in_every_window(string screen, string state)
    {
        var problems = ScreenLayouts.Check(screen, state);
        Assert.True(problems.Count == 0, $"{problems.Count} layout fault(s):\n" + string.Join("\n", problems));
    }
}
