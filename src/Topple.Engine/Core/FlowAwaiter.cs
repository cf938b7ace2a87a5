using System.Runtime.CompilerServices;

namespace Topple.Engine.Core;

/// <summary>
/// What a flow awaits (a wait, a flow, a routine or a tween): it only carries it to the flow's builder. Awaiting one
/// outside a flow is an error.
/// </summary>
public readonly struct FlowAwaiter : ICriticalNotifyCompletion
{
    internal FlowAwaiter(object what) => What = what;

    internal object What { get; }
    public bool IsCompleted => false;
    public void GetResult() { }
    public void OnCompleted(Action continuation) => throw OutsideAFlow();
    public void UnsafeOnCompleted(Action continuation) => throw OutsideAFlow();

    static InvalidOperationException OutsideAFlow() =>
        new("waits, flows, routines and tweens are awaited only inside an async Flow method");
}
