using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Interface;
using Whirlblade.Opponents;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;
using Whirlblade.World;

namespace Whirlblade.Autoplay;

/// <summary>
/// What the bot sees of the game at the start of a frame: the hero, the living enemies, the win
/// zone and the button a player would press now. It only reads; nothing here changes the game,
/// so a recording of the bot's finger replays the same run.
/// </summary>
public sealed class GameGlance
{
    /// <summary>Frames an end-of-round screen is left to fade in before the bot presses its button.</summary>
    public const int ScreenSettleFrames = 30;
    const int SearchIntervalFrames = 30;

    readonly List<Enemy> living = new();
    readonly List<WinZone> winZones = new();
    readonly List<RampPath> ramps = new();
    /// <summary>Gates seen shut and not yet seen open.</summary>
    readonly HashSet<WinZone> shutZones = new();
    /// <summary>Enemies left out of the targets, and the frame until which.</summary>
    readonly Dictionary<Enemy, int> ignored = new();
    int loadsSeen = -1;
    readonly List<Enemy> gone = new();
    StartScreen? startScreen;
    int lastSearchFrame = -SearchIntervalFrames;
    Component? shownScreen;
    int shownSince;
    int frame;

    public Player? Hero { get; private set; }
    /// <summary>The hero may be steered: the round runs and the hero is set up, alive and not yet through.</summary>
    public bool HeroCanAct { get; private set; }
    public bool HeroSpinning { get; private set; }
    public bool HeroAttacking { get; private set; }
    public Vector3 HeroPosition { get; private set; }
    public float CameraYaw { get; private set; }
    /// <summary>The camera whose picture the player sees.</summary>
    public Camera? Camera { get; private set; }
    /// <summary>What that picture has shown of the enemies.</summary>
    public EnemySight Sight { get; } = new();
    /// <summary>Ways over the level's ground, learnt afresh for each loaded scene.</summary>
    public WalkRoute Walk { get; private set; } = NewWalk();
    /// <summary>Which ground the picture has shown, and when.</summary>
    public ViewCoverage Coverage { get; } = new();

    // A lift's deck moves: what stands under a cell now is not ground to plan on (the run's own route rides it).
    // Scenery beside a straight floor is solid too, but the hero is held on the floor.
    static WalkRoute NewWalk() => new(new WalkGrid(c => c.SceneObject.Name == Content.LevelGround.ApronName || c.GetComponentInParent<Lift>() != null,
        p => FloorEdge.holds(p) ? LevelRun.FloorHeight(p) : float.NaN));
    public GameController? Round { get; private set; }

    /// <summary>Enemies alive and in play, minus those the bot gave up on.</summary>
    public ListView<Enemy> LivingEnemies => new(living);
    public Enemy? NearestEnemy { get; private set; }
    public float NearestEnemyDistance { get; private set; } = float.PositiveInfinity;
    /// <summary>The nearest win zone's centre, when the level has one.</summary>
    public Vector3? WinZoneCentre { get; private set; }
    /// <summary>Whether that zone's gate is open (its bars are down).</summary>
    public bool WinZoneOpen { get; private set; }
    /// <summary>The screen rectangle of the button to press now, if any.</summary>
    public Rect? ButtonToPress { get; private set; }

    /// <summary>Leaves an enemy out of the bot's targets for a while (it could not be reached).</summary>
    public void Ignore(Enemy enemy) => ignored[enemy] = frame + IgnoreFrames;

    /// <summary>
    /// How long an enemy the bot could not reach stays out of its targets: long enough to do
    /// something else, short enough that one left alive (holding a gate shut) is tried again.
    /// </summary>
    public const int IgnoreFrames = 600;

    public void Look()
    {
        frame++;
        if (loadsSeen != SceneManager.LoadCount)
        {
            loadsSeen = SceneManager.LoadCount;
            startScreen = null;
            winZones.Clear();
            shutZones.Clear();
            ramps.Clear();
            ignored.Clear();
            Sight.Clear();
            Walk = NewWalk();
            Coverage.Clear();
            lastSearchFrame = frame - SearchIntervalFrames;
        }
        ForgetDestroyed();
        Round = Component.Exists(GameController.current) ? GameController.current : null;
        LookAtHero();
        LookAtEnemies();
        Sight.Look(Camera, living, frame);
        if (HeroCanAct) Coverage.Look(Camera, HeroPosition, Walk.Grid, frame);
        LookForWinZone();
        ButtonToPress = FindButton();
    }

    /// <summary>
    /// Lets go of what was destroyed within a scene's life (an enemy given up on and then killed, a
    /// screen rebuilt): a reference to one destroyed enemy keeps its whole figure in memory.
    /// </summary>
    void ForgetDestroyed()
    {
        gone.Clear();
        foreach (var e in ignored.Keys)
            if (!Component.Exists(e)) gone.Add(e);
        foreach (var e in gone) ignored.Remove(e);
        Sight.ForgetDestroyed();
        ramps.RemoveAll(r => !Component.Exists(r));
        shutZones.RemoveWhere(z => !Component.Exists(z));
        if (!Component.Exists(startScreen)) startScreen = null;
        if (!Component.Exists(shownScreen)) shownScreen = null;
    }

