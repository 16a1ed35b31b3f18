using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Flow;

/// <summary>
/// Root of a level template. Only the copy the settings singleton marks as run-time may stay
/// active, so a level left in the scene while authoring, or a fresh copy, never plays by itself.
/// </summary>
public sealed class LevelObject : Component
{
    public bool isRuntime;
    public int numThrows = 3;
    /// <summary>The level's name and what it is about, for the card at its start.</summary>
    public string title = "";
    public string? idea;
    /// <summary>Avatar every non-hero ragdoll character wears this round; none keeps theirs.</summary>
    public SceneObject? replaceEnemyAvatar;
    /// <summary>What the level's stars ask; a level built without a file asks only the default par.</summary>
    public LevelStarGoals starGoals = new(60f);

    protected override void OnEnabled()
    {
        if (!isRuntime) SceneObject.SetActive(false);
    }
}
