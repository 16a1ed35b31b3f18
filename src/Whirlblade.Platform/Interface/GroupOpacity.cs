using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Interface;

/// <summary>
/// Opacity, interactivity and input blocking for an object and everything below it. Opacities of
/// nested groups multiply. A fully transparent group is not drawn but still blocks input while
/// <see cref="BlocksInput"/> is set.
/// </summary>
public sealed class GroupOpacity : Component
{
    float alpha = 1f;

    /// <summary>0 (invisible) to 1 (as authored).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons below respond to the pointer.</summary>
    public bool Interactable = true;

    /// <summary>Elements below are hit by the pointer (and hide what lies under them).</summary>
    public bool BlocksInput = true;

    protected internal override void OnCloned(Component source, CloneMap map) => alpha = ((GroupOpacity)source).alpha;
}
