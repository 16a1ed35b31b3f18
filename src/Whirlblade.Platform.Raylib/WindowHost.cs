using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib;

/// <summary>The window could not be opened although a display answered.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>How the window opens; <see cref="Position"/> places a remembered window (screen pixels, top left), clamped to its monitor.</summary>
/// <param name="FitMonitor">Ignore the size and open the largest portrait window that fits the monitor (<see cref="WindowPlacement.Fit"/>), centred.</param>
/// <param name="IconPath">A PNG for the window's icon; none when null or missing.</param>
public sealed record WindowOptions(int Width = 720, int Height = 1280, bool Fullscreen = false, string Title = "Whirlblade", bool Hidden = false, bool Verbose = false, bool FitMonitor = false, string? IconPath = null)
{
    public (int X, int Y)? Position { get; init; }

    /// <summary>Opened hidden and shown once placed, since the monitor is known only once the window exists.</summary>
    internal bool PlacedAfterOpening => FitMonitor || Position != null;
}

/// <summary>
/// A real window: real time, vsync, the mouse as the finger. Runs the engine frame and draws
/// the registered passes. Check <see cref="DisplayProbe.HasUsableDisplay"/> before constructing.
/// A minimised window runs no frames and waits for the system's events without using the CPU.
/// </summary>
/// <remarks>
/// Open one per process. <c>CloseWindow</c> ends GLFW, which unloads the whole GL stack (libGLX,
/// libGLdispatch, Mesa's driver), while raylib keeps the GL function pointers it loaded. When
/// GLFW then fails to start on the next <c>InitWindow</c>, raylib 5.5 carries on into
/// <c>rlglInit</c> and calls through those pointers into the unmapped library: a segfault in
/// <c>rlLoadTexture</c> (on a first open it calls a null pointer instead). GLFW fails to start
/// when the X server refuses the connect: an X server without <c>-noreset</c> resets whenever its
/// last client leaves (the display probe, or the window just closed) and refuses connects until
/// done, which on a busy machine is long enough. Hence one connection is held open across
/// <c>InitWindow</c> (<see cref="DisplayProbe.HoldServer"/>), and code that needs many windows
/// reuses one through <see cref="Reuse"/>.
/// </remarks>
public sealed class WindowHost : IDesktopWindow, IDisposable
{
    readonly List<IDrawPass> passes = new();
    readonly HashSet<IDrawPass> failedPasses = new();
    readonly Stopwatch clock = new(), work = new();
    RaylibInput ownInput;
    string? pendingScreenshot;
    Action<Exception?>? screenshotDone;
    bool open, fullscreen, minimisedSeen;
    static bool openedInThisProcess;
    // Frames after leaving full screen in which the system may still report the full-screen size.
    int settling;
    const int SettleFrames = 5;
    WindowGeometry windowed;
    double renderMs;

    public WindowHost(WindowOptions options)
    {
        if (openedInThisProcess) throw new InvalidOperationException("a window was already opened in this process; reuse it (Reuse) instead of opening another");
        openedInThisProcess = true;
        NativeLog.Install(options.Verbose);
        // No samples on the window itself: the frame target adds them when the setting asks.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        // High-DPI: on macOS a window is sized in points, and the flag gets it a framebuffer of the
        // full pixel count. X11 and Windows windows are sized in pixels already, and there raylib's
        // flag would draw everything again scaled by the monitor's scale, past the window's edge;
        // the interface follows the window's pixel size, which the fit takes from the monitor.
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        if (options.Hidden || options.PlacedAfterOpening) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        var (width, height) = FittedToDisplay(options.Width, options.Height);
        using (DisplayProbe.HoldServer()) RL.InitWindow(width, height, options.Title);
        open = true;
        try { VerifyContext(); }
        catch
        {
            Dispose();
            throw;
        }
        RL.SetExitKey(KeyboardKey.Null);
        if (options.IconPath != null) SetIcon(options.IconPath);
        if (options.FitMonitor) Place(WindowPlacement.Fit(CurrentMonitor()));
        else if (options.Position is var (x, y)) Place(WindowPlacement.Clamp(CurrentMonitor(), options.Width, options.Height, x, y));
        if (options.PlacedAfterOpening && !options.Hidden) RL.ClearWindowState(ConfigFlags.HiddenWindow);
        windowed = NativeWindowGeometry.Current();
        if (options.Fullscreen) Fullscreen = true;
        UpdateScreen();
        Input = ownInput = new RaylibInput();
        Platform.Input.Source = Input;
        IDesktopWindow.Current = this;
    }

