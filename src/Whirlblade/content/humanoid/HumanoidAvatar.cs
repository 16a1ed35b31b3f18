using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Humanoid;

/// <summary>
/// A figure as the game's characters hold it: a root with the animated model, the puppet that
/// follows it and an empty "Behaviours" object for the figure's helpers, side by side.
/// </summary>
public sealed class HumanoidAvatar
{
    internal HumanoidAvatar(SceneObject root, HumanoidFigure model, Puppet puppet, SceneObject behaviours)
    {
        Root = root;
        Model = model;
        Puppet = puppet;
        Behaviours = behaviours;
    }

    public SceneObject Root { get; }
    /// <summary>The animated model (its root carries the <see cref="Animator"/>).</summary>
    public HumanoidFigure Model { get; }
    public Animator Animator => Model.Animator;
    /// <summary>Builds its bodies a frame after the avatar enters the scene, or on <see cref="Puppet.Initialize"/>.</summary>
    public Puppet Puppet { get; }
    public SceneObject Behaviours { get; }

    public const string ModelName = "Model";
    public const string PuppetName = "Puppet";
    public const string BehavioursName = "Behaviours";

    /// <summary>
    /// Builds root → "Model" (animator, bones, meshes) + "Puppet" + "Behaviours" under
    /// <paramref name="parent"/>, or at the root of the active scene.
    /// </summary>
    public static HumanoidAvatar Build(string name, HumanoidPalette palette, AnimatorController? controller = null, Transform? parent = null) =>
        Fill(new SceneObject(name, parent), palette, controller);

    /// <summary>The same kept outside the scene, to be cloned; the clone's puppet builds its bodies once in the scene.</summary>
    public static HumanoidAvatar BuildTemplate(string name, HumanoidPalette palette, AnimatorController? controller = null) =>
        Fill(SceneObject.CreateTemplate(name), palette, controller);

    /// <summary>The avatar around a built or cloned root.</summary>
    public static HumanoidAvatar? Of(SceneObject root)
    {
        var animator = root.Transform.Find(ModelName)?.SceneObject.GetComponent<Animator>();
        var puppet = root.Transform.Find(PuppetName)?.SceneObject.GetComponent<Puppet>();
        var behaviours = root.Transform.Find(BehavioursName)?.SceneObject;
        return animator == null || puppet == null || behaviours == null ? null
            : new HumanoidAvatar(root, HumanoidFigure.Of(animator), puppet, behaviours);
    }

    static HumanoidAvatar Fill(SceneObject root, HumanoidPalette palette, AnimatorController? controller)
    {
        var model = HumanoidRig.Build(ModelName, palette, controller, root.Transform);
        var puppet = HumanoidRig.AddPuppet(model, root.Transform);
        var behaviours = new SceneObject(BehavioursName, root.Transform);
        return new HumanoidAvatar(root, model, puppet, behaviours);
    }
}
