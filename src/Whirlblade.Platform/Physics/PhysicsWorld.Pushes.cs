namespace Whirlblade.Platform.Physics;

// Forces and accelerations act over a step, so they wait for it: a body moved or re-weighed after
// the call is pushed where it then is, with the mass it then has.
internal sealed partial class PhysicsWorld
{
    readonly List<QueuedPush> queuedPushes = new();

    public void Queue(in QueuedPush push) => queuedPushes.Add(push);

    /// <summary>Applies the pushes queued since the last step, in call order; bodies gone meanwhile are skipped.</summary>
    void ApplyQueuedPushes()
    {
        for (int i = 0; i < queuedPushes.Count; i++) queuedPushes[i].Body.Apply(queuedPushes[i]);
        queuedPushes.Clear();
    }
}
