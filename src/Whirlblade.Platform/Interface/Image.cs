using Whirlblade.Platform.Rendering;

namespace Whirlblade.Platform.Interface;

public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,
    /// <summary>Part of the rectangle, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: a side for linear fills, the side's midpoint direction for radial ones.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>A tinted rectangle, textured or solid, optionally filled by an amount.</summary>
public sealed class Image : Graphic
{
    /// <summary>Texture stretched over the rectangle; none draws a solid colour.</summary>
    public Texture? Texture;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public FillOrigin FillOrigin = FillOrigin.Left;
    /// <summary>Radial fills sweep clockwise on screen from the origin when set.</summary>
    public bool FillClockwise = true;
    /// <summary>Rounded corners for solid, unfilled images, in canvas units.</summary>
    public float CornerRadius;

    float fillAmount = 1f;

    /// <summary>0 (empty) to 1 (full); used by <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    protected internal override void OnCloned(Scene.Component source, Scene.CloneMap map)
    {
        base.OnCloned(source, map);
        fillAmount = ((Image)source).fillAmount;
    }
}
