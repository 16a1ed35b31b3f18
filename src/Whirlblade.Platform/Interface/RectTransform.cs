using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Interface;

/// <summary>
/// The layout rectangle of an interface element, placed inside its parent's rectangle by anchors.
/// It drives the scene transform's local x and y (canvas units, relative to the parent's pivot);
/// moving the transform directly shifts <see cref="AnchoredPosition"/> to match at the next layout.
/// On an overlay canvas world units are screen pixels, origin bottom left, y up.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f);
    /// <summary>Upper-right anchor; equal to <see cref="AnchorMin"/> for a fixed-size element.</summary>
    public Vector2 AnchorMax = new(0.5f);
    /// <summary>The element's own reference point, as fractions of its size.</summary>
    public Vector2 Pivot = new(0.5f);
    /// <summary>Pivot offset from the anchors' reference point, canvas units.</summary>
    public Vector2 AnchoredPosition;
    /// <summary>Size beyond the anchors' span, canvas units (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    Rect rect;
    Vector2 written;
    bool hasWritten;

    /// <summary>The rectangle on <paramref name="o"/>, added when missing.</summary>
    public static RectTransform Of(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();

    /// <summary>Local rectangle around the pivot, canvas units; up to date with the parents and the screen.</summary>
    public Rect Rect { get { Refresh(); return rect; } }

    public Vector2 Size => Rect.Size;

    /// <summary>Anchors to a corner or edge point with the pivot there too (e.g. (1, 1) for the top right).</summary>
    public void AnchorAt(Vector2 point, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = point;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        Relayout();
    }

    /// <summary>Fills the parent's rectangle, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset);
        Relayout();
    }

    /// <summary>Applies changed anchors at once, so a move of the transform after it is kept.</summary>
    void Relayout()
    {
        hasWritten = false;
        Refresh();
    }

    protected internal override void OnCreated() => Refresh();

    /// <summary>World corners in the order bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>Bounding rectangle of the world corners (screen pixels on an overlay canvas).</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Whether a screen point lies on this element (rotation and scale respected).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ContainsScreenPoint(screen, Rect);

    internal bool ContainsScreenPoint(Vector2 screen, Rect local)
    {
        var p = Transform.InverseTransformPoint(new Vector3(screen, Transform.Position.Z));
        return local.Contains(new Vector2(p.X, p.Y));
    }

    /// <summary>Recomputes this element's layout from the root canvas down.</summary>
    internal void Refresh()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot) { canvas.ApplyRootLayout(); return; }
        var parent = ParentRect;
        if (parent != null)
        {
            parent.Refresh();
            ApplyLayout(parent.rect);
        }
        else ApplyLayout(default);
    }

    internal RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    internal Rect CachedRect => rect;

    /// <summary>Places this element inside <paramref name="parent"/> (the parent's local rectangle).</summary>
    internal void ApplyLayout(Rect parent)
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutRule rule && rule.IsAlive && rule.Enabled) rule.Arrange(this, parent);
        var aMin = parent.Min + AnchorMin * parent.Size;
        var aMax = parent.Min + AnchorMax * parent.Size;
        var size = aMax - aMin + SizeDelta;
        var t = Transform;
        var lp = t.LocalPosition;
        if (hasWritten && (lp.X != written.X || lp.Y != written.Y))
            AnchoredPosition += new Vector2(lp.X - written.X, lp.Y - written.Y);
        var pos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        rect = new Rect(-Pivot * size, size);
        if (lp.X != pos.X || lp.Y != pos.Y) t.LocalPosition = new Vector3(pos, lp.Z);
        written = pos;
        hasWritten = true;
    }

    /// <summary>Used by a root canvas, which sizes itself from the screen.</summary>
    internal void SetRootRect(Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(0.5f);
        SizeDelta = size;
        AnchoredPosition = Vector2.Zero;
        rect = new Rect(-size * 0.5f, size);
        hasWritten = false;
    }
}