    public IInputSource Input { get; set; }

    public bool Fullscreen
    {
        get => fullscreen;
        set
        {
            if (value == fullscreen || !open) return;
            if (value)
            {
                windowed = NativeWindowGeometry.Current();
                NativeWindowGeometry.EnterBorderless();
            }
            else
            {
                NativeWindowGeometry.LeaveBorderless(windowed);
                settling = SettleFrames;
            }
            fullscreen = value;
        }
    }

    public WindowGeometry WindowedGeometry => fullscreen || settling > 0 || RL.IsWindowMinimized() ? windowed : windowed = NativeWindowGeometry.Current();

    public bool Focused => RL.IsWindowFocused() && !RL.IsWindowMinimized();

    public bool LiveInput => Input == ownInput;

    public void RequestClose() => CloseRequested = true;

    /// <summary>"OpenGL 4.5 (Core Profile) Mesa ...": the context's own version string.</summary>
    public string GlVersion { get; private set; } = "";

    /// <summary>"llvmpipe (LLVM 15.0.6, 256 bits)": what draws the picture, where the system says.</summary>
    public string GlRenderer { get; private set; } = "";

    /// <summary>Called once per frame before it runs (bots, recorders).</summary>
    public event Action? BeforeFrame;

    /// <summary>When set, every frame advances by this many seconds instead of real time (repeatable runs).</summary>
    public float? FixedFrameLength { get; set; }

    /// <summary>Off for benchmarks: frames then run as fast as they draw instead of waiting for the game's tick.</summary>
    public bool FrameRateCap { get; set; } = true;

    public bool CloseRequested { get; private set; }
    public int FramesRun { get; private set; }

    public void AddPass(IDrawPass pass)
    {
        passes.Add(pass);
        passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Writes a PNG of the next drawn frame to <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path)
    {
        pendingScreenshot = Path.GetFullPath(path);
        screenshotDone = null;
    }

    /// <summary>As <see cref="RequestScreenshot(string)"/>; <paramref name="done"/> hears the failure, or null once the file is written and checked.</summary>
    public void RequestScreenshot(string path, Action<Exception?> done)
    {
        RequestScreenshot(path);
        screenshotDone = done;
    }

    /// <summary>One frame: measure real time, run the engine, draw, swap.</summary>
    public void Frame()
    {
        WaitWhileMinimised();
        if (RL.IsWindowResized()) UpdateScreen();
        if (RL.WindowShouldClose()) CloseRequested = true;
        if (settling > 0) settling--;
        int fps = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 60;
        RL.SetTargetFPS(FrameRateCap ? fps : 0);
        double sinceLast = clock.IsRunning ? clock.Elapsed.TotalSeconds : 1.0 / fps;
        float dt = FixedFrameLength ?? (float)sinceLast;
        clock.Restart();
        BeforeFrame?.Invoke();
        Platform.Input.Source = Input;
        renderMs = 0;
        work.Restart();
        Engine.Frame(dt, Draw);
        FrameStats.Record(sinceLast * 1000, work.Elapsed.TotalMilliseconds - renderMs);
        FramesRun++;
        if (FramesRun == 1)
        {
            Log.Detail($"first frame drawn {MillisecondsSinceProcessStart():F0} ms after the process started");
            // After a frame, so a full screen asked for at the start has reached the window's size.
            LogPlacement();
        }
    }

