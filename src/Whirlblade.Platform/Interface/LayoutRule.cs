using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Interface;

/// <summary>
/// Sets its element's anchors, pivot, position or size from what the layout finds (the screen's safe
/// area, the parent's shape) just before the element is placed inside its parent, at every layout.
/// </summary>
public abstract class LayoutRule : Component
{
    /// <summary>Called with the element on this object and its parent's local rectangle (canvas units), main thread, during layout.</summary>
    protected internal abstract void Arrange(RectTransform element, Rect parent);
}

/// <summary>
/// Keeps an element inside the screen's safe area (<see cref="Screen.SafeArea"/>): its anchors are given as
/// fractions of the safe area and mapped onto the parent, which must cover the whole screen (a root
/// canvas, or an element that fills one). (0, 0)–(1, 1) fills the safe area; (1, 1) is its top right.
/// </summary>
public sealed class SafeAreaAnchors : LayoutRule
{
    public Vector2 AnchorMin;
    public Vector2 AnchorMax = Vector2.One;

    /// <summary>Adds the rule to <paramref name="element"/>, taking its present anchors as fractions of the safe area.</summary>
    public static SafeAreaAnchors On(RectTransform element)
    {
        var rule = element.GetComponent<SafeAreaAnchors>() ?? element.AddComponent<SafeAreaAnchors>();
        rule.AnchorMin = element.AnchorMin;
        rule.AnchorMax = element.AnchorMax;
        return rule;
    }

    protected internal override void Arrange(RectTransform element, Rect parent)
    {
        var screen = new Vector2(MathF.Max(1, Screen.Width), MathF.Max(1, Screen.Height));
        var safe = Screen.SafeArea;
        element.AnchorMin = (safe.Min + AnchorMin * safe.Size) / screen;
        element.AnchorMax = (safe.Min + AnchorMax * safe.Size) / screen;
    }
}

/// <summary>Where an element sits in its parent: anchors, pivot, offset and size, as a <see cref="RectTransform"/> takes them.</summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, TextAlignment? Alignment = null)
{
    /// <summary>Anchored to one point of the parent with the pivot there too, as <see cref="RectTransform.AnchorAt"/>.</summary>
    public static Placement At(Vector2 anchor, Vector2 position, Vector2 size, TextAlignment? alignment = null) =>
        new(anchor, anchor, anchor, position, size, alignment);

    /// <summary>The placement <paramref name="element"/> has now.</summary>
    public static Placement Of(RectTransform element)
    {
        var safe = element.GetComponent<SafeAreaAnchors>();
        return new(safe?.AnchorMin ?? element.AnchorMin, safe?.AnchorMax ?? element.AnchorMax, element.Pivot, element.AnchoredPosition, element.SizeDelta,
            element.GetComponent<TextLabel>()?.Alignment);
    }

    /// <summary>Sets the placement; on an element kept in the safe area, the anchors count in the safe area.</summary>
    internal void ApplyTo(RectTransform element, Rect parent)
    {
        element.AnchorMin = AnchorMin;
        element.AnchorMax = AnchorMax;
        if (element.GetComponent<SafeAreaAnchors>() is { } safe)
        {
            (safe.AnchorMin, safe.AnchorMax) = (AnchorMin, AnchorMax);
            safe.Arrange(element, parent);
        }
        element.Pivot = Pivot;
        element.AnchoredPosition = Position;
        element.SizeDelta = Size;
        if (Alignment is { } a && element.GetComponent<TextLabel>() is { } label) label.Alignment = a;
    }
}

/// <summary>
/// One placement for a tall parent and another for a wide one (width at least <see cref="LandscapeFrom"/>
/// times the height). The placement is applied when the parent changes shape, so moves made in between stay.
/// </summary>
public sealed class AspectPlacement : LayoutRule
{
    public Placement Portrait;
    public Placement Landscape;
    public float LandscapeFrom = 1f;

    bool? landscape;

    /// <summary>Adds the rule to <paramref name="element"/>: its present placement for portrait, <paramref name="landscape"/> for landscape.</summary>
    public static AspectPlacement On(RectTransform element, Placement landscape)
    {
        var rule = element.AddComponent<AspectPlacement>();
        rule.Portrait = Placement.Of(element);
        rule.Landscape = landscape;
        return rule;
    }

    /// <summary>Whether the last layout found the parent wide.</summary>
    public bool IsLandscape => landscape == true;

    protected internal override void Arrange(RectTransform element, Rect parent)
    {
        bool wide = parent.Width >= parent.Height * LandscapeFrom;
        if (landscape == wide) return;
        landscape = wide;
        (wide ? Landscape : Portrait).ApplyTo(element, parent);
    }
}

/// <summary>
/// Fills the parent while laying its children out over at least <see cref="Smallest"/> canvas units: where
/// the parent is smaller in either direction, the element is made larger by the shortfall and scaled
/// down whole to cover the parent again, so a screen authored for that area keeps its arrangement.
/// </summary>
public sealed class ShrinkToFit : LayoutRule
{
    public Vector2 Smallest;
    /// <summary>The area for a parent at least as wide as tall, where the screen has a wide arrangement; <see cref="Smallest"/> when zero.</summary>
    public Vector2 SmallestWide;

    public static ShrinkToFit On(RectTransform element, Vector2 smallest, Vector2 smallestWide = default)
    {
        var rule = element.GetComponent<ShrinkToFit>() ?? element.AddComponent<ShrinkToFit>();
        rule.Smallest = smallest;
        rule.SmallestWide = smallestWide;
        return rule;
    }

    /// <summary>The scale the element takes in a parent of <paramref name="parent"/> units: 1 where the area fits.</summary>
    public float ScaleIn(Vector2 parent)
    {
        var area = parent.X >= parent.Y && SmallestWide != Vector2.Zero ? SmallestWide : Smallest;
        float s = 1f;
        if (area.X > 0f && parent.X > 0f) s = MathF.Min(s, parent.X / area.X);
        if (area.Y > 0f && parent.Y > 0f) s = MathF.Min(s, parent.Y / area.Y);
        return s;
    }

    protected internal override void Arrange(RectTransform element, Rect parent)
    {
        float s = ScaleIn(parent.Size);
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.One;
        element.Pivot = new Vector2(0.5f);
        element.AnchoredPosition = Vector2.Zero;
        element.SizeDelta = parent.Size / s - parent.Size;
        var scale = new Vector3(s, s, 1f);
        if (element.Transform.LocalScale != scale) element.Transform.LocalScale = scale;
    }
}
