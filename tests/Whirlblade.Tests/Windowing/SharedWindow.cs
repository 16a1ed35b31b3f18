using Whirlblade.Platform.Raylib;

namespace Whirlblade.Tests.Windowing;

/// <summary>
/// The one window of the test process: opened by the first window case, handed to each later one
/// looking freshly opened, never closed. Closing and reopening a raylib window in one process
/// crashes under Mesa's llvmpipe (see <see cref="WindowHost"/>), so no case owns its window.
/// </summary>
public static class SharedWindow
{
    static WindowHost? host;
    static Exception? openFailure;

    /// <summary>
    /// The window at <paramref name="options"/>' size and title, with no passes and the mouse as
    /// input. Its frames are a fixed 1/60 s, so a busy machine draws the same moments, only slower.
    /// </summary>
    /// <remarks>Window cases derive from EngineTest, whose collection runs one case at a time, so one window serves them all.</remarks>
    public static WindowHost Open(WindowOptions options)
    {
        if (openFailure != null) throw new InvalidOperationException("the test window failed to open in an earlier case", openFailure);
        if (host != null) host.Reuse(options);
        else host = OpenFirst(options);
        host.FixedFrameLength = 1f / 60f;
        return host;
    }

    static WindowHost OpenFirst(WindowOptions options)
    {
        try
        {
            if (!DisplayProbe.HasUsableDisplay())
            {
                throw new WindowUnavailableException(TestDisplay.Required
                    ? $"{TestDisplay.RequiredVariable}=1 promises a display, but DISPLAY is unset or its X server does not answer"
                    : "no usable display");
            }
            return new WindowHost(options);
        }
        catch (Exception e)
        {
            openFailure = e;
            throw;
        }
    }
}
