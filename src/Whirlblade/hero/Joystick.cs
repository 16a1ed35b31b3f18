using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Hero;

/// <summary>
/// The on-screen stick: appears under the finger at a press, its knob follows the finger within a
/// ring around the base, and the base is dragged along when the finger goes past the ring (unless
/// fixed). Publishes the knob's screen direction; knows nothing of the round.
/// </summary>
public sealed class Joystick : Component
{
    static Joystick() => Engine.RegisterReset(() => current = null);

    /// <summary>The joystick of the scene.</summary>
    public static Joystick? current { get; private set; }

    /// <summary>The base.</summary>
    public RectTransform? center;
    public RectTransform? knob;
    /// <summary>Radius of the knob's travel in multiples of the base's on-screen width.</summary>
    public float range;
    /// <summary>When set, the base stays where the finger went down.</summary>
    public bool fixedJoystick;
    /// <summary>Knob direction from the base, screen space, length 1; zero when released or not yet moved.</summary>
    public Vector2 direction;

    protected override void OnCreated() => current = this;

    protected override void OnDestroyed()
    {
        if (current == this) current = null;
    }

    protected override void OnStart() => ShowHide(false);

    public void ShowHide(bool state)
    {
        if (center != null && center.SceneObject.ActiveSelf != state) center.SceneObject.SetActive(state);
        if (knob != null && knob.SceneObject.ActiveSelf != state) knob.SceneObject.SetActive(state);
    }

    // Before the physics steps, so the hero runs the way the finger points in this frame.
    protected override void OnGameInput()
    {
        if (Input.PointerWentDown)
        {
            ShowHide(true);
            SetScreenPosition(knob, Input.PointerPressPosition);
            SetScreenPosition(center, Input.PointerPressPosition);
        }
        if (Input.PointerHeld) Follow(Input.PointerPosition);
        else if (Input.PointerWentUp)
        {
            ShowHide(false);
            direction = Vector2.Zero;
        }
    }

    void Follow(Vector2 finger)
    {
        if (center == null || knob == null) return;
        var c = ScreenPosition(center);
        // The ring is measured on screen, like the finger, so the stick feels the same at any canvas scale.
        float reach = center.WorldRect.Width * range;
        var k = c + ClampLength(finger - c, reach);
        if (!fixedJoystick && k != finger)
        {
            // The base trails the finger by the ring's reach and the knob stays under the finger, so
            // however far the finger went in one frame the knob never ends up behind its base.
            c += finger - k;
            k = finger;
            SetScreenPosition(center, c);
        }
        SetScreenPosition(knob, k);
        var d = k - c;
        direction = d == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(d);
    }

    static Vector2 ClampLength(Vector2 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0 ? v * (max / len) : v;
    }

    static Vector2 ScreenPosition(RectTransform rect)
    {
        var p = rect.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    static void SetScreenPosition(RectTransform? rect, Vector2 screen)
    {
        if (rect == null) return;
        var t = rect.Transform;
        t.Position = new Vector3(screen, t.Position.Z);
    }
}
