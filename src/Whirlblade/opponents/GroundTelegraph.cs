using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

/// <summary>
/// A flat red mark on the ground that shows where a coming blow will land (a rush's lane, a
/// sweep's arc, a slam's ring), fading in as the blow nears. Placed in world space, so it stays
/// where the blow was aimed while its owner moves. Hidden until shown.
/// </summary>
public sealed class GroundTelegraph : Component
{
    public static readonly Color MarkColor = new(1f, 0.12f, 0.06f);
    /// <summary>Height of the mark over the ground it is shown on, so it never flickers into it.</summary>
    const float Lift = 0.04f;

    /// <summary>Opacity of the mark at full strength.</summary>
    public float maxAlpha = 0.55f;

    [NotCloned] Material? material;
    MeshRenderer? mark;

    /// <summary>Strength shown now, 0 (hidden) to 1.</summary>
    public float strength { get; private set; }

    protected override void OnCreated()
    {
        mark = GetComponent<MeshRenderer>();
        if (mark == null) return;
        // Its own material: each mark fades on its own.
        material = new Material("Unlit", MarkColor.WithAlpha(0f)) { Name = "GroundTelegraph" };
        material.SetFloat("_Mode", 2f);
        mark.SharedMaterial = material;
        mark.CastShadows = false;
        hide();
    }

    /// <summary>
    /// Shows the mark on the ground at <paramref name="at"/>, its local +z along
    /// <paramref name="direction"/>, <paramref name="scale"/> times its mesh, at <paramref name="strength01"/>.
    /// </summary>
    public void show(Vector3 at, Vector3 direction, Vector3 scale, float strength01)
    {
        if (mark == null || material == null) return;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        Transform.SetPositionAndRotation(new Vector3(at.X, at.Y + Lift, at.Z), flat.LengthSquared() > 0f ? MathUtil.LookRotation(flat) : Quaternion.Identity);
        Transform.LocalScale = scale;
        setStrength(strength01);
        if (!mark.Enabled) mark.Enabled = true;
    }

    /// <summary>Fades the mark where it stands.</summary>
    public void setStrength(float strength01)
    {
        if (material == null) return;
        strength = Math.Clamp(strength01, 0f, 1f);
        material.Color = MarkColor.WithAlpha(maxAlpha * (0.35f + 0.65f * strength));
        material.Touch();
    }

    public void hide()
    {
        strength = 0f;
        if (mark != null) mark.Enabled = false;
    }

    public bool isShown => mark != null && mark.Enabled;
}
