namespace Topple.Engine.Animation;
using Topple.Engine.Core;
/// <summary>
/// A float curve: keyframes from time to value, joined by straight lines or, when <see cref="Smooth"/>,
/// by smooth cubic pieces through the keys. Before the first key and after the last the end values hold.
/// </summary>
public sealed class Curve : IEasing
{
    /// <summary>The keys; kept in time order by <see cref="Evaluate"/>.</summary>
    public List<Keyframe> Keys = new();
    /// <summary>Smooth pieces (flat at the ends, curved through inner keys) instead of straight lines.</summary>
    public bool Smooth = true;

    bool _sorted;
    int _sortedCount = -1;

    public Curve() { }

    public Curve(bool smooth, params Keyframe[] keys)
    {
        Smooth = smooth;
        Keys.AddRange(keys);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1) => new(false, new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>An ease in and out from (t0, v0) to (t1, v1).</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) => new(true, new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The curve's value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        int n = Keys.Count;
        if (n == 0) return 0f;
        if (!_sorted || _sortedCount != n)
        {
            Keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
            _sorted = true;
            _sortedCount = n;
        }
        if (n == 1 || time <= Keys[0].Time) return Keys[0].Value;
        if (time >= Keys[n - 1].Time) return Keys[n - 1].Value;
        int i = 1;
        while (Keys[i].Time < time) i++;
        var a = Keys[i - 1];
        var b = Keys[i];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float u = (time - a.Time) / span;
        if (!Smooth) return a.Value + (b.Value - a.Value) * u;
        // Hermite with Catmull-Rom slopes at inner keys and flat slopes at the two ends.
        float ma = i - 1 > 0 ? Slope(i - 1) * span : 0f;
        float mb = i < n - 1 ? Slope(i) * span : 0f;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.Value + (u3 - 2 * u2 + u) * ma + (-2 * u3 + 3 * u2) * b.Value + (u3 - u2) * mb;
    }

    float Slope(int k)
    {
        var prev = Keys[k - 1];
        var next = Keys[k + 1];
        float dt = next.Time - prev.Time;
        return dt > 0 ? (next.Value - prev.Value) / dt : 0f;
    }
}
