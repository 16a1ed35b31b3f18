using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Demos;

/// <summary>
/// Scenes that show one part of the game on its own. They are not in the game's scene list; the
/// command line adds them only when <c>--scene</c> names a scene the game does not have.
/// </summary>
public static class DemoScenes
{
    public const string InterfaceDemo = "InterfaceDemo";

    public static void RegisterAll()
    {
        TestScene.Register();
        SceneManager.Register(InterfaceDemo, () => Demos.InterfaceDemo.Build());
        Effects.EffectsDemo.Register();
        Hero.HeroDemo.Register();
        Hero.CombatDemo.Register();
        Opponents.OpponentsDemo.Register();
        HordeScene.Register();
        FoesDemo.Register();
    }
}