    /// <summary>Wall-clock time since the operating system started this process: what a player waits for the first picture.</summary>
    static double MillisecondsSinceProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (TimeProvider.System.GetUtcNow() - self.StartTime.ToUniversalTime()).TotalMilliseconds;
    }

    // One frame runs after the window is minimised, so the game sees it lose focus (and pauses);
    // then the host sleeps in the system's event wait until the window comes back or closes.
    void WaitWhileMinimised()
    {
        bool minimised = RL.IsWindowMinimized();
        if (!minimised || !minimisedSeen)
        {
            minimisedSeen = minimised;
            return;
        }
        RL.EnableEventWaiting();
        while (RL.IsWindowMinimized() && !RL.WindowShouldClose()) RL.PollInputEvents();
        RL.DisableEventWaiting();
        minimisedSeen = false;
        // The time spent minimised is not game time.
        clock.Restart();
    }


    /// <summary>Runs until the window closes or <paramref name="maxFrames"/> frames ran.</summary>
    public void Run(int? maxFrames = null)
    {
        while (!CloseRequested && (maxFrames == null || FramesRun < maxFrames)) Frame();
    }

    /// <summary>
    /// Draws and shows one picture outside the frame loop (no engine frame, no passes): a card
    /// for the time the window would otherwise stay black, such as while the first scene builds.
    /// </summary>
    public void Present(Action draw)
    {
        RL.BeginDrawing();
        draw();
        FinishPicture();
        if (!presented) Log.Detail($"first picture shown {MillisecondsSinceProcessStart():F0} ms after the process started");
        presented = true;
    }

    bool presented;

    void Draw()
    {
        long started = Stopwatch.GetTimestamp();
        DrawPasses();
        renderMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    void DrawPasses()
    {
        RL.BeginDrawing();
        FrameTarget.Begin();
        BatchShader.Use();
        FrameTarget.Clear(new Raylib_cs.Color(140, 190, 240, 255));
        bool sceneEnded = false;
        foreach (var p in passes)
        {
            if (!sceneEnded && p.Order >= DrawOrder.WorldWidgets)
            {
                FrameTarget.EndScene();
                sceneEnded = true;
            }
            try { p.Draw(); }
            catch (Exception e)
            {
                // A pass that fails must cost one frame's picture, not the game.
                if (failedPasses.Add(p)) Log.Info($"{p.GetType().Name} failed to draw: {e}");
            }
        }
        if (!sceneEnded) FrameTarget.EndScene();
        FinishPicture();
    }

    void FinishPicture()
    {
        FrameTarget.Resolve();
        if (pendingScreenshot != null)
        {
            Rlgl.DrawRenderBatchActive();
            var failure = ScreenCapture.Save(pendingScreenshot);
            var done = screenshotDone;
            pendingScreenshot = null;
            screenshotDone = null;
            done?.Invoke(failure);
        }
        RL.EndDrawing();
    }

    /// <summary>
    /// Makes this window look freshly opened with <paramref name="options"/> (size and title; the
    /// flags stay): no passes, the mouse as the finger, real time, no frames run.
    /// </summary>
    public void Reuse(WindowOptions options)
    {
        passes.Clear();
        failedPasses.Clear();
        pendingScreenshot = null;
        screenshotDone = null;
        BeforeFrame = null;
        FixedFrameLength = null;
        FrameRateCap = true;
        CloseRequested = false;
        FramesRun = 0;
        clock.Reset();
        Fullscreen = false;
        RL.SetWindowTitle(options.Title);
        if (RL.GetScreenWidth() != options.Width || RL.GetScreenHeight() != options.Height) Resize(options.Width, options.Height);
        UpdateScreen();
        Input = ownInput = new RaylibInput();
        Platform.Input.Source = Input;
        IDesktopWindow.Current = this;
    }

    /// <summary>
    /// GLFW can report a window whose GL context does not work (llvmpipe without memory, a display
    /// that went away after the probe); the first draw would then crash far from the cause.
    /// </summary>
    void VerifyContext()
    {
        if (!RL.IsWindowReady()) throw new WindowUnavailableException("could not open a window on this display (GLFW failed to start)");
        try { GlVersion = OperatingSystem.IsLinux() ? Marshal.PtrToStringAnsi(glGetString(GlVersionName)) ?? "" : Rlgl.GetVersion().ToString(); }
        catch (DllNotFoundException) { GlVersion = ""; }
        if (GlVersion.Length == 0) throw new WindowUnavailableException("the window opened but has no working OpenGL context (no GL version string)");
        try { GlRenderer = OperatingSystem.IsLinux() ? Marshal.PtrToStringAnsi(glGetString(GlRendererName)) ?? "" : ""; }
        catch (DllNotFoundException) { GlRenderer = ""; }
        FrameTarget.SoftwareRasterizer = Platform.Rendering.AutoRenderScale.IsSoftware(GlRenderer) || Platform.Rendering.AutoRenderScale.IsSoftware(GlVersion);
        var pixel = RL.GenImageColor(1, 1, Raylib_cs.Color.White);
        var texture = RL.LoadTextureFromImage(pixel);
        RL.UnloadImage(pixel);
        if (texture.Id == 0) throw new WindowUnavailableException($"the window's OpenGL context ({GlVersion}) cannot take a texture");
        RL.UnloadTexture(texture);
    }

    /// <summary>
    /// The size shrunk, aspect kept, to the display's screen before the window is made: a window
    /// the display cannot make fails inside the windowing system, and a huge one costs gigabytes
    /// of frame buffers before it could be shrunk.
    /// </summary>
    static (int width, int height) FittedToDisplay(int width, int height)
    {
        if (DisplayProbe.ScreenSize() is not { } screen) return (width, height);
        var (w, h) = screen;
        var fitted = WindowPlacement.Clamp(new DesktopRect(0, 0, w, h), width, height);
        if (fitted.Width != width || fitted.Height != height) Log.Info($"a {width}x{height} window does not fit the {w}x{h} display; opening {fitted.Width}x{fitted.Height}");
        return (fitted.Width, fitted.Height);
    }

    /// <summary>The monitor the window is on, in desktop coordinates.</summary>
    /// <remarks>raylib reports the whole monitor, not its work area without panels; the fit's 10 % margin leaves room for them.</remarks>
    public static DesktopRect CurrentMonitor()
    {
        int m = RL.GetCurrentMonitor();
        var at = RL.GetMonitorPosition(m);
        return new DesktopRect((int)at.X, (int)at.Y, RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
    }

    /// <summary>Moves and sizes the window to <paramref name="rect"/> (desktop coordinates).</summary>
    public static void Place(DesktopRect rect)
    {
        Resize(rect.Width, rect.Height);
        RL.SetWindowPosition(rect.X, rect.Y);
    }

    static void Resize(int width, int height)
    {
        RL.SetWindowSize(width, height);
        // The viewport follows the new size only once the resize event is polled.
        RL.BeginDrawing();
        RL.EndDrawing();
    }

    static void SetIcon(string path)
    {
        if (!File.Exists(path))
        {
            Log.Info($"window icon {path} not found; the window keeps the system's icon");
            return;
        }
        var icon = RL.LoadImage(path);
        if (icon.Width > 0) RL.SetWindowIcon(icon);
        RL.UnloadImage(icon);
    }

    static void LogPlacement()
    {
        var monitor = CurrentMonitor();
        var scale = RL.GetWindowScaleDPI();
        Log.Detail($"window {RL.GetScreenWidth()}x{RL.GetScreenHeight()} at {RL.GetWindowPosition()} on a {monitor.Width}x{monitor.Height} monitor, " +
                 $"scale {scale.X:0.##}, drawing {RL.GetRenderWidth()}x{RL.GetRenderHeight()} pixels");
    }

    const uint GlVersionName = 0x1F02, GlRendererName = 0x1F01;
    [DllImport("libGL.so.1")] static extern IntPtr glGetString(uint name);

    static void UpdateScreen()
    {
        Screen.Width = RL.GetScreenWidth();
        Screen.Height = RL.GetScreenHeight();
        int m = RL.GetCurrentMonitor();
        float mm = RL.GetMonitorPhysicalWidth(m);
        Screen.Dpi = mm > 0 ? RL.GetMonitorWidth(m) / (mm / 25.4f) : 0f;
        // A high-DPI macOS window measures in points already; elsewhere the window is in pixels.
        Screen.ContentScale = OperatingSystem.IsMacOS() ? 1f : MathF.Max(1f, RL.GetWindowScaleDPI().X);
    }

    public void Dispose()
    {
        if (!open) return;
        if (IDesktopWindow.Current == this) IDesktopWindow.Current = null;
        open = false;
        ownInput.Dispose();
        FrameTarget.Release();
        BatchShader.Release();
        RL.CloseWindow();
    }
}
