using System.Collections;

namespace Topple.Engine.Core;

using Topple.Engine.Core;

/// <summary>
/// Schedules routines: each runs to its first wait at once, then resumes where its wait says. Routines started
/// without a handle (nested ones, and those of <see cref="Component.RunRoutine"/>) and the owners' routine lists are
/// used again once they have ended, so a routine started for every piece or jump allocates nothing here.
/// </summary>
internal static class Routines
{
    // Records and lists are made for this many routines at once (a machine's burst of pieces, each with a nested hop):
    // a level's first burst finds them ready instead of growing them in play.
    const int ReservedRecords = 1024;

    static readonly List<Routine> FrameWaiting = new(ReservedRecords);
    static readonly List<Routine> FixedWaiting = new(ReservedRecords);
    static readonly List<Routine> EndOfFrameWaiting = new();
    static readonly Dictionary<Component, List<Routine>> ByOwner = new();
    static readonly Stack<Routine> Pool = new(ReservedRecords);
    // Ended records wait for the end of the running pass: its copied batch may still name them.
    static readonly List<Routine> Ended = new(ReservedRecords);
    static readonly Stack<List<Routine>> OwnerLists = new();
    static Routine[] _buffer = new Routine[ReservedRecords];

    static Routines()
    {
        for (int i = 0; i < ReservedRecords; i++) Pool.Push(Routine.Spare());
    }

    internal static int Count => FrameWaiting.Count + FixedWaiting.Count + EndOfFrameWaiting.Count;

    internal static void Reset()
    {
        foreach (var r in FrameWaiting) r.HandBackBody();
        foreach (var r in FixedWaiting) r.HandBackBody();
        foreach (var r in EndOfFrameWaiting) r.HandBackBody();
        FrameWaiting.Clear();
        FixedWaiting.Clear();
        EndOfFrameWaiting.Clear();
        ByOwner.Clear();
        // Ended records hold nothing any more: they stay for the next routines.
        ReturnReleased();
        OwnerLists.Clear();
    }

    /// <summary>Move the resume time of every routine waiting for game seconds (the game clock was set back).</summary>
    internal static void ShiftGameSecondWaits(float by)
    {
        foreach (var r in FrameWaiting)
            if (r.WaitKind == Wait.Kind.GameSeconds) r.ResumeAt += by;
    }

    internal static Routine Start(Component owner, IEnumerator body) => Start(owner, body, pooled: false, parent: null);

    /// <summary>Start a routine no one keeps a handle to; its record is used again once it has ended.</summary>
    internal static void Run(Component owner, IEnumerator body) => Start(owner, body, pooled: true, parent: null);

