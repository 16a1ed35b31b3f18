using Whirlblade.Content.Audio;
using Whirlblade.Platform.Scene;

namespace Whirlblade.World;

/// <summary>Starts the level's ambient bed when the level is placed in the scene, by its ground style.</summary>
public sealed class LevelAmbience : Component
{
    public string groundStyle = "sand";

    protected override void OnCreated() => LevelMusic.Play(groundStyle);
}
