using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content;

/// <summary>Registers every scene and template the game uses. Runs once per program start.</summary>
public static class GameContent
{
    public const string BlankScene = "Blank";
    public const string InterfaceDemoScene = "InterfaceDemo";

    /// <summary>The scene started when the command line names none.</summary>
    public static string DefaultScene => GameScene.Name;

    public static void RegisterAll()
    {
        GamePhysicsSetup.Apply();
        Audio.GameSounds.Register();
        SceneManager.Register(BlankScene, BuildBlank);
        TestScene.Register();
        Effects.EffectTemplates.RegisterAll();
        GameScene.Register();
        SceneManager.Register(InterfaceDemoScene, () => Demos.InterfaceDemo.Build());
        Effects.EffectsDemo.Register();
        Hero.HeroDemo.Register();
        Hero.CombatDemo.Register();
        Opponents.OpponentsDemo.Register();
        Horde.HordeScene.Register();
    }

    /// <summary>A camera and a sun: the smallest scene that draws.</summary>
    static void BuildBlank()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.SetPositionAndRotation(new Vector3(0, 10, -9), MathUtil.Euler(50, 0, 0));
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.Euler(50, 30, 0);
    }
}
