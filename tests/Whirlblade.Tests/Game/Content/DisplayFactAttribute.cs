using Whirlblade.Platform.Raylib;

namespace Whirlblade.Tests.Game.Content;

/// <summary>A test that needs a real X display (CI runs Xvfb); skipped elsewhere.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayProbe.HasUsableDisplay()) Skip = "no usable display";
    }
}
