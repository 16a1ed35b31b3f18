using Whirlblade.Content.Screens;
using static Whirlblade.Content.Screens.ScreenKit;
using Whirlblade.Flow;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Services;

namespace Whirlblade.Content;

/// <summary>
/// The one game scene, loaded again for every round: A/B selector, settings (which place the
/// current level), round controller, effect and splat managers, camera and light, and the
/// interface. Objects are made in that order, since each relies on the ones before it when created.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Register()
    {
        GameLayers.Apply();
        SceneManager.Register(Name, Build);
        DailyChallenge.build = LevelTemplates.BuildDaily;
        EndlessMode.build = World.EndlessArena.Build;
    }

    static void Build()
    {
        // Before anything draws: a ghost of this round replays from here.
        GhostRecorder.sceneStartRandom = Random.State;
        WarmUpCode();
        RenderSettings.Reset();
        // Near enough that the far edge of the view hazes toward the horizon colour.
        RenderSettings.FogStart = 24f;
        RenderSettings.FogEnd = 100f;

        Authored<ABTest>("ABTest", ab =>
        {
            ab.ABTestSettings = new List<ABTestSetting> { new(), new() };
        });
        Authored<GameSettings>("GameSettings", settings =>
        {
            // A player's progress must survive program starts; tests switch the wipe on.
            settings.CLEAR_SAVES = false;
            settings.levelsTemplates = LevelTemplates.Catalog;
        });
        new SceneObject("GameController").AddComponent<GameController>();
        new SceneObject("RoundStats").AddComponent<RoundStats>();
        new SceneObject("GhostRecorder").AddComponent<GhostRecorder>();
        Ghost();
        new SceneObject("KillFeedback").AddComponent<Whirlblade.Effects.KillFeedback>();
        Effects.EffectManagers.BuildVFXManager();
        Effects.EffectManagers.BuildSplatsManager();

        Camera();
        BuildInterface();
        // Everything the load made is young: the first collection in play would copy all of it
        // and stall that frame (it fell on the first kill). Collected now, behind the load.
        GC.Collect();
    }

    /// <summary>
    /// What first runs mid-round (cuts, deaths, the spin, the win and its screens) is compiled on a
    /// worker, so the first of each does not stall its frame. Called as content registers, so the
    /// worker runs beside the rehearsed kills; again here for a scene built without that.
    /// </summary>
    public static void WarmUpCode() =>
        CodeWarmUp.Begin(typeof(Platform.Slicing.FigureCut), typeof(Platform.Ragdoll.Puppet), typeof(Platform.Particles.ParticleSystem),
            typeof(Platform.Tweening.Tween), typeof(Whirlblade.Opponents.Enemy), typeof(Whirlblade.Effects.SplatsManager), typeof(Whirlblade.Hero.Player), typeof(Flow.GameController),
            typeof(Interface.UIManager), typeof(RigidBody));

    /// <summary>
    /// The endless horde's waves and score, in the heads-up rows where a level's hint goes (the
    /// arena has none): under the level's label, lowered with the rows on a tall screen and
    /// beside the lane in a wide one; the level progress bar goes.
    /// </summary>
    static void Horde(Transform ui)
    {
        var horde = new SceneObject("EndlessHorde").AddComponent<EndlessHorde>();
        var top = Toolkit.SceneObjectHelper.getChildByName(ui.SceneObject, HudBuilder.TopName)?.Transform ?? ui;
        // The arena leads to no next level: the progress between two level numbers means nothing here.
        Toolkit.SceneObjectHelper.getChildByName(top.SceneObject, "LevelProgressBar")?.SetActive(false);
        var label = Label(top, "HordeTF", "", 50, GamePalette.UiGold, new Vector2(0.5f, 1f), new Vector2(0, -390), new Vector2(760, 70), TextEffect.Outline);
        horde.label = InLandscape(label, new Vector2(0f, 1f), new Vector2(40, -370), new Vector2(760, 70), TextAlignment.Left);
    }

    /// <summary>
    /// The level's best run as a translucent hero (the day's best for the daily challenge), when
    /// the settings show it and this build and level file (or day) can use the one kept.
    /// </summary>
    static void Ghost()
    {
        if (!PlayerSettings.ghost || EndlessMode.isPlaying) return;
        if (GhostRun.placeOf(GameSettings.slotOf(GameSettings.curLevel), DailyChallenge.date) is not var (file, key)) return;
        if (GhostRun.load(file, BuildInfo.Line, key) is { } ghost) Hero.GhostFigure.Spawn(ghost);
    }

    /// <summary>An object whose component gets its authored values before it is created, as scene data would.</summary>
    static T Authored<T>(string name, Action<T> author) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var c = o.AddComponent<T>();
        author(c);
        o.SetActive(true);
        return c;
    }

    static void Camera()
    {
        var camera = SceneStage.CameraAndSun(new Vector3(0f, 0f, 9f), 45f, 17f);
        // The level, hero included, is in place by now: the settings built it when created.
        Whirlblade.Content.Hero.LevelFraming.FrameLevel(camera);
        camera.AddComponent<Whirlblade.Hero.CameraRig>();
        var hero = Whirlblade.Hero.Player.current;
        var mover = hero != null ? hero.SceneObject.GetComponentInChildren<CapsuleMover>()?.Transform : null;
        Hero.HeroCamera.AddOverlapFading(camera, mover);
    }

    static void BuildInterface()
    {
        int level = GameSettings.curLevel;
        var canvas = Canvas.Create("UI");
        var ui = canvas.Transform;
        HudBuilder.Build(ui);
        LevelCardBuilder.Build(ui);
        StartScreenBuilder.Build(ui);
        var endScreens = Fill(ui, "EndScreens");
        endScreens.AddComponent<RoundEndReveal>();
        EndScreenBuilder.BuildWin(endScreens.Transform, level);
        EndScreenBuilder.BuildFail(endScreens.Transform, level);
        canvas.AddComponent<UIManager>();
        canvas.AddComponent<HudReveal>().hudPartsNames = HudBuilder.HudPartsNames;
        var offset = canvas.AddComponent<MobileTopOffsetUI>();
        offset.offsetObjectChildsNames = "HUDTop, " + UIManager.IngameRestartBtnName;
        ABTestDebugPanelBuilder.Build();
        if (EndlessMode.isPlaying) Horde(ui);
    }
}
