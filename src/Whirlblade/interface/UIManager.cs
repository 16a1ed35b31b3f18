using Whirlblade.Flow;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Interface;

/// <summary>The interface root of a level: owns the in-game restart button shown during play.</summary>
public sealed class UIManager : Component
{
    public const string IngameRestartBtnName = "IngameRestartBtn";

    public static UIManager? current { get; private set; }

    static UIManager() => Platform.Engine.RegisterReset(() => current = null);

    public Button? ingameRestartBtn;

    protected override void OnCreated() => current = this;

    protected override void OnStart() => ingameRestartBtn = getButtonByName(IngameRestartBtnName, onIngameRestartClick);

    /// <summary>The button on the direct child <paramref name="childName"/>, with <paramref name="onClick"/> added as a listener.</summary>
    public Button? getButtonByName(string childName, Action? onClick)
    {
        var button = SceneObjectHelper.getChildComponentByName<Button>(SceneObject, childName);
        if (button != null && onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    public void onIngameRestartClick()
    {
        HideRestartButton();
        GameController.current?.restart(true);
    }

    public void onGameFinished(bool isWin) => HideRestartButton();

    void HideRestartButton()
    {
        if (Exists(ingameRestartBtn)) ingameRestartBtn!.SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (current == this) current = null;
    }
}
