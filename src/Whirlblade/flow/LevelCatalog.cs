using Whirlblade.World;

namespace Whirlblade.Flow;

/// <summary>
/// The levels in play order. Each template is built the first time its level is played (and
/// again if it was destroyed since), so a start builds only the level it plays.
/// </summary>
public sealed class LevelCatalog
{
    readonly Func<int, LevelObject> build;
    readonly LevelObject?[] built;
    readonly IReadOnlyList<LevelFile>? files;

    public LevelCatalog(int count, Func<int, LevelObject> build, IReadOnlyList<LevelFile>? files = null)
    {
        this.build = build;
        built = new LevelObject?[count];
        this.files = files;
    }

    /// <summary>The file a level was read from, for what screens show without building it; none for templates made in code.</summary>
    public LevelFile? File(int index) => files != null && index >= 0 && index < files.Count ? files[index] : null;

    /// <summary>Templates that already exist.</summary>
    public static LevelCatalog Of(params LevelObject[] templates) => new(templates.Length, i => templates[i]);

    public static readonly LevelCatalog Empty = Of();

    public int Count => built.Length;

    /// <summary>Drops every built template, so each level is built again when next played (after the hero changed).</summary>
    public void forget()
    {
        for (int i = 0; i < built.Length; i++)
        {
            if (built[i] is { IsAlive: true } t) t.SceneObject.Destroy();
            built[i] = null;
        }
    }

    public LevelObject this[int index]
    {
        get
        {
            var t = built[index];
            if (t == null || !t.IsAlive) built[index] = t = build(index);
            return t;
        }
    }
}