    static Routine Start(Component owner, IEnumerator body, bool pooled, Routine? parent)
    {
        Routine routine;
        if (pooled && Pool.TryPop(out var kept))
        {
            routine = kept;
            routine.Reuse(owner, body);
        }
        else routine = new Routine(owner, body);
        routine.Pooled = pooled;
        routine.Parent = parent;
        // Known to the parent before its first step, which may already end it.
        if (parent != null) parent.Awaited = routine;
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"a routine of {owner} was not started: its object is inactive");
            routine.IsDone = true;
            Finished(routine);
            return routine;
        }
        if (!ByOwner.TryGetValue(owner, out var list))
            ByOwner[owner] = list = OwnerLists.TryPop(out var spare) ? spare : new List<Routine>(2);
        list.Add(routine);
        Step(routine);
        return routine;
    }

    internal static void StopAll(Component owner)
    {
        if (!ByOwner.Remove(owner, out var list)) return;
        foreach (var r in list)
        {
            r.IsDone = true;
            Unlist(r);
        }
        foreach (var r in list) Finished(r);
        list.Clear();
        OwnerLists.Push(list);
    }

    internal static void Forget(Routine r)
    {
        Unlist(r);
        if (ByOwner.TryGetValue(r.Owner, out var list))
        {
            list.Remove(r);
            if (list.Count == 0)
            {
                ByOwner.Remove(r.Owner);
                OwnerLists.Push(list);
            }
        }
        Finished(r);
    }

    /// <summary>An ended routine lets go of the one it waited on, and goes back to the pool unless a parent still reads its end.</summary>
    static void Finished(Routine r)
    {
        if (r.Released) return;
        r.HandBackBody();
        if (r.Awaited is { } child)
        {
            r.Awaited = null;
            LetGo(child, r);
        }
        if (!r.Pooled) return;
        // The waiting parent reads this end first; it lets go when it resumes or ends.
        if (r.Parent is { IsDone: false } parent && parent.Awaited == r) return;
        Release(r);
    }

    /// <summary>A parent is done with the nested routine it waited on.</summary>
    static void LetGo(Routine child, Routine parent)
    {
        if (child.Released || !child.Pooled || child.Parent != parent) return;
        if (child.IsDone) Release(child);
        // Still running: it goes back to the pool by itself when it ends.
        else child.Parent = null;
    }

    static void Release(Routine r)
    {
        if (r.Released) return;
        r.Clear();
        Ended.Add(r);
    }

    static void Unlist(Routine r)
    {
        switch (r.WaitKind)
        {
            case Wait.Kind.FixedStep: FixedWaiting.Remove(r); break;
            case Wait.Kind.EndOfFrame: EndOfFrameWaiting.Remove(r); break;
            default: FrameWaiting.Remove(r); break;
        }
    }

    /// <summary>Advance the routine to its next wait and file it where that wait resumes.</summary>
    static void Step(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e) when (e is not ContentException)
        {
            Log.Error($"a routine of {r.Owner} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            more = false;
        }
        if (r.IsDone) return;
        if (!more)
        {
            r.IsDone = true;
            Forget(r);
            return;
        }
        File(r, r.Body.Current);
    }

    static void File(Routine r, object? current)
    {
        if (r.Awaited is { } done)
        {
            r.Awaited = null;
            LetGo(done, r);
        }
        r.Condition = null;
        r.ResumeFrame = Time.FrameCount + 1;
        switch (current)
        {
            case null:
                r.WaitKind = Wait.Kind.NextFrame;
                FrameWaiting.Add(r);
                break;
            case Wait w:
                r.WaitKind = w.What;
                if (w.What == Wait.Kind.GameSeconds) r.ResumeAt = Time.GameTime + w.Duration;
                else if (w.What == Wait.Kind.RealSeconds) r.ResumeAt = Time.RealTime + w.Duration;
                r.Condition = w.Condition;
                if (w.What == Wait.Kind.FixedStep) FixedWaiting.Add(r);
                else if (w.What == Wait.Kind.EndOfFrame) EndOfFrameWaiting.Add(r);
                else FrameWaiting.Add(r);
                if (w.What == Wait.Kind.Until) r.ResumeFrame = Time.FrameCount;
                break;
            case Routine other:
                r.WaitKind = Wait.Kind.Until;
                r.Awaited = other;
                r.ResumeFrame = Time.FrameCount;
                FrameWaiting.Add(r);
                break;
            case IEnumerator nested:
                r.WaitKind = Wait.Kind.Until;
                Start(r.Owner, nested, pooled: true, parent: r);
                r.ResumeFrame = Time.FrameCount;
                FrameWaiting.Add(r);
                break;
            default:
                Log.Warning($"a routine of {r.Owner} yielded {current.GetType().Name}; waiting one frame");
                r.WaitKind = Wait.Kind.NextFrame;
                FrameWaiting.Add(r);
                break;
        }
    }

    static bool Ready(Routine r) => r.WaitKind switch
    {
        Wait.Kind.NextFrame => Time.FrameCount >= r.ResumeFrame,
        Wait.Kind.GameSeconds => Time.FrameCount >= r.ResumeFrame && Time.GameTime >= r.ResumeAt - 1e-6f,
        Wait.Kind.RealSeconds => Time.FrameCount >= r.ResumeFrame && Time.RealTime >= r.ResumeAt - 1e-6f,
        Wait.Kind.Until => r.Awaited != null ? r.Awaited.IsDone : SafeCondition(r),
        _ => true,
    };

    static bool SafeCondition(Routine r)
    {
        try { return r.Condition?.Invoke() ?? true; }
        catch (Exception e)
        {
            Log.Error($"a wait condition of {r.Owner} threw {e.GetType().Name}: {e.Message}");
            r.Stop();
            return false;
        }
    }

    internal static void RunFrame() => Run(FrameWaiting, checkReady: true);
    internal static void RunFixed() => Run(FixedWaiting, checkReady: false);
    internal static void RunEndOfFrame() => Run(EndOfFrameWaiting, checkReady: false);

    static void Run(List<Routine> list, bool checkReady)
    {
        int n = list.Count;
        if (n == 0)
        {
            ReturnReleased();
            return;
        }
        if (_buffer.Length < n) _buffer = new Routine[Math.Max(n, _buffer.Length * 2)];
        var batch = _buffer;
        list.CopyTo(batch);
        for (int i = 0; i < n; i++)
        {
            var r = batch[i];
            batch[i] = null!;
            if (r.IsDone) continue;
            if (checkReady && !Ready(r)) continue;
            list.Remove(r);
            Step(r);
        }
        ReturnReleased();
    }

    static void ReturnReleased()
    {
        foreach (var r in Ended) Pool.Push(r);
        Ended.Clear();
    }
}
