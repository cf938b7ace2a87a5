using System.Collections;

namespace Topple.Engine.Core;

/// <summary>
/// Every frame for some seconds of game time: a value goes from one end to the other along a curve or other easing
/// (straight without one) and is handed to <c>apply</c> at 0, one frame's time, two, ... while that is under the duration; then
/// <c>onDone</c> runs. Awaited in a flow it runs inside the flow's own steps (the flow goes on in the step that ends
/// it); <see cref="Component.RunRoutine"/> runs one on its own. Records come from a pool and go back when the tween
/// ends or its routine is stopped. Pass the target and static lambdas, so that nothing is captured and nothing allocated.
/// </summary>
public abstract class Tween : IEnumerator, IPooledBody
{
    float _from, _to, _seconds, _elapsed;
    IEasing? _curve;
    bool _begun;
    private protected bool Live;

    /// <summary>A tween of the value from <paramref name="from"/> to <paramref name="to"/> over the seconds.</summary>
    public static Tween Over<T>(float seconds, T target, Action<T, float>? apply, float from = 0f, float to = 1f,
        IEasing? curve = null, Action<T>? onDone = null) where T : class
    {
        var tween = Tween<T>.Rent(target, apply, onDone);
        (tween._from, tween._to, tween._seconds, tween._curve, tween._elapsed, tween._begun) = (from, to, seconds, curve, 0f, false);
        return tween;
    }

    /// <summary>Only a wait, frame by frame (the same clock as a tween, nothing applied).</summary>
    public static Tween Timer(float seconds) => Over<object>(seconds, Nobody, null);

    static readonly object Nobody = new();

    public FlowAwaiter GetAwaiter() => new(this);

    /// <summary>One frame: false once the time is up (and on-done has run).</summary>
    internal bool Tick()
    {
        if (!Live) return false;
        if (_begun) _elapsed += Time.DeltaTime;
        _begun = true;
        if (_elapsed < _seconds)
        {
            float u = _elapsed / _seconds;
            if (_curve != null) u = _curve.Evaluate(u);
            Apply(_from + (_to - _from) * u);
            return true;
        }
        Done();
        return false;
    }

    private protected abstract void Apply(float value);
    private protected abstract void Done();
    /// <summary>Its routine or flow is done with it: the record goes back to the pool.</summary>
    internal abstract void Ended();

    void IPooledBody.Ended() => Ended();

    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => Tick();
    void IEnumerator.Reset() => throw new NotSupportedException("a tween runs once; make another with Tween.Over");
}

sealed class Tween<T> : Tween where T : class
{
    static readonly Stack<Tween<T>> Pool = new();

    T _target = null!;
    Action<T, float>? _apply;
    Action<T>? _onDone;

    internal static Tween<T> Rent(T target, Action<T, float>? apply, Action<T>? onDone)
    {
        var tween = Pool.TryPop(out var kept) ? kept : new Tween<T>();
        (tween._target, tween._apply, tween._onDone, tween.Live) = (target, apply, onDone, true);
        return tween;
    }

    private protected override void Apply(float value) => _apply?.Invoke(_target, value);

    private protected override void Done() => _onDone?.Invoke(_target);

    internal override void Ended()
    {
        if (!Live) return;
        Live = false;
        (_target, _apply, _onDone) = (null!, null, null);
        Pool.Push(this);
    }
}
