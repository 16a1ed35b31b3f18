using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Rendering;

/// <summary>
/// Looks along its transform's +z. The world is left-handed (x right, y up, z forward), so the
/// matrices are the left-handed ones; clip depth runs 0 (near) to 1 (far). Screen points are pixels with the origin at the bottom left
/// and y up; <see cref="Screen"/> gives the size.
/// </summary>
public sealed class Camera : Component
{
    static readonly List<Camera> all = new();
    static Camera() => Engine.RegisterReset(all.Clear);

    public bool Orthographic;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 50f;
    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float OrthographicSize = 5f;
    public float NearClip = 0.3f;
    public float FarClip = 400f;
    public Color BackgroundColor = new(0.55f, 0.75f, 0.95f);
    /// <summary>Draw order; higher draws later. The lowest-depth enabled camera tagged "MainCamera" is the main one.</summary>
    public float Depth;
    public int CullingMask = Layers.Everything;

    /// <summary>
    /// World-space offset of the view from the transform: shake and framing drift that what is
    /// drawn and picked follows while the transform (which game code moves and reads) stays put.
    /// </summary>
    public Vector3 ViewOffset;

    /// <summary>Where the view is drawn from: the transform's position plus <see cref="ViewOffset"/>.</summary>
    public Vector3 ViewPosition => Transform.Position + ViewOffset;

    /// <summary>Width over height; follows the screen.</summary>
    public float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    /// <summary>The camera tagged "MainCamera", or the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in all)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.SceneObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> All => all;

    protected internal override void OnEnabled() { if (!all.Contains(this)) all.Add(this); }
    protected internal override void OnDisabled() => all.Remove(this);

    /// <summary>World to camera space: x right, y up, z forward.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var pos = t.Position + ViewOffset;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + t.Forward, t.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, Aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>World point to screen pixels (z = distance in front of the camera; negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        float x = (clip.X / w * 0.5f + 0.5f) * Screen.Width;
        float y = (clip.Y / w * 0.5f + 0.5f) * Screen.Height;
        float depth = Vector3.Dot(world - ViewPosition, Transform.Forward);
        return new Vector3(x, y, depth);
    }

    /// <summary>Screen pixel (x, y) at distance z in front of the camera to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (Orthographic ? screen.Z : screen.Z / MathF.Max(cos, 1e-6f));
    }

    /// <summary>Ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Matrix4x4.Invert(ViewProjection, out var inv);
        float nx = screen.X / Screen.Width * 2f - 1f, ny = screen.Y / Screen.Height * 2f - 1f;
        var near = Vector4.Transform(new Vector4(nx, ny, 0f, 1f), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
