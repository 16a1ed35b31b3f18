using Whirlblade.Opponents;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Opponents;

/// <summary>
/// An authored walk for a crowd figure placed in a template: a figure's walking state lives in the
/// running figure, not in the template, so the order is given when the copy starts.
/// </summary>
public sealed class CrowdWalkOrder : Component
{
    public Transform? target;

    protected override void OnStart()
    {
        if (target != null && GetComponent<Character>() is { } figure) figure.gotoTarget(target, 0f);
    }
}
