using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Interface;

/// <summary>Something an interface canvas draws inside its element's rectangle.</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint (or fill colour); its alpha multiplies with the group opacity.</summary>
    public Color Color = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and through it, the buttons above it).</summary>
    public bool RaycastTarget = true;

    RectTransform? rectTransform;

    /// <summary>Set by a button's colour transition; multiplies <see cref="Color"/> when drawn.</summary>
    internal Color TransitionTint = Color.White;

    public RectTransform RectTransform => rectTransform != null && rectTransform.IsAlive ? rectTransform : rectTransform = RectTransform.Of(SceneObject);

    /// <summary>Colour as drawn, before the group opacity.</summary>
    public Color DrawColor => Color * TransitionTint;

    protected internal override void OnCloned(Component source, CloneMap map) => TransitionTint = Color.White;
}
