using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Flow;

/// <summary>
/// Holds a group of enemies out of the level (inactive, so they neither set up nor count as
/// living) until the hero first gets as far as <see cref="atHeroZ"/>, then lets them in.
/// </summary>
public sealed class SpawnWave : Component
{
    static readonly List<SpawnWave> waitingList = new();

    static SpawnWave() => Engine.RegisterReset(waitingList.Clear);

    /// <summary>Waves of the running level that have not come yet.</summary>
    public static IReadOnlyList<SpawnWave> waiting => waitingList;

    public float atHeroZ;
    /// <summary>The inactive group of enemies this wave lets in.</summary>
    public SceneObject? wave;
    public bool released { get; private set; }

    protected override void OnCreated() => waitingList.Add(this);

    protected override void OnDestroyed() => waitingList.Remove(this);

    protected override void OnFrame()
    {
        if (released || !GameController.GameStarted) return;
        if (Player.current is not { } hero || LevelRun.RunZ(hero.controlBodyPos) < atHeroZ) return;
        release();
    }

    public void release()
    {
        if (released) return;
        released = true;
        waitingList.Remove(this);
        if (SceneObject.Exists(wave)) wave!.SetActive(true);
    }
}
