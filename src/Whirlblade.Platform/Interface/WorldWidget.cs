using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Interface;

/// <summary>
/// A widget drawn over the 3D scene where its object's position projects on screen through the
/// main camera. Sizes are reference pixels of a 1080 × 1920 screen, scaled to the actual one.
/// </summary>
public abstract class WorldWidget : Component
{
    static readonly List<WorldWidget> enabled = new();

    static WorldWidget() => Engine.RegisterReset(enabled.Clear);

    /// <summary>Enabled widgets on active objects, oldest first (drawn in that order).</summary>
    public static IReadOnlyList<WorldWidget> All => enabled;

    /// <summary>Pixels per reference pixel on the current screen.</summary>
    public static float PixelScale => MathF.Min(Screen.Width / 1080f, Screen.Height / 1920f);

    /// <summary>Where the widget's centre is on screen (pixels, y up); false behind the camera or without one.</summary>
    public virtual bool TryGetScreenPoint(out Vector2 screen)
    {
        screen = default;
        var cam = Camera.Main;
        if (cam == null) return false;
        var p = cam.WorldToScreenPoint(AnchorPosition);
        if (p.Z <= 0f) return false;
        screen = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>The world point the widget hangs on.</summary>
    protected virtual Vector3 AnchorPosition => Transform.Position;

    protected internal override void OnEnabled()
    {
        if (!enabled.Contains(this)) enabled.Add(this);
    }

    protected internal override void OnDisabled() => enabled.Remove(this);
    protected internal override void OnDestroyed() => enabled.Remove(this);
}
