namespace Whirlblade.Platform.Interface;

/// <summary>One graphic to draw this frame, with what the groups above it say.</summary>
public readonly record struct InterfaceItem(Graphic Graphic, Canvas Canvas, float Alpha, bool Interactable, bool BlocksInput)
{
    public CanvasTier Tier => Canvas.Tier;
}
