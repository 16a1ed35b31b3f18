namespace Whirlblade.Platform.Animation;

/// <summary>
/// What a controller animates, resolved once per edit: the distinct bone paths of all its clips
/// (an animator's pose slots) and, per layer and state, the slot of each curve of the state's clip.
/// </summary>
internal sealed class AnimatorBinding
{
    readonly AnimatorController controller;
    readonly int controllerVersion;
    readonly (AnimationClip clip, int version)[] clipVersions;

    public AnimatorBinding(AnimatorController controller)
    {
        this.controller = controller;
        controllerVersion = controller.Version;
        var paths = new List<string>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var clips = controller.AnimationClips;
        clipVersions = clips.Select(c => (c, c.Version)).ToArray();

        StateSlots = new int[controller.Layers.Count][][];
        for (int l = 0; l < controller.Layers.Count; l++)
        {
            var states = controller.Layers[l].States;
            StateSlots[l] = new int[states.Count][];
            for (int s = 0; s < states.Count; s++)
            {
                var clip = states[s].Clip;
                var slots = new int[clip?.Curves.Count ?? 0];
                for (int c = 0; c < slots.Length; c++)
                {
                    string path = clip!.Curves[c].Path;
                    if (!index.TryGetValue(path, out int slot))
                    {
                        slot = paths.Count;
                        paths.Add(path);
                        index[path] = slot;
                    }
                    slots[c] = slot;
                }
                StateSlots[l][s] = slots;
            }
        }
        Paths = paths.ToArray();
    }

    /// <summary>Bone paths relative to the animator's object, one per pose slot.</summary>
    public string[] Paths { get; }

    /// <summary>[layer][state index][curve index] → pose slot.</summary>
    public int[][][] StateSlots { get; }

    public bool IsCurrent
    {
        get
        {
            if (controller.Version != controllerVersion) return false;
            foreach (var (clip, version) in clipVersions) if (clip.Version != version) return false;
            return true;
        }
    }

    public int SlotsOf(AnimatorState state, out int[] slots)
    {
        var layer = state.Layer;
        slots = StateSlots[layer.Index][state.Index];
        return slots.Length;
    }
}
