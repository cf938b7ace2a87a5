using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Topple.Engine.Core;

/// <summary>
/// Builds an <c>async Flow</c> method: the call only copies the method's state into a pooled record; each await hands
/// the scheduler what to wait on. Used by the compiler, not by game code.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public struct FlowBuilder
{
    Flow? _flow;

    public static FlowBuilder Create() => default;

    public Flow Task => _flow!;

    public void Start<TMachine>(ref TMachine machine) where TMachine : IAsyncStateMachine
    {
        // The first step waits for the scheduler, as an iterator's does.
        var box = FlowBox<TMachine>.Rent();
        _flow = box;
        box.Machine = machine;
    }

    public void SetStateMachine(IAsyncStateMachine machine) { }

    public void SetResult() => _flow!.Complete();

    public void SetException(Exception e) => _flow!.Fail(e);

    public void AwaitOnCompleted<TAwaiter, TMachine>(ref TAwaiter awaiter, ref TMachine machine)
        where TAwaiter : INotifyCompletion where TMachine : IAsyncStateMachine => Await(ref awaiter);

    public void AwaitUnsafeOnCompleted<TAwaiter, TMachine>(ref TAwaiter awaiter, ref TMachine machine)
        where TAwaiter : ICriticalNotifyCompletion where TMachine : IAsyncStateMachine => Await(ref awaiter);

    void Await<TAwaiter>(ref TAwaiter awaiter)
    {
        var flow = _flow!;
        if (typeof(TAwaiter) == typeof(WaitAwaiter)) flow.WaitOn(Unsafe.As<TAwaiter, WaitAwaiter>(ref awaiter).Wait);
        else if (typeof(TAwaiter) == typeof(FlowAwaiter)) flow.WaitOn(Unsafe.As<TAwaiter, FlowAwaiter>(ref awaiter).Flow);
        else if (typeof(TAwaiter) == typeof(RoutineAwaiter)) flow.WaitOn(Unsafe.As<TAwaiter, RoutineAwaiter>(ref awaiter).Routine);
        else if (typeof(TAwaiter) == typeof(TweenAwaiter)) flow.WaitOn(Unsafe.As<TAwaiter, TweenAwaiter>(ref awaiter).Tween);
        else throw new InvalidOperationException($"a flow cannot await {typeof(TAwaiter).Name}: await a Wait, a Flow, a Routine or a Tween");
    }
}
