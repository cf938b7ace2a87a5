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

    public Component Owner { get; }
    internal IEnumerator Body { get; }
    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal Wait.Kind WaitKind;
    internal float ResumeAt;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    /// <summary>End the routine where it waits; it never runs another step.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Routines.Forget(this);
    }
}
