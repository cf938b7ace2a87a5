/*
 * Runs one flow method a step at a time and reuses its record through a stack kept per state
 * machine type. Rent marks a record live, the builder copies the method's state in, MoveNext
 * advances it, and Ended hands it back.
 */
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Topple.Engine.Core;

/// <summary>The pooled record of one flow method: its state, copied in when the method is called.</summary>
internal sealed class FlowBox<TMachine> : Flow where TMachine : IAsyncStateMachine
{
    static readonly Stack<FlowBox<TMachine>> Pool = new();

    internal TMachine Machine = default!;
    bool _live, _running, _endWhenStepped;

    internal static FlowBox<TMachine> Rent()
    {
        var box = Pool.TryPop(out var kept) ? kept : new FlowBox<TMachine>();
        box._live = true;
        return box;
    }

    public override bool MoveNext()
    {
        if (!_live || Finished) return false;
        _running = true;
        bool more;
        try
        {
            Current = null;
            more = Step();
        }
        finally
        {
            _running = false;
        }
        // Read before Recycle, which clears it.
        var error = Error;
        // Stopped during its own step (it stopped its owner's routines): handed back now that the step is over.
        if (_endWhenStepped) Recycle();
        if (error != null) ExceptionDispatchInfo.Throw(error);
        return more;
    }

    bool Step()
    {
        // A tween awaited in this step gets its first tick at once, and when a tick returns false
        // the method resumes in the same step.
        while (true)
        {
            if (Awaited is { } tween)
            {
                if (tween.Tick()) return true;
                Awaited = null;
                tween.Ended();
            }
            Machine.MoveNext();
            if (Finished) return false;
            if (Awaited == null) return true;
        }
    }

    internal override void Ended()
    {
        // A second call must do nothing, or one record would be pushed twice and rented to two
        // flows.
        if (!_live) return;
        if (_running) _endWhenStepped = true;
        else Recycle();
    }

    void Recycle()
    {
        if (!_live) return;
        _live = _endWhenStepped = Finished = false;
        Error = null;
        Current = null;
        if (Awaited is { } tween)
        {
            Awaited = null;
            tween.Ended();
        }
        // Drops what the method's locals refer to, so a pooled record does not keep it alive.
        Machine = default!;
        Pool.Push(this);
    }
}
