using System.Collections;

namespace Whirlblade.Platform.Scene;

/// <summary>What a routine yields to pause. <c>yield return null</c> waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Resumes after the frame has been drawn, before destroys and scene loads.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
    /// <summary>Resumes after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new WaitPhysicsStep();

    /// <summary>Resumes once this many scaled seconds have passed.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, false);
    /// <summary>Resumes once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait UnscaledSeconds(float seconds) => new WaitSeconds(seconds, true);
    /// <summary>Resumes after this many frames.</summary>
    public static Wait Frames(int frames) => new WaitFrames(frames);
    /// <summary>Resumes when the condition holds (checked every frame).</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    internal sealed class WaitEndOfFrame : Wait { }
    internal sealed class WaitPhysicsStep : Wait { }
    internal sealed class WaitSeconds(float seconds, bool unscaled) : Wait
    {
        public readonly float Length = seconds;
        public readonly bool Unscaled = unscaled;
    }
    internal sealed class WaitFrames(int frames) : Wait { public readonly int Count = frames; }
    internal sealed class WaitUntil(Func<bool> condition) : Wait { public readonly Func<bool> Condition = condition; }
}

/// <summary>A running routine; owned by a component and stopped with it.</summary>
public sealed class Routine
{
    internal readonly IEnumerator body;
    internal enum Slot { None, Frame, Physics, EndOfFrame, Child }
    internal Slot slot;
    internal double resumeAt;   // scaled or unscaled seconds since start, for timed waits
    internal bool unscaled;
    internal int framesLeft;
    internal int filedFrame;
    internal Func<bool>? until;
    internal Routine? waitingFor;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        this.body = body;
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        slot = Slot.None;
        Owner.routines?.Remove(this);
        Routines.Remove(this);
    }
}

/// <summary>Schedules routines into the frame phases that their waits name.</summary>
internal static class Routines
{
    static readonly List<Routine> frame = new(), physics = new(), endOfFrame = new(), children = new();
    static readonly List<Routine> scratch = new();

    static Routines() => Engine.RegisterReset(() => { frame.Clear(); physics.Clear(); endOfFrame.Clear(); children.Clear(); });

    /// <summary>Runs the routine to its next yield and files it under the wait it yielded.</summary>
    public static void Advance(Routine r)
    {
        if (r.IsDone) return;
        bool more;
        try { more = r.body.MoveNext(); }
        catch (Exception e)
        {
            Engine.ReportHookException(r.Owner, e);
            more = false;
        }
        if (r.IsDone) return; // stopped from inside
        if (!more) { r.Finish(); return; }
        File(r, r.body.Current);
    }

    static void File(Routine r, object? yielded)
    {
        r.until = null;
        r.waitingFor = null;
        r.framesLeft = 0;
        r.filedFrame = Time.FrameCount;
        switch (yielded)
        {
            case Wait.WaitEndOfFrame: Put(r, Routine.Slot.EndOfFrame, endOfFrame); break;
            case Wait.WaitPhysicsStep: Put(r, Routine.Slot.Physics, physics); break;
            case Wait.WaitSeconds s:
                r.unscaled = s.Unscaled;
                r.resumeAt = (s.Unscaled ? Time.UnscaledSinceStart : Time.SinceStart) + s.Length;
                r.framesLeft = -1;
                Put(r, Routine.Slot.Frame, frame);
                break;
            case Wait.WaitFrames f: r.framesLeft = Math.Max(1, f.Count); Put(r, Routine.Slot.Frame, frame); break;
            case Wait.WaitUntil u: r.until = u.Condition; r.framesLeft = -2; Put(r, Routine.Slot.Frame, frame); break;
            case Routine child: r.waitingFor = child; Put(r, Routine.Slot.Child, children); break;
            default: r.framesLeft = 1; Put(r, Routine.Slot.Frame, frame); break;
        }
    }

    static void Put(Routine r, Routine.Slot slot, List<Routine> list)
    {
        r.slot = slot;
        list.Add(r);
    }

    public static void Remove(Routine r)
    {
        frame.Remove(r);
        physics.Remove(r);
        endOfFrame.Remove(r);
        children.Remove(r);
    }

    public static void RunFrame()
    {
        scratch.Clear();
        foreach (var r in frame)
        {
            if (r.filedFrame == Time.FrameCount) continue; // filed during this frame: earliest is the next one
            if (r.framesLeft > 0) { if (--r.framesLeft == 0) scratch.Add(r); }
            else if (r.framesLeft == -1)
            {
                double now = r.unscaled ? Time.UnscaledSinceStart : Time.SinceStart;
                if (now >= r.resumeAt - Time.DueSlack) scratch.Add(r);
            }
            else if (r.until != null && SafeCheck(r)) scratch.Add(r);
        }
        ResumeAll(frame);
        ResumeChildWaits();
    }

    public static void RunPhysics()
    {
        scratch.Clear();
        scratch.AddRange(physics);
        ResumeAll(physics);
    }

    public static void RunEndOfFrame()
    {
        scratch.Clear();
        scratch.AddRange(endOfFrame);
        ResumeAll(endOfFrame);
    }

    static bool SafeCheck(Routine r)
    {
        try { return r.until!(); }
        catch (Exception e) { Engine.ReportHookException(r.Owner, e); r.Finish(); return false; }
    }

    static void ResumeChildWaits()
    {
        scratch.Clear();
        foreach (var r in children) if (r.waitingFor == null || r.waitingFor.IsDone) scratch.Add(r);
        ResumeAll(children);
    }

    static void ResumeAll(List<Routine> from)
    {
        if (scratch.Count == 0) return;
        // The ready set is taken off scratch: resumed routines may start others before the pass ends.
        var ready = readyLists.Count > 0 ? readyLists.Pop() : new List<Routine>();
        ready.AddRange(scratch);
        try
        {
            foreach (var r in ready) from.Remove(r);
            foreach (var r in ready) if (!r.IsDone) Advance(r);
        }
        finally
        {
            ready.Clear();
            readyLists.Push(ready);
        }
    }

    static readonly Stack<List<Routine>> readyLists = new();
}
