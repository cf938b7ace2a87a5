using System.Collections;

namespace Topple.Engine.Core;

using Topple.Engine.Core;

/// <summary>A running routine, owned by the component that started it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; private set; }
    internal IEnumerator Body { get; private set; }
    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal Wait.Kind WaitKind;
    internal float ResumeAt;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    /// <summary>Started without a handle (nested in another, or run by <see cref="Component.RunRoutine"/>): once it has
    /// ended and nothing waits on it, the record serves the next such routine.</summary>
    internal bool Pooled;
    /// <summary>The routine that waits on this nested one.</summary>
    internal Routine? Parent;
    /// <summary>Ended and handed back: nothing may touch it until it is reused.</summary>
    internal bool Released;

    /// <summary>A record made ahead for the pool.</summary>
    internal static Routine Spare()
    {
        var r = new Routine(null!, null!) { IsDone = true };
        r.Clear();
        return r;
    }

    /// <summary>Make a pooled record a fresh routine.</summary>
    internal void Reuse(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        Released = false;
        IsDone = false;
        WaitKind = default;
        ResumeAt = 0f;
        ResumeFrame = 0;
    }

    static readonly IEnumerator NoBody = Array.Empty<object>().GetEnumerator();

    /// <summary>A pooled body (a flow, a tween) goes back to its pool as its routine ends, however it ended.</summary>
    internal void HandBackBody()
    {
        if (Body is not IPooledBody pooled) return;
        Body = NoBody;
        pooled.Ended();
    }

    /// <summary>Let go of what the ended routine referred to, before it waits in the pool.</summary>
    internal void Clear()
    {
        HandBackBody();
        Released = true;
        Owner = null!;
        Body = null!;
        Condition = null;
        Awaited = null;
        Parent = null;
    }

    /// <summary>Awaited in a flow: it goes on once this routine has ended.</summary>
    public FlowAwaiter GetAwaiter() => new(this);

    /// <summary>End the routine where it waits; it never runs another step.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Routines.Forget(this);
    }
}
