using System.Globalization;
using Whirlblade.Content.Opponents;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Flow;

/// <summary>
/// The endless horde's round: waves in a ring round the hero, each larger and quicker than the
/// last, the next one coming once the last is cut down or after <see cref="waveSeconds"/> at the
/// latest, until the hero falls. A kill scores 10 times its place in the running combo (kills
/// within <see cref="comboWindow"/> real seconds of each other); the best score is kept.
/// </summary>
public sealed class EndlessHorde : Component
{
    public const int KillPoints = 10;

    static EndlessHorde? _current;
    static EndlessHorde() => Engine.RegisterReset(() => _current = null);
    public static EndlessHorde? current => Exists(_current) ? _current : null;

    public float waveSeconds = 30f;
    public float comboWindow = 1.6f;
    /// <summary>Where a wave appears, metres from the hero: inside the chase distance, outside a punch.</summary>
    public float ringNear = 11f, ringFar = 15f;
    public TextLabel? label;

    public int wave { get; private set; }
    public int score { get; private set; }
    public int combo { get; private set; }
    /// <summary>Set when the round ended: the score beat the best kept before it.</summary>
    public bool newBest { get; private set; }
    public bool finished { get; private set; }

    readonly List<Enemy> living = new();
    float sinceWave, sinceKill = float.PositiveInfinity;
    RoundStats? stats;

    /// <summary>Enemies in wave <paramref name="n"/> (from 1): 5, 7, 9, ...</summary>
    public static int waveSize(int n) => 3 + 2 * n;

    /// <summary>The kind of the <paramref name="i"/>th enemy of wave <paramref name="n"/>: runners join from wave 3, throwers from wave 5.</summary>
    public static string kindOf(int n, int i) => n >= 5 && i % 6 == 5 ? "thrower" : n >= 3 && i % 3 == 2 ? "baked" : "enemy";

    /// <summary>Share of the standard run speed in wave <paramref name="n"/>: gentle at first, full from wave 9.</summary>
    public static float speedOf(int n) => MathF.Min(1f, 0.55f + 0.05f * n);

    protected override void OnCreated() => _current = this;

    protected override void OnDestroyed()
    {
        if (stats != null) stats.killed -= onKill;
        if (_current == this) _current = null;
    }

