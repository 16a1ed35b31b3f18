using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

/// <summary>
/// A ragdoll crowd figure. This file holds only the registry and the avatar swap the round
/// controller uses; the ragdoll operations are added in the other parts of this class.
/// </summary>
public partial class Character : Component
{
    /// <summary>Every character created and not yet destroyed, in creation order.</summary>
    public static readonly List<Character> instances = new();

    static Character() => Platform.Engine.RegisterReset(instances.Clear);

    /// <summary>Marks a character that stands for the hero; its avatar is never replaced.</summary>
    public bool isPlayer { get; set; }

    protected internal override void OnCreated() => instances.Add(this);

    protected internal override void OnDestroyed() => instances.Remove(this);

    /// <summary>Replaces the current avatar by a clone of <paramref name="template"/>; nothing for none.</summary>
    public virtual void changeAvatar(SceneObject? template) { }
}
