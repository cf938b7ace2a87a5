/*
 * Lets an async method await a wait, flow, routine or tween. Since IsCompleted stays false, the
 * compiled method suspends at each await and passes the awaiter to its builder. The flow builder
 * never calls OnCompleted or UnsafeOnCompleted; the builder of an ordinary async method does, and
 * so gets the exception that the four structs share.
 */
using System.Runtime.CompilerServices;

namespace Topple.Engine.Core;

// What a flow awaits. Each only carries its object to the flow's builder; awaiting one outside a flow is an error.

public readonly struct WaitAwaiter(Wait wait) : ICriticalNotifyCompletion
{
    internal Wait Wait => wait;
    /// <summary>
    /// If this were true, the method would run straight on and its builder would not learn what to
    /// wait for.
    /// </summary>
    public bool IsCompleted => false;
    public void GetResult() { }
    public void OnCompleted(Action continuation) => throw FlowAwaiters.OutsideAFlow();
    public void UnsafeOnCompleted(Action continuation) => throw FlowAwaiters.OutsideAFlow();
}

public readonly struct FlowAwaiter(Flow flow) : ICriticalNotifyCompletion
{
    internal Flow Flow => flow;
    public bool IsCompleted => false;
    /// <summary>
    /// Called when the method resumes; being empty, it does not rethrow an exception from the
    /// awaited flow.
    /// </summary>
    public void GetResult() { }
    public void OnCompleted(Action continuation) => throw FlowAwaiters.OutsideAFlow();
    public void UnsafeOnCompleted(Action continuation) => throw FlowAwaiters.OutsideAFlow();
}

public readonly struct RoutineAwaiter(Routine routine) : ICriticalNotifyCompletion
{
    internal Routine Routine => routine;
    public bool IsCompleted => false;
    public void GetResult() { }
    public void OnCompleted(Action continuation) => throw FlowAwaiters.OutsideAFlow();
    public void UnsafeOnCompleted(Action continuation) => throw FlowAwaiters.OutsideAFlow();
}

public readonly struct TweenAwaiter(Tween tween) : ICriticalNotifyCompletion
{
    internal Tween Tween => tween;
    public bool IsCompleted => false;
    public void GetResult() { }
    public void OnCompleted(Action continuation) => throw FlowAwaiters.OutsideAFlow();
    public void UnsafeOnCompleted(Action continuation) => throw FlowAwaiters.OutsideAFlow();
}

static class FlowAwaiters
{
    internal static InvalidOperationException OutsideAFlow() =>
        new("waits, flows, routines and tweens are awaited only inside an async Flow method");
}