    protected override void OnStart()
    {
        // The arena's gate never opens.
        foreach (var zone in SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<WinZone>()).ToArray()) zone.SceneObject.SetActive(false);
        show();
    }

    protected override void OnFrame()
    {
        if (stats == null && RoundStats.current is { } s) (stats = s).killed += onKill;
        var round = GameController.current;
        if (!GameController.GameStarted || round == null || finished) return;
        if (round.gameFinished)
        {
            finished = true;
            newBest = EndlessMode.record(score, wave);
            show();
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        sinceWave += dt;
        sinceKill += dt;
        if (sinceKill > comboWindow) combo = 0;
        living.RemoveAll(e => !Exists(e) || e.isDead);
        clearFallen();
        if (toMake > 0) makeSome();
        else if (wave == 0 || living.Count == 0 || sinceWave >= waveSeconds) startWave();
    }

    /// <summary>
    /// Fallen enemies left lying at most. A level ends with a few dozen on the ground; a long
    /// horde would keep hundreds, and drawing them, not the living, came to set the frame time.
    /// </summary>
    public const int MaxFallen = 40;
    /// <summary>Metres round a fallen enemy's hips that must be out of the camera's view before it is cleared.</summary>
    const float FallenViewRadius = 2f;
    readonly List<Enemy> fallen = new();

    /// <summary>The oldest fallen beyond <see cref="MaxFallen"/> go, each once the camera no longer sees it, so none vanishes in view.</summary>
    void clearFallen()
    {
        // One cut apart is gone already: its pieces are the piece culling's.
        fallen.RemoveAll(e => !Exists(e));
        var view = Platform.Rendering.Camera.Main is { } camera ? Platform.Rendering.Frustum.Of(camera) : (Platform.Rendering.Frustum?)null;
        for (int i = 0; i < fallen.Count - MaxFallen && view is { } v; i++)
        {
            var e = fallen[i];
            if (v.Intersects(e.controlBodyPos, FallenViewRadius)) continue;
            e.SceneObject.Destroy();
        }
    }

    void onKill(Enemy enemy, float blow)
    {
        fallen.Add(enemy);
        combo = sinceKill <= comboWindow ? combo + 1 : 1;
        sinceKill = 0f;
        score += KillPoints * combo;
        show();
    }

    /// <summary>
    /// Enemies made in one frame: a late wave of thirty or more made at once cost its frame tens
    /// of milliseconds; a few a frame ring the hero within a fraction of a second.
    /// </summary>
    public const int SpawnsPerFrame = 4;

    int toMake, made;
    float turn;

    void startWave()
    {
        wave++;
        sinceWave = 0f;
        toMake = waveSize(wave);
        made = 0;
        turn = Random.Range(0f, MathF.Tau);
        makeSome();
        show();
    }

    /// <summary>The wave's next few enemies, round the hero where it is now.</summary>
    void makeSome()
    {
        var hero = Player.current is { charController: { } mover } ? mover.Transform.Position : EndlessArena.Centre;
        // Made under an inactive group, so every enemy of the batch is whole before any of them starts.
        var group = new SceneObject($"Wave{wave}-{made}", GameController.levelObject?.Transform);
        group.SetActive(false);
        int count = waveSize(wave);
        for (int n = Math.Min(SpawnsPerFrame, toMake); n > 0; n--, toMake--)
        {
            int i = made++;
            var at = ringPoint(hero, turn + i * MathF.Tau / count, Random.Range(ringNear, ringFar));
            float facing = MathF.Atan2(hero.X - at.X, hero.Z - at.Z) * MathUtil.Rad2Deg;
            var spawned = OpponentTemplates.Spawn(kindOf(wave, i), at, facing, group.Transform);
            if (spawned?.GetComponent<Enemy>() is not { } enemy) continue;
            enemy.runSpeedShare *= speedOf(wave);
            living.Add(enemy);
        }
        group.SetActive(true);
        foreach (var puppet in group.GetComponentsInChildren<Puppet>()) puppet.Initialize();
    }

    /// <summary>Metres a newcomer keeps from the fences.</summary>
    const float FenceClearance = 1.5f;

    /// <summary>
    /// The point <paramref name="distance"/> from <paramref name="hero"/> at <paramref name="angle"/>
    /// (radians from +z), mirrored across the hero on each axis that would leave the fences, so
    /// a hero at a fence or in a corner is still ringed at that distance rather than met by a
    /// line of enemies squeezed against the fence at its side.
    /// </summary>
    public static Vector3 ringPoint(Vector3 hero, float angle, float distance)
    {
        var centre = EndlessArena.Centre;
        float limit = EndlessArena.InnerHalf - FenceClearance;
        float dx = distance * MathF.Sin(angle), dz = distance * MathF.Cos(angle);
        if (MathF.Abs(hero.X + dx - centre.X) > limit) dx = -dx;
        if (MathF.Abs(hero.Z + dz - centre.Z) > limit) dz = -dz;
        return new Vector3(
            Math.Clamp(hero.X + dx, centre.X - limit, centre.X + limit), 0f,
            Math.Clamp(hero.Z + dz, centre.Z - limit, centre.Z + limit));
    }

    /// <summary>"WAVE 3   SCORE 450", and at the end how it went against the best.</summary>
    public string line => lineFor(wave, score);

    public string endLine => endLineFor(wave, score, newBest);

    public static string lineFor(int wave, int score) => "WAVE " + wave.ToString(CultureInfo.InvariantCulture) + "   SCORE " + EndlessMode.scoreText(score);

    /// <summary>The round's line on the end screen: a new best says so, else the best kept follows.</summary>
    public static string endLineFor(int wave, int score, bool newBest)
    {
        // One line short enough to read on the smallest screen: the best's wave is on the map's card.
        return (newBest ? "NEW BEST: " : "") + lineFor(wave, score) + (newBest ? "" : "   BEST " + EndlessMode.scoreText(EndlessMode.best.score));
    }

    void show()
    {
        if (label != null) label.Text = line;
    }
}
