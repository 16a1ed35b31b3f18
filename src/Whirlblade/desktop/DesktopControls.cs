using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;

namespace Whirlblade.Desktop;

/// <summary>
/// The desktop keys and the window's focus, read every frame, paused or not, after the interface
/// took its pointer input: Esc and P pause and resume, F3 the frame overlay, F11 and Alt+Enter full
/// screen, F12 a screenshot; on the level map the arrows, Enter and Space. Losing the focus pauses a game played by hand.
/// </summary>
public sealed class DesktopControls : EngineSystem
{
    public static readonly DesktopControls instance = new();

    bool wasFocused;

    DesktopControls() { }

    public override FramePhase Phase => FramePhase.InterfaceInput;
    public override bool RunsWhilePaused => true;

    public static void install() => Engine.AddSystem(instance);

    public override void Run(float deltaTime)
    {
        var shell = DesktopShell.current;
        if (shell == null) return;
        // Before the keys, so what a key starts is first seen a frame later (a screenshot's notice).
        shell.tick(Time.UnscaledDeltaTime);
        if (shell.view == DeskView.LevelMap && shell.levelMap is { } map) steer(map);
        if (shell.view == DeskView.Loadout && shell.loadout is { } loadout) steer(loadout);
        if (Input.KeyPressed(Key.Escape)) shell.back();
        else if (Input.KeyPressed(Key.P)) shell.togglePause();
        if (Input.KeyPressed(Key.F3)) shell.toggleOverlay();
        if (Input.KeyPressed(Key.F11) || (Input.KeyPressed(Key.Enter) && Input.KeyHeld(Key.Alt))) shell.toggleFullscreen();
        if (Input.KeyPressed(Key.F12)) shell.screenshot();

        var window = IDesktopWindow.Current;
        bool focused = window?.Focused ?? false;
        if (wasFocused && !focused && window!.LiveInput) shell.pause();
        wasFocused = focused;
    }

    static void steer(LevelMapScreen map)
    {
        if (Input.KeyPressed(Key.Left)) map.move(-1, 0);
        if (Input.KeyPressed(Key.Right)) map.move(1, 0);
        if (Input.KeyPressed(Key.Up)) map.move(0, -1);
        if (Input.KeyPressed(Key.Down)) map.move(0, 1);
        if (Input.KeyPressed(Key.Enter) || Input.KeyPressed(Key.Space)) map.playSelected();
    }

    static void steer(LoadoutScreen loadout)
    {
        if (Input.KeyPressed(Key.Left)) loadout.stepBlade(-1);
        if (Input.KeyPressed(Key.Right)) loadout.stepBlade(1);
        if (Input.KeyPressed(Key.Up)) loadout.stepColour(-1);
        if (Input.KeyPressed(Key.Down)) loadout.stepColour(1);
        if (Input.KeyPressed(Key.Enter)) DesktopShell.current?.back();
    }

    public override void Reset() => wasFocused = false;
}
