using Whirlblade.Platform.Scene;

namespace Whirlblade.Toolkit;

/// <summary>A snapshot of one object: local pose, name, active-in-hierarchy flag and parent.</summary>
public sealed class Object3DInitData
{
    public required SceneObject obj { get; init; }
    public Vector3 pos { get; init; }
    public Vector3 scale { get; init; }
    public Quaternion rot { get; init; }
    public required string name { get; init; }
    public bool active { get; init; }
    public Transform? parent { get; init; }
}
