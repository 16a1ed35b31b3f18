namespace Whirlblade.Platform.Animation;

/// <summary>
/// The state machines an <see cref="Animator"/> runs: ordered layers, each with named states
/// playing clips and exit-time transitions between them. Shared by every animator that uses it.
/// Edit before use; an edit after animators have bound makes them re-bind.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorControllerLayer> layers = new();
    AnimatorBinding? binding;

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;

    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f)
    {
        var layer = new AnimatorControllerLayer(this, name, layers.Count, defaultWeight);
        layers.Add(layer);
        Changed();
        return layer;
    }

    /// <summary>Every clip of every state, each once, in layer then state order.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var l in layers)
                foreach (var s in l.States)
                    if (s.Clip != null && !list.Contains(s.Clip)) list.Add(s.Clip);
            return list;
        }
    }

    internal int Version { get; private set; }

    internal void Changed()
    {
        Version++;
        binding = null;
    }

    /// <summary>Bone paths of all clips and the curve-to-slot maps, built once per edit.</summary>
    internal AnimatorBinding Binding
    {
        get
        {
            if (binding == null || !binding.IsCurrent) binding = new AnimatorBinding(this);
            return binding;
        }
    }

    public override string ToString() => $"AnimatorController '{Name}'";
}

public sealed class AnimatorControllerLayer
{
    readonly List<AnimatorState> states = new();
    readonly AnimatorController controller;

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index, float defaultWeight)
    {
        this.controller = controller;
        Name = name;
        Index = index;
        DefaultWeight = defaultWeight;
    }

    public string Name { get; }
    public int Index { get; }
    /// <summary>Blend weight at start, 0–1; the first layer always counts fully.</summary>
    public float DefaultWeight { get; }
    public IReadOnlyList<AnimatorState> States => states;
    /// <summary>The state a layer starts in: the first one added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        int hash = Animator.StringToHash(name);
        if (FindState(hash) != null) throw new ArgumentException($"layer '{Name}' already has a state '{name}'");
        var state = new AnimatorState(this, states.Count, name, hash, $"{Name}.{name}", clip, speed);
        states.Add(state);
        DefaultState ??= state;
        controller.Changed();
        return state;
    }

    /// <summary>The state with this short-name or full-path hash, or null.</summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (var s in states) if (s.NameHash == hash || s.FullPathHash == hash) return s;
        return null;
    }

    internal void Changed() => controller.Changed();
}

public sealed class AnimatorState
{
    readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorControllerLayer layer, int index, string name, int hash, string fullPath, AnimationClip? clip, float speed)
    {
        Layer = layer;
        Index = index;
        Name = name;
        NameHash = hash;
        FullPathHash = Animator.StringToHash(fullPath);
        Clip = clip;
        Speed = speed;
    }

    public AnimatorControllerLayer Layer { get; }
    /// <summary>Position in the layer's state list.</summary>
    public int Index { get; }
    public string Name { get; }
    /// <summary><see cref="Animator.StringToHash"/> of the short name.</summary>
    public int NameHash { get; }
    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash { get; }
    public AnimationClip? Clip { get; }
    /// <summary>Playback rate of this state, multiplied with the animator's speed.</summary>
    public float Speed { get; }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Seconds one pass takes (clip length over the state's speed).</summary>
    internal float ClipLength => Clip?.Length ?? 1f;

    /// <summary>
    /// Leaves for <paramref name="destination"/> once this state's normalized time reaches
    /// <paramref name="exitTime"/>, blending over <paramref name="duration"/> (seconds when
    /// <paramref name="fixedDuration"/>, else a fraction of this state's length).
    /// </summary>
    public AnimatorTransition AddExitTransition(string destination, float exitTime, float duration, bool fixedDuration = true, float destinationOffset = 0f)
    {
        var t = new AnimatorTransition(destination, exitTime, duration, fixedDuration, destinationOffset);
        transitions.Add(t);
        Layer.Changed();
        return t;
    }

    public override string ToString() => $"AnimatorState '{Name}'";
}

/// <summary>An exit-time transition from one state to a named state of the same layer.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string destination, float exitTime, float duration, bool fixedDuration, float offset)
    {
        DestinationName = destination;
        DestinationHash = Animator.StringToHash(destination);
        ExitTime = exitTime;
        Duration = duration;
        FixedDuration = fixedDuration;
        DestinationOffset = offset;
    }

    public string DestinationName { get; }
    public int DestinationHash { get; }
    /// <summary>Normalized time of the source state at which the transition starts.</summary>
    public float ExitTime { get; }
    public float Duration { get; }
    public bool FixedDuration { get; }
    /// <summary>Normalized time the destination starts at.</summary>
    public float DestinationOffset { get; }
}
