namespace Whirlblade.Platform.Scene;

/// <summary>Source-to-clone correspondence of one instantiation, for remapping references.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<SceneObject, SceneObject> objects = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<Component, Component> components = new(ReferenceEqualityComparer.Instance);

    /// <summary>The clone of <paramref name="source"/> if it lies inside the copied hierarchy, else the source itself.</summary>
    public SceneObject Map(SceneObject source) => objects.TryGetValue(source, out var c) ? c : source;
    public Transform Map(Transform source) => objects.TryGetValue(source.SceneObject, out var c) ? c.Transform : source;
    public T Map<T>(T source) where T : Component => components.TryGetValue(source, out var c) ? (T)c : source;

    /// <summary>Maps any value the way a field copy does (references inside the hierarchy, new lists and arrays).</summary>
    public object? MapValue(object? value) => Cloner.MapValue(value, this);
}
