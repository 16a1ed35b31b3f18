using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Interface;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D scene in screen pixels.</summary>
    ScreenSpaceOverlay,
}

/// <summary>How a canvas turns its reference resolution into a scale on the actual screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize,
    /// <summary>The reference rectangle fits inside the screen: the canvas grows along the spare direction.</summary>
    Expand,
    /// <summary>The screen fits inside the reference rectangle: the canvas is cropped along one direction.</summary>
    Shrink,
    /// <summary>Blends matching the width (0) and the height (1) by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}

/// <summary>Which draw pass a canvas belongs to: the interface, or the fade overlay above it.</summary>
public enum CanvasTier { Interface, Overlay }

/// <summary>
/// Root of an interface hierarchy drawn over the scene. A root canvas covers the screen; its transform
/// sits at the screen centre, scaled so that its children's canvas units map to pixels.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>Higher sort orders draw on top and are hit first.</summary>
    public int SortOrder;
    public CanvasTier Tier = CanvasTier.Interface;
    /// <summary>The resolution the layout is authored for (portrait 1080 × 1920).</summary>
    public Vector2 ReferenceResolution = new(1080f, 1920f);
    public CanvasScaleMode ScaleMode = CanvasScaleMode.Expand;
    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight = 0.5f;

    RectTransform? rectTransform;
    internal int registrationIndex;

    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(SceneObject);

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = MathF.Max(1, Screen.Width), h = MathF.Max(1, Screen.Height);
            float rw = MathF.Max(1, ReferenceResolution.X), rh = MathF.Max(1, ReferenceResolution.Y);
            float sx = w / rw, sy = h / rh;
            return ScaleMode switch
            {
                CanvasScaleMode.ConstantPixelSize => 1f,
                CanvasScaleMode.Expand => MathF.Min(sx, sy),
                CanvasScaleMode.Shrink => MathF.Max(sx, sy),
                _ => MathF.Exp(float.Lerp(MathF.Log(sx), MathF.Log(sy), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
            };
        }
    }

    /// <summary>True when no canvas sits above this one; nested canvases lay out as plain elements.</summary>
    public bool IsRoot
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    protected internal override void OnCreated() => _ = RectTransform;
    protected internal override void OnEnabled() => InterfaceLayout.Register(this);
    protected internal override void OnDisabled() => InterfaceLayout.Unregister(this);
    protected internal override void OnDestroyed() => InterfaceLayout.Unregister(this);

    /// <summary>Whether this canvas grows and shrinks with the player's <see cref="InterfaceScale"/> (an expanding canvas only).</summary>
    public bool FollowsInterfaceScale = true;

    /// <summary>Pixels per canvas unit with the player's interface size on top of <see cref="ScaleFactor"/>.</summary>
    public float DrawScale
    {
        get
        {
            float s = ScaleFactor;
            if (!FollowsInterfaceScale || ScaleMode != CanvasScaleMode.Expand) return s;
            return s * InterfaceScale.Factor(s, new Vector2(Screen.Width, Screen.Height), ReferenceResolution);
        }
    }

    internal void ApplyRootLayout()
    {
        float s = DrawScale;
        var rt = RectTransform;
        rt.SetRootRect(new Vector2(Screen.Width, Screen.Height) / s);
        var t = Transform;
        var centre = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        if (t.Position != centre) t.Position = centre;
        var scale = new Vector3(s, s, 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
    }

    /// <summary>Makes a root object with a canvas on it.</summary>
    public static Canvas Create(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }
}
