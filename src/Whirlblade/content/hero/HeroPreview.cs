using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Hero;

/// <summary>
/// The hero as the loadout screen shows it: the figure in a colour, holding a blade, standing
/// in front of the camera and turning so the blade's trail sweeps. Only a look: its blade cuts
/// nothing and it takes part in no round.
/// </summary>
public static class HeroPreview
{
    public const string Name = "HeroPreview";
    /// <summary>Metres in front of the camera: the figure fills about a third of the view's height.</summary>
    public const float Distance = 7f;
    /// <summary>Metres the figure's middle stands below the view's centre, clear of the choices above it.</summary>
    const float BelowCentre = 0.7f;

    public static SceneObject Build(BladeKind blade, HeroColour colour, Camera camera)
    {
        var figure = HumanoidRig.Build(Name, colour.Palette, HumanoidControllers.Hero);
        SwordTemplate.AddLook(figure, blade);
        figure.Animator.Play("Idle", 0, 0f);
        var view = camera.Transform;
        // Feet below the view's centre by half a figure, upright in the camera's own frame.
        figure.Root.Transform.SetPositionAndRotation(
            view.Position + view.Forward * Distance - view.Up * (HumanoidSkeleton.HipsHeight + BelowCentre),
            view.Rotation * MathUtil.Euler(0f, 180f, 0f));
        return figure.Root;
    }
}