    /// <summary>The level's ramps, found with its win zone.</summary>
    public IReadOnlyList<RampPath> Ramps => ramps;

    /// <summary>Living enemies within <paramref name="radius"/> of the hero, horizontally.</summary>
    public int EnemiesWithin(float radius)
    {
        int n = 0;
        foreach (var e in living)
            if (FlatDistance(e.controlBodyPos, HeroPosition) <= radius) n++;
        return n;
    }

    public static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    void LookAtHero()
    {
        var hero = Player.current;
        Hero = Component.Exists(hero) ? hero : null;
        HeroSpinning = Hero?.isInSpinMode ?? false;
        HeroAttacking = Hero?.isAttacking ?? false;
        HeroCanAct = Hero != null && Hero.inited && !Hero.isDead && !Hero.gameFinished
            && GameController.GameStarted && Hero.SceneObject.ActiveInHierarchy
            && (Round == null || !Round.gameFinished);
        if (Hero == null)
        {
            Camera = null;
            return;
        }
        HeroPosition = Hero.controlBodyPos;
        Camera = Component.Exists(Hero.camera) ? Hero.camera : Camera.Main;
        CameraYaw = Camera?.Transform.EulerAngles.Y ?? 0f;
    }

    void LookAtEnemies()
    {
        living.Clear();
        NearestEnemy = null;
        NearestEnemyDistance = float.PositiveInfinity;
        foreach (var e in Enemy.allEnemies)
        {
            if (!Component.Exists(e) || e.isDead || !e.SceneObject.ActiveInHierarchy || (ignored.TryGetValue(e, out int until) && frame < until)) continue;
            living.Add(e);
            if (Hero == null) continue;
            float d = FlatDistance(e.controlBodyPos, HeroPosition);
            if (d < NearestEnemyDistance)
            {
                NearestEnemyDistance = d;
                NearestEnemy = e;
            }
        }
    }

    void LookForWinZone()
    {
        winZones.RemoveAll(z => !Component.Exists(z));
        if (winZones.Count == 0 && frame - lastSearchFrame >= SearchIntervalFrames)
        {
            lastSearchFrame = frame;
            ramps.Clear();
            foreach (var root in SceneManager.RootObjects)
            {
                winZones.AddRange(root.GetComponentsInChildren<WinZone>());
                ramps.AddRange(root.GetComponentsInChildren<RampPath>());
            }
        }
        WinZoneCentre = null;
        float best = float.PositiveInfinity;
        foreach (var zone in winZones)
        {
            if (!zone.IsActiveAndEnabled) continue;
            NoteBars(zone);
            var c = zone.Transform.Position;
            float d = FlatDistance(c, HeroPosition);
            if (d < best)
            {
                best = d;
                WinZoneCentre = c;
                WinZoneOpen = zone.isOpen;
            }
        }
    }

    /// <summary>
    /// A shut gate's bars are a wall to the walk grid; once they drop, the ground under them is
    /// probed again, so the way through the gate is known.
    /// </summary>
    void NoteBars(WinZone zone)
    {
        if (!zone.isOpen) { shutZones.Add(zone); return; }
        if (shutZones.Remove(zone) && zone.GetComponent<BoxCollider>() is { } gate) Walk.Grid.Forget(gate.Bounds);
    }

    /// <summary>The play button before the first round, else the restart button of a settled end screen.</summary>
    Rect? FindButton()
    {
        if (FadeEffectSceneLoad.areWeFading) return null;
        if (!GameController.GameStarted)
        {
            startScreen ??= FindStartScreen();
            if (Component.Exists(startScreen) && startScreen!.SceneObject.ActiveInHierarchy)
                return ButtonRect(startScreen, StartScreen.PlayBtnName);
            return null;
        }
        Component? screen = WinScreen.IsActive ? WinScreen.current : FailScreen.IsActive ? FailScreen.current : null;
        if (screen == null || !screen.SceneObject.ActiveInHierarchy || !RoundEndReveal.ScreensShown)
        {
            shownScreen = null;
            return null;
        }
        if (!ReferenceEquals(screen, shownScreen))
        {
            shownScreen = screen;
            shownSince = frame;
        }
        return frame - shownSince >= ScreenSettleFrames ? ButtonRect(screen, RoundEndScreen<WinScreen>.RestartBtnName) : null;
    }

    static StartScreen? FindStartScreen()
    {
        foreach (var root in SceneManager.RootObjects)
            if (root.GetComponentInChildren<StartScreen>() is { } s) return s;
        return null;
    }

    static Rect? ButtonRect(Component owner, string name)
    {
        var button = SceneObjectHelper.getChildComponentByName<Button>(owner.SceneObject, name);
        if (button == null || !button.IsActiveAndEnabled || !button.Interactable) return null;
        var rect = button.GetComponent<RectTransform>();
        return rect != null ? rect.WorldRect : null;
    }
}
