using System.Collections;
using System.Runtime.CompilerServices;

namespace Topple.Engine.Core;

/// <summary>
/// A routine written as a plain <c>async Flow</c> method: <c>await Wait.NextFrame</c>, <c>await Wait.FixedStep</c>, a
/// timer, another flow (run nested, as a yielded routine is) or a <see cref="Tween"/> where an iterator would yield. Start
/// it with <see cref="Component.RunRoutine"/> or <see cref="Component.StartRoutine"/>. A flow begins when the scheduler
/// first steps it, and its record (the method's state) comes from a pool of its own and goes back when it ends or is
/// stopped, so a flow started for every piece or jump allocates nothing once the pool is warm (in an optimised build,
/// where the compiler makes the method's state a struct).
/// </summary>
[AsyncMethodBuilder(typeof(FlowBuilder))]
public abstract class Flow : IEnumerator, IPooledBody
{
    private protected bool Finished;
    private protected Exception? Error;
    // The tween the flow awaits: it runs frame by frame inside the flow's own steps.
    private protected Tween? Awaited;

    /// <summary>What the flow waits on now (read by the scheduler after each step).</summary>
    public object? Current { get; private protected set; }

    public abstract bool MoveNext();

    void IEnumerator.Reset() => throw new NotSupportedException("a flow runs once; call its method again for another");

    /// <summary>The scheduler is done with this flow (it ended or was stopped): its record goes back to the pool.</summary>
    internal abstract void Ended();

    void IPooledBody.Ended() => Ended();

    public FlowAwaiter GetAwaiter() => new(this);

    static readonly List<Flow> Reserving = new();

    /// <summary>
    /// Have this many records of one flow method ready, made now (as a level loads) rather than one by one in play.
    /// <paramref name="call"/> calls the method with any arguments: a flow's body does not run until it is started.
    /// </summary>
    public static void Reserve(int count, Func<Flow> call)
    {
        for (int i = 0; i < count; i++) Reserving.Add(call());
        foreach (var flow in Reserving) flow.Ended();
        Reserving.Clear();
    }

    internal void WaitOn(object? what) => Current = what;
    internal void WaitOn(Tween tween) => Awaited = tween;
    internal void Complete() => Finished = true;
    internal void Fail(Exception e) => (Error, Finished) = (e, true);
}

/// <summary>A body the scheduler hands back when its routine has ended, however it ended.</summary>
internal interface IPooledBody
{
    void Ended();
}
