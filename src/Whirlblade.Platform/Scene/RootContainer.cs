namespace Whirlblade.Platform.Scene;

/// <summary>An ordered set of root objects: the active scene, or the template store.</summary>
public class RootContainer
{
    internal readonly List<SceneObject> roots = new();

    internal RootContainer(string name, bool live)
    {
        Name = name;
        IsLive = live;
    }

    public string Name { get; internal set; }

    /// <summary>Objects in a live container run hooks; templates do not.</summary>
    public bool IsLive { get; }

    public ListView<SceneObject> RootObjects => new(roots);

    internal void AddRoot(SceneObject o)
    {
        o.container = this;
        roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        roots.Remove(o);
        if (o.container == this) o.container = null;
    }

    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }
}
