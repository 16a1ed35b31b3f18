using Whirlblade.Platform.Scene;

namespace Whirlblade.Toolkit;

/// <summary>
/// Hands out copies of named base objects found in the active scene and takes them back for reuse.
/// A base's index in <see cref="bases"/> is its type number.
/// </summary>
public sealed class ObjectsPool
{
    public readonly List<SceneObject> bases = new();
    /// <summary>Idle copies, one list per base in the order of <see cref="bases"/>.</summary>
    public readonly List<List<SceneObject>> pool = new();
    /// <summary>Every hand-out in order, a copy once per hand-out; never shrinks.</summary>
    public readonly List<SceneObject> generatedCopies = new();
    public readonly bool withIndexes;

    /// <param name="baseName">The base's name, or with <paramref name="withIndexes"/> the stem of "stem0", "stem1"... (or from "stem1" when there is no "stem0").</param>
    /// <param name="hideBases">Deactivates the bases once found.</param>
    public ObjectsPool(string baseName, bool withIndexes, bool hideBases)
    {
        this.withIndexes = withIndexes;
        if (withIndexes)
        {
            int n = FindActive(baseName + "0") != null ? 0 : 1;
            for (var b = FindActive(baseName + n); b != null; b = FindActive(baseName + ++n)) bases.Add(b);
        }
        else if (FindActive(baseName) is { } only) bases.Add(only);

        foreach (var _ in bases) pool.Add(new List<SceneObject>());
        if (hideBases) foreach (var b in bases) b.SetActive(false);
    }

    public int numIDxs => bases.Count;

    public int getRandIDx() => Random.Range(0, numIDxs);

    /// <summary>Index of the first base named like <paramref name="instance"/>, or -1.</summary>
    public int getInstanceType(SceneObject instance)
    {
        for (int i = 0; i < bases.Count; i++)
            if (bases[i].Name == instance.Name) return i;
        return -1;
    }

    /// <summary>A copy of base <paramref name="idx"/> (-1: a random base), at the scene root and active; none for an unknown index.</summary>
    public SceneObject? getFromPool(int idx = -1)
    {
        if (idx == -1) idx = bases.Count < 2 ? 0 : getRandIDx();
        if ((uint)idx >= (uint)bases.Count) return null;
        var b = bases[idx];
        var idle = pool[idx];
        SceneObject copy;
        if (idle.Count == 0)
        {
            // Made under the base's parent so it starts at the base's pose.
            copy = SceneManager.Instantiate(b, b.Transform.Parent);
            copy.Transform.SetParent(null, keepWorldPose: true);
            copy.Name = b.Name;
            copy.SetActive(true);
        }
        else
        {
            copy = idle[0];
            idle.RemoveAt(0);
            var t = copy.Transform;
            t.Rotation = b.Transform.LocalRotation;
            t.Position = b.Transform.LocalPosition;
            t.LocalScale = b.Transform.LossyScale;
            copy.SetActive(true);
            t.SetParent(null, keepWorldPose: true);
        }
        generatedCopies.Add(copy);
        return copy;
    }

    /// <summary>Makes <paramref name="obj"/> idle for the base of its name (once); with <paramref name="removeFromParent"/> it is deactivated where it is.</summary>
    public void sendToPool(SceneObject obj, bool removeFromParent)
    {
        int type = getInstanceType(obj);
        if (type < 0) return;
        var idle = pool[type];
        if (!idle.Contains(obj)) idle.Add(obj);
        if (removeFromParent) obj.SetActive(false);
    }

    public void sendAllToPool()
    {
        foreach (var copy in generatedCopies) sendToPool(copy, true);
    }

    /// <summary>The first active object of the active scene with this exact name, roots and their descendants in order.</summary>
    static SceneObject? FindActive(string name)
    {
        foreach (var root in SceneManager.RootObjects)
            if (FindActive(root, name) is { } found) return found;
        return null;
    }

    static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var child in o.Transform.Children)
            if (FindActive(child.SceneObject, name) is { } found) return found;
        return null;
    }
}
