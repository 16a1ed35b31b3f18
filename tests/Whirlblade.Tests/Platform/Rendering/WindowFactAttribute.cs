using Whirlblade.Platform.Raylib;

namespace Whirlblade.Tests.Platform.Rendering;

/// <summary>A fact that needs a real display; skipped where none can be opened (CI starts Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayProbe.HasUsableDisplay()) Skip = "no usable display";
    }
}
