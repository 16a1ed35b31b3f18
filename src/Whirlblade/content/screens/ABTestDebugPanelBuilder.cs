/*
 * Builds the testers' panel in code and wires it up: the two buttons call straight into the
 * ABTestDebug component on the panel, and a separate toggle component shows and hides the panel.
 * Build returns that component to the caller.
 */
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Services;
using static Whirlblade.Content.Screens.ScreenKit;

namespace Whirlblade.Content.Screens;

/// <summary>The testers' A/B panel on its own canvas above everything, hidden until F9 is pressed.</summary>
public static class ABTestDebugPanelBuilder
{
    public const Key ToggleKey = Key.F9;

    public static ABTestDebug Build()
    {
        // Has to stay above DesktopShellBuilder.SortOrder, which is 40, or the pause card would
        // cover the panel.
        var canvas = Canvas.Create("ABTestDebugCanvas", sortOrder: 50);
        var panel = Panel(canvas.Transform, "ABTestDebug", GamePalette.Panel, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(900, 420), 30);
        var t = panel.Transform;
        Label(t, "Caption", "A/B TEST (testers only)", 44, GamePalette.UiGold, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(860, 60), TextEffect.None);
        var version = Label(t, "VersionNameTF", "", 44, Color.White, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(860, 120), TextEffect.None);
        version.Alignment = TextAlignment.Center;
        var debug = panel.AddComponent<ABTestDebug>();
        Button(t, "ClearBtn", "WIPE SAVES", GamePalette.Red, new Vector2(0.5f, 0f), new Vector2(-215, 40), new Vector2(400, 120), 46).OnClick.AddListener(debug.onClearClick);
        Button(t, "NextTestBtn", "NEXT GROUP", GamePalette.Blue, new Vector2(0.5f, 0f), new Vector2(215, 40), new Vector2(400, 120), 46).OnClick.AddListener(debug.onChangeTestClick);
        panel.SceneObject.SetActive(false);
        // The toggle sits on the canvas, which stays active, and not on the panel, which starts
        // switched off, so it can listen for the key while the panel is hidden.
        var toggle = canvas.AddComponent<DebugPanelToggle>();
        toggle.key = ToggleKey;
        toggle.panel = panel.SceneObject;
        return debug;
    }
}
