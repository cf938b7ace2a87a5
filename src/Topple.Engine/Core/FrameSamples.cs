namespace Topple.Engine.Core;

/// <summary>
/// Per-frame measurements kept in a buffer made once, for the median, percentiles and worst of a run; recording
/// allocates nothing, so measuring does not disturb what it measures.
/// </summary>
public sealed class FrameSamples(int capacity = 100_000)
{
    readonly double[] _values = new double[capacity];
    double[]? _sorted;

    public int Count { get; private set; }

    /// <summary>Keep one value; past the capacity the oldest stay and the newest are dropped.</summary>
    public void Add(double value)
    {
        if (Count == _values.Length) return;
        _values[Count++] = value;
        _sorted = null;
    }

    public void Clear()
    {
        Count = 0;
        _sorted = null;
    }

    /// <summary>The value below which the given fraction of the samples lie (0.5 the median, 1 the worst); 0 when empty.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        if (_sorted == null)
        {
            _sorted = _values[..Count];
            Array.Sort(_sorted);
        }
        int index = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count) - 1;
        return _sorted[Math.Clamp(index, 0, Count - 1)];
    }

    public double Median => Percentile(0.5);

    public double Mean
    {
        get
        {
            if (Count == 0) return 0;
            double sum = 0;
            for (int i = 0; i < Count; i++) sum += _values[i];
            return sum / Count;
        }
    }
}
