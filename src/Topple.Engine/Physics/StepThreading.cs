namespace Topple.Engine.Physics;

/// <summary>
/// Whether a world's next step runs on Jitter2's worker threads: only when the step has work enough (awake bodies
/// and the contacts among them), and, where the rule may fall back, only while such steps are measured faster on the
/// threads than on the calling thread alone. The workers wait for cores when the machine is busy, and then lose.
/// Every <see cref="ProbeEvery"/>th step with work enough tries the other way, so the choice follows the machine.
/// </summary>
internal sealed class StepThreading
{
    internal const int ProbeEvery = 50;
    // How much each new measurement moves the kept cost of the way steps are taken: about the last ten count. A probe's
    // measurement replaces the other way's cost, which may be many steps old.
    const double Smoothing = 0.1;

    // Milliseconds per unit of work (an awake body or a contact), smoothed; NaN until measured.
    double _threaded = double.NaN, _single = double.NaN;
    int _eligible;
    bool _probing;

    /// <summary>Whether the step of <paramref name="work"/> goes to the workers, given the threshold and whether the rule may fall back.</summary>
    public bool Choose(int work, int threshold, bool fallBack)
    {
        if (work < threshold) return false;
        if (!fallBack) return true;
        _eligible++;
        // Until both are measured, and while they are not measured slower, threads are taken.
        bool threads = !(_threaded > _single);
        // The first eligible steps measure both ways, then a probe now and then.
        _probing = _eligible == 2 || _eligible % ProbeEvery == 0;
        return _probing ? !threads : threads;
    }

    /// <summary>A step with work enough took <paramref name="milliseconds"/>, on the workers or not.</summary>
    public void Measured(bool threaded, int work, double milliseconds)
    {
        double cost = milliseconds / Math.Max(1, work);
        ref double kept = ref threaded ? ref _threaded : ref _single;
        kept = double.IsNaN(kept) || _probing ? cost : kept + Smoothing * (cost - kept);
    }

    /// <summary>Whether steps with work enough are now run on the calling thread, as measured faster there.</summary>
    public bool FellBack => _threaded > _single;
}
