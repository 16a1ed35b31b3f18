using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Toolkit;

/// <summary>
/// Runs callbacks at times of an animator's clips and when its layers leave states. Lives on the
/// animator's scene object; <see cref="AnimationHelper"/> adds it on first use.
/// </summary>
public sealed class AnimationEventsHandler : Component
{
    /// <summary>Name of the receiving operation that the clip events call.</summary>
    public const string EventFunctionName = nameof(OnAnimEvent);

    /// <summary>A callback's index here is its identifier; entries are never removed.</summary>
    public List<Action?> callBacks { get; } = new();

    public Animator? animator;

    /// <summary>Per layer: state-name hash → callback run when the layer leaves that state.</summary>
    public List<Dictionary<int, Action>> endCallbacks = new();

    /// <summary>Layer index → short-name hash of the layer's state at the last check.</summary>
    public Dictionary<int, int> wasStates = new();

    public void Init(Animator animator)
    {
        this.animator = animator;
        for (int i = 0; i < animator.LayerCount; i++)
        {
            wasStates[i] = animator.GetCurrentAnimatorStateInfo(i).ShortNameHash;
            endCallbacks.Add(new Dictionary<int, Action>());
        }
    }

    public int AddCallback(Action callback)
    {
        callBacks.Add(callback);
        return callBacks.Count - 1;
    }

    /// <summary>Puts an event on the first clip of the controller named <paramref name="stateName"/>, <paramref name="time"/> seconds in.</summary>
    public bool AddEventAtTime(string stateName, float time, Action callback)
    {
        var clip = AnimationHelper.findClip(animator, stateName);
        if (clip == null) return false;
        addEvent(clip, time, callback);
        return true;
    }

    /// <summary>As <see cref="AddEventAtTime"/>, at frame <paramref name="frame"/> of the clip's frame rate.</summary>
    public bool AddEventAtFrame(string stateName, int frame, Action callback)
    {
        var clip = AnimationHelper.findClip(animator, stateName);
        if (clip == null) return false;
        addEvent(clip, frame * (1f / clip.FrameRate), callback);
        return true;
    }

    void addEvent(AnimationClip clip, float time, Action callback)
    {
        int index = AddCallback(callback);
        clip.AddEvent(new AnimationEvent { FunctionName = EventFunctionName, Time = time, ObjectParameter = animator, IntParameter = index });
    }

    /// <summary>
    /// Runs <paramref name="callback"/> whenever layer <paramref name="layer"/> (−1: any layer) leaves
    /// <paramref name="stateName"/>. One callback per state and layer: a second one replaces the first.
    /// </summary>
    public void AddStateExitCallback(string stateName, int layer, Action callback)
    {
        int hash = Animator.StringToHash(stateName);
        if (layer == -1)
        {
            foreach (var map in endCallbacks) map[hash] = callback;
            return;
        }
        if (layer < 0) return;
        while (endCallbacks.Count <= layer) endCallbacks.Add(new Dictionary<int, Action>());
        endCallbacks[layer][hash] = callback;
    }

    /// <summary>Receives the clip events; acts only on those this handler's animator registered.</summary>
    public void OnAnimEvent(AnimationEvent ev)
    {
        if (!ReferenceEquals(ev.ObjectParameter, animator)) return;
        if ((uint)ev.IntParameter >= (uint)callBacks.Count) return;
        callBacks[ev.IntParameter]?.Invoke();
    }

    // After the animators have advanced, so a state left by a transition is seen in the same frame.
    protected override void OnAfterFrame()
    {
        if (animator == null || !animator.IsAlive) return;
        for (int i = 0; i < animator.LayerCount; i++)
        {
            int h = animator.GetCurrentAnimatorStateInfo(i).ShortNameHash;
            wasStates.TryGetValue(i, out int was);
            if (h == was) continue;
            if (i < endCallbacks.Count && endCallbacks[i].TryGetValue(was, out var callback)) callback();
            wasStates[i] = animator.GetCurrentAnimatorStateInfo(i).ShortNameHash;
        }
    }
}
