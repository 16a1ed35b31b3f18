using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below this object. The engine advances
/// every enabled animator in <see cref="FramePhase.Animation"/> by the scaled frame time; state
/// changes (<see cref="Play(string, int, float)"/>, cross-fades) take effect at once for queries
/// and are posed at the next advance. Main thread only.
/// </summary>
public sealed partial class Animator : Component
{
    [Authored] AnimatorController? controller;

    /// <summary>Playback rate multiplier for every layer (1 = authored speed).</summary>
    public float Speed = 1f;

    /// <summary>Humanoid bones by <see cref="HumanBone"/> index; null where the rig has none.</summary>
    public Transform?[] HumanBoneMap = new Transform?[HumanBones.Count];

    internal int systemIndex = -1;
    /// <summary>The puppet that takes this pose right after it is written, while the bones are still in cache.</summary>
    internal Ragdoll.Puppet? follower;

    /// <summary>
    /// Frames from one pose to the next (1: every frame). A figure far away poses every second or
    /// third frame, advancing by the time since its last pose; its puppet still shows every frame.
    /// </summary>
    public int UpdateInterval { get => updateInterval; set => updateInterval = Math.Max(1, value); }
    /// <summary>Which of the <see cref="UpdateInterval"/> frames poses, so a crowd's poses spread over them.</summary>
    public int UpdatePhase { get; set; }
    int updateInterval = 1;
    float unposedTime;

    /// <summary>Whether this frame poses; if not, the frame's time waits for the next that does.</summary>
    internal bool TakesThisFrame(ref float deltaTime)
    {
        if (updateInterval <= 1 && unposedTime == 0f) return true;
        unposedTime += deltaTime;
        if ((Time.FrameCount + UpdatePhase) % updateInterval != 0) return false;
        deltaTime = unposedTime;
        unposedTime = 0f;
        return true;
    }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            layers = null;
            binding = null;
        }
    }

    public int LayerCount => controller?.Layers.Count ?? 0;

    /// <summary>Stable integer hash of a state name (FNV-1a over its UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h = (h ^ (byte)c) * 16777619;
                h = (h ^ (byte)(c >> 8)) * 16777619;
            }
            return (int)h;
        }
    }

    // ---- humanoid ----

    public bool IsHuman
    {
        get
        {
            foreach (var t in HumanBoneMap) if (t != null) return true;
            return false;
        }
    }

    /// <summary>The transform mapped to <paramref name="bone"/>, or null when unmapped or destroyed.</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        int i = (int)bone;
        if ((uint)i >= (uint)HumanBoneMap.Length) return null;
        var t = HumanBoneMap[i];
        return t != null && t.SceneObject.IsAlive ? t : null;
    }

    public void SetBoneTransform(HumanBone bone, Transform? transform)
    {
        if (HumanBoneMap.Length < HumanBones.Count) Array.Resize(ref HumanBoneMap, HumanBones.Count);
        HumanBoneMap[(int)bone] = transform;
    }

    // ---- playing states ----

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>
    /// Switches a layer to the state at once, ending any transition. <paramref name="layer"/> −1
    /// takes the first layer that has the state. <paramref name="normalizedTime"/> is where it starts
    /// (0 = start, 1 = one pass); negative infinity keeps the time of a state that is already
    /// playing and starts any other at 0. An unknown state changes nothing.
    /// </summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!TryFind(stateNameHash, layer, out var run, out var state)) return;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (run.Current.State == state && !run.InTransition) return;
            normalizedTime = 0f;
        }
        run.Current.Start(state, normalizedTime);
        run.EndTransition();
    }

    /// <summary>Cross-fade over a fraction of the current state's length; see <see cref="CrossFadeInFixedTime(int, float, int, float)"/>.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset);

    public void CrossFade(int stateNameHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!TryFind(stateNameHash, layer, out var run, out var state)) return;
        float seconds = normalizedTransitionDuration * (run.Current.State?.ClipLength ?? 0f);
        StartTransition(run, state, seconds, normalizedTimeOffset);
    }

    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        CrossFadeInFixedTime(StringToHash(stateName), fixedTransitionDuration, layer, fixedTimeOffset);

    /// <summary>
    /// Blends from what the layer shows now to the state over <paramref name="fixedTransitionDuration"/>
    /// seconds of playback; the state starts <paramref name="fixedTimeOffset"/> seconds in. A cross-fade
    /// to the state the layer is already fading to changes nothing; one to another state fades on
    /// from the blended pose.
    /// </summary>
    public void CrossFadeInFixedTime(int stateNameHash, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        if (!TryFind(stateNameHash, layer, out var run, out var state)) return;
        StartTransition(run, state, fixedTransitionDuration, fixedTimeOffset / state.ClipLength);
    }

    // ---- queries ----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var run = Layer(layer);
        return run?.Current.State == null ? default : run.Current.Info(Speed);
    }

    /// <summary>The state a layer is fading to; default when it is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        var run = Layer(layer);
        return run == null || !run.InTransition ? default : run.Next.Info(Speed);
    }

    public bool IsInTransition(int layer) => Layer(layer)?.InTransition ?? false;

    public bool HasState(int layer, int stateNameHash) =>
        controller != null && (uint)layer < (uint)controller.Layers.Count && controller.Layers[layer].FindState(stateNameHash) != null;

    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        var run = Layer(layer);
        if (run != null) run.Weight = Math.Clamp(weight, 0f, 1f);
    }

    public string GetLayerName(int layer) =>
        controller != null && (uint)layer < (uint)controller.Layers.Count ? controller.Layers[layer].Name : "";

    // ---- driving ----

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) and poses the
    /// bones now, whether or not the animator is enabled. Update(0) applies a state just played.
    /// </summary>
    public void Update(float deltaTime) => Advance(deltaTime);

    /// <summary>Resolves the bone paths again, after bones were added, renamed or moved.</summary>
    public void Rebind() => binding = null;

    protected internal override void OnEnabled() => AnimationSystem.Register(this);
    protected internal override void OnDisabled() => AnimationSystem.Unregister(this);

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        // The source may be posed already; its rest pose, not its current pose, is the clone's.
        var src = (Animator)source;
        if (src.binding == null) return;
        clonedRest = (src.binding, (Quaternion[])src.rest.Rot.Clone(), (Vector3[])src.rest.Pos.Clone());
    }

    LayerRun? Layer(int layer)
    {
        EnsureLayers();
        return layers != null && (uint)layer < (uint)layers.Length ? layers[layer] : null;
    }

    bool TryFind(int hash, int layer, out LayerRun run, out AnimatorState state)
    {
        run = null!;
        state = null!;
        EnsureLayers();
        if (layers == null) return false;
        int from = layer < 0 ? 0 : layer, to = layer < 0 ? layers.Length : Math.Min(layer + 1, layers.Length);
        for (int i = from; i < to; i++)
        {
            var found = controller!.Layers[i].FindState(hash);
            if (found == null) continue;
            run = layers[i];
            state = found;
            return true;
        }
        return false;
    }
}
