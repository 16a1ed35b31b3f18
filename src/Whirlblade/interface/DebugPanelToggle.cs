using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Interface;

/// <summary>Shows and hides a testers' panel when <see cref="key"/> is pressed.</summary>
public sealed class DebugPanelToggle : Component
{
    public Key key = Key.F9;
    public SceneObject? panel;

    protected override void OnFrame()
    {
        if (Input.KeyPressed(key) && SceneObject.Exists(panel)) panel!.SetActive(!panel.ActiveSelf);
    }
}
