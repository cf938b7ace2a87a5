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
        if (typeof(TAwaiter) != typeof(FlowAwaiter))
            throw new InvalidOperationException($"a flow cannot await {typeof(TAwaiter).Name}: await a Wait, a Flow, a Routine or a Tween");
        var what = Unsafe.As<TAwaiter, FlowAwaiter>(ref awaiter).What;
        if (what is Tween tween) _flow!.WaitOn(tween);
        else _flow!.WaitOn(what);
    }
}
