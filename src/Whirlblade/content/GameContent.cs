using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content;

/// <summary>Registers the game's scenes and templates (demos excepted). Runs once per program start.</summary>
public static class GameContent
{
    public const string BlankScene = "Blank";

    /// <summary>The scene started when the command line names none.</summary>
    public static string DefaultScene => GameScene.Name;

    public static void RegisterAll()
    {
        // Synthesis is pure work for a worker while the main thread builds the rest.
        var sounds = Audio.GameSounds.SynthesizeInBackground();
        GameScene.WarmUpCode();
        GameLayers.Apply();
        KeyValueStore.RegisterUpgrade(2, Flow.LevelStars.upgradeFromLevelOnly);
        SceneManager.Register(BlankScene, BuildBlank);
        Effects.EffectTemplates.RegisterAll();
        GameScene.Register();
        // Registered when a sound is first needed: the rehearsal plays none, and neither waits for the synthesis.
        if (sounds != null) Platform.Audio.Sfx.RegisterOnFirstUse(() => Audio.GameSounds.Register(sounds));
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
