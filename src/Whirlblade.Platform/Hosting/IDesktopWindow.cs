namespace Whirlblade.Platform.Hosting;

/// <summary>A window's place on the desktop, in screen pixels of its monitor layout (origin top left).</summary>
public readonly record struct WindowGeometry(int X, int Y, int Width, int Height);

/// <summary>
/// What the game may ask of the window it runs in. <see cref="Current"/> is null without one
/// (headless), and every caller does nothing then.
/// </summary>
public interface IDesktopWindow
{
    /// <summary>The open window, if any.</summary>
    static IDesktopWindow? Current { get; set; }

    /// <summary>
    /// Borderless over the whole monitor the window is on; clearing it restores the size and
    /// position the window had before. Setting the value it already has changes nothing.
    /// </summary>
    bool Fullscreen { get; set; }

    /// <summary>Where the window sits when not full screen: the last windowed size and position.</summary>
    WindowGeometry WindowedGeometry { get; }

    /// <summary>True while the window has the keyboard focus.</summary>
    bool Focused { get; }

    /// <summary>True when the window's input is the player's own mouse and keys (not a bot or a replay).</summary>
    bool LiveInput { get; }

    /// <summary>Writes a PNG of the next drawn frame to <paramref name="path"/>.</summary>
    void RequestScreenshot(string path);

    /// <summary>As <see cref="RequestScreenshot(string)"/>, then tells <paramref name="done"/> the failure, or null once the file is written.</summary>
    void RequestScreenshot(string path, Action<Exception?> done)
    {
        RequestScreenshot(path);
        done(null);
    }

    /// <summary>Ends the run after the current frame, as closing the window does.</summary>
    void RequestClose();
}
