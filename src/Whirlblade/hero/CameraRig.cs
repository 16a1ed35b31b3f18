using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Rendering;
using Whirlblade.Services;

namespace Whirlblade.Hero;

/// <summary>
/// What the player sees on top of the hero's camera follow, as a view offset that leaves the
/// camera's transform to the follow: a shake that a blow sets off, a slight look-ahead in the
/// running direction, and the run and dash pull-back eased in and out over a longer time than the
/// follow's, so the framing breathes rather than pumps; near a boss it backs off further so the
/// whole boss stays in the picture (<see cref="CameraBossFraming"/>). Runs on real time, so slow motion and
/// hit-stop neither freeze nor stretch it.
/// </summary>
public sealed class CameraRig : Component
{
    /// <summary>Largest shake offset in metres, reached at full trauma.</summary>
    public float shakeMaxOffset = 0.45f;
    /// <summary>Trauma lost per real second; one full blow settles in about a third of a second.</summary>
    public float shakeDecayPerSecond = 2.8f;
    /// <summary>Shake wobbles per second.</summary>
    public float shakeFrequency = 26f;
    /// <summary>Metres the view leads the hero at full running speed.</summary>
    public float lookAheadMetres = 1.4f;
    /// <summary>Hero speed (m/s) that gives the full look-ahead.</summary>
    public float lookAheadFullSpeed = 8f;
    /// <summary>Seconds over which look-ahead and pull-back settle (time to close about 63 %).</summary>
    public float framingSmoothTime = 0.55f;
    /// <summary>Seconds over which the view backs off for a boss and comes back after it.</summary>
    public float bossFramingSmoothTime = 0.8f;

    /// <summary>Height of the hero's control body over its feet, metres.</summary>
    const float HipsHeight = 1f;

    static CameraRig? _current;
    static CameraRig() => Engine.RegisterReset(() => _current = null);

    public static CameraRig? current => Exists(_current) ? _current : null;

    Camera? camera;
    float trauma;
    float shakeClock;
    Vector3 lookAhead;
    float pullBack;
    Vector3 bossFraming;

    /// <summary>0 to 1: how hard the current shake is.</summary>
    public float Trauma => trauma;
    /// <summary>The shake part of this frame's view offset.</summary>
    public Vector3 ShakeOffset { get; private set; }

    protected override void OnCreated()
    {
        _current = this;
        camera = GetComponent<Camera>();
    }

    protected override void OnDestroyed()
    {
        if (_current == this) _current = null;
    }

    /// <summary>Adds <paramref name="amount"/> (0 to 1) of trauma; does nothing while the player has shake switched off.</summary>
    public void shake(float amount)
    {
        if (!PlayerSettings.screenShake || !(amount > 0f)) return;
        trauma = MathF.Min(1f, trauma + amount);
    }

    /// <summary>Sets off a shake on the scene's rig, if it has one.</summary>
    public static void Shake(float amount) => current?.shake(amount);

    // After the hero's own follow has placed the camera for this frame.
    protected override void OnAfterFrame()
    {
        if (camera == null) return;
        float dt = Time.UnscaledDeltaTime;
        camera.ViewOffset = framingOffset(dt) + shakeOffset(dt);
    }

    Vector3 shakeOffset(float dt)
    {
        if (!PlayerSettings.screenShake) trauma = 0f;
        if (trauma <= 0f)
        {
            ShakeOffset = Vector3.Zero;
            return Vector3.Zero;
        }
        shakeClock += dt * shakeFrequency;
        // Squared, so small knocks stay small and big ones read as big.
        float k = trauma * trauma * shakeMaxOffset;
        var t = Transform;
        float x = Wobble(shakeClock, 0.0f), y = Wobble(shakeClock, 1.7f);
        ShakeOffset = (t.Right * x + t.Up * y) * k;
        trauma = MathF.Max(0f, trauma - shakeDecayPerSecond * dt);
        return ShakeOffset;
    }

    // Two incommensurate sines: smooth, never repeating quickly, no random draws (replays stay exact).
    static float Wobble(float t, float phase) =>
        0.6f * MathF.Sin(t + phase) + 0.4f * MathF.Sin(t * 2.31f + phase * 3.1f);

    Vector3 framingOffset(float dt)
    {
        var hero = Player.current;
        if (!Exists(hero) || !hero!.inited || hero.charController == null) return Vector3.Zero;
        float ease = framingSmoothTime > 0f ? 1f - MathF.Exp(-dt / framingSmoothTime) : 1f;

        var v = hero.charController.Velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        float speed = flat.Length();
        var lead = speed > 0.01f && hero.isRunAnim && !hero.isDead
            ? flat / speed * lookAheadMetres * MathF.Min(1f, speed / MathF.Max(0.01f, lookAheadFullSpeed))
            : Vector3.Zero;
        lookAhead = Vector3.Lerp(lookAhead, lead, ease);

        // The follow jumps its goal by the whole offset at each drag, flick and release; the view
        // takes the same offset, eased, and hides the follow's quicker swing.
        pullBack = MathUtil.Lerp(pullBack, hero.camOffset, ease);
        var rel = camera!.Transform.Position - hero.cameraAnchor - hero.dCamVec;
        float realised = Vector3.Dot(rel, hero.dCamNormVec);
        var view = camera.Transform.Position + lookAhead + hero.dCamNormVec * (pullBack - realised);
        var bossGoal = CameraBossFraming.Offset(camera, view, hero.dCamNormVec, hero.controlBodyPos - new Vector3(0f, HipsHeight, 0f));
        float bossEase = bossFramingSmoothTime > 0f ? 1f - MathF.Exp(-dt / bossFramingSmoothTime) : 1f;
        bossFraming = Vector3.Lerp(bossFraming, bossGoal, bossEase);
        return lookAhead + hero.dCamNormVec * (pullBack - realised) + bossFraming;
    }
}
