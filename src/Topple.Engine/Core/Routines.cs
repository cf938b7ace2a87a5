using System.Collections;

namespace Topple.Engine.Core;

using Topple.Engine.Core;

/// <summary>Schedules routines: each runs to its first wait at once, then resumes where its wait says.</summary>
internal static class Routines
{
    static readonly List<Routine> FrameWaiting = new();
    static readonly List<Routine> FixedWaiting = new();
    static readonly List<Routine> EndOfFrameWaiting = new();
    static readonly Dictionary<Component, List<Routine>> ByOwner = new();
    static Routine[] _buffer = new Routine[32];

    internal static int Count => FrameWaiting.Count + FixedWaiting.Count + EndOfFrameWaiting.Count;

    internal static void Reset()
    {
        FrameWaiting.Clear();
        FixedWaiting.Clear();
        EndOfFrameWaiting.Clear();
        ByOwner.Clear();
    }

    internal static Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"a routine of {owner} was not started: its object is inactive");
            routine.IsDone = true;
            return routine;
        }
        if (!ByOwner.TryGetValue(owner, out var list)) ByOwner[owner] = list = new List<Routine>(2);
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
    }

    internal static void Forget(Routine r)
    {
        Unlist(r);
        if (ByOwner.TryGetValue(r.Owner, out var list))
        {
            list.Remove(r);
            if (list.Count == 0) ByOwner.Remove(r.Owner);
        }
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
        r.Condition = null;
        r.Awaited = null;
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
                r.Awaited = Start(r.Owner, nested);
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
        if (n == 0) return;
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
    }
}
