using System.Numerics;

namespace Topple.Engine.Rendering;

using Topple.Engine.Core;

/// <summary>A trail following its object: lays points while emitting, each living <see cref="Lifetime"/> seconds.</summary>
public sealed class TrailRenderer : Renderer
{
    // A ring of points, oldest at _head; grows only when the trail outgrows it, so a steady trail allocates nothing.
    Vector3[] _points = new Vector3[64];
    float[] _born = new float[64];
    int _head;
    int _count;
    float _clock;
    Vector3 _lastLaid;
    bool _hasLast;

    /// <summary>Whether the trail lays new points as its object moves.</summary>
    public bool Emitting { get; set; } = true;
    /// <summary>Seconds of game time a point lives.</summary>
    public float Lifetime { get; set; } = 0.3f;
    /// <summary>Seconds of game time a point is drawn, fading out over them; 0 or less: its whole life. A trail
    /// can so remember a longer path than it shows.</summary>
    public float ShownTime { get; set; }
    /// <summary>Width of the drawn ribbon at its newest point, in world units.</summary>
    public float Width { get; set; } = 0.05f;
    /// <summary>Width at the oldest end as a fraction of <see cref="Width"/>.</summary>
    public float EndWidthFactor { get; set; } = 0.1f;
    /// <summary>A new point is laid once the object has moved this far from the newest one.</summary>
    public float MinVertexDistance { get; set; } = 0.01f;

    /// <summary>Number of living points.</summary>
    public int PositionCount => _count;

    /// <summary>A point's world position; 0 is the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"trail has {_count} points");
        return _points[(_head + index) % _points.Length];
    }

    /// <summary>How far through its shown time a point is, 0 new to 1 faded from view.</summary>
    public float GetAgeFraction(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"trail has {_count} points");
        float age = _clock - _born[(_head + index) % _points.Length];
        float shown = ShownTime > 0 ? MathF.Min(ShownTime, Lifetime) : Lifetime;
        return shown > 0 ? Math.Clamp(age / shown, 0f, 1f) : 1f;
    }

    /// <summary>Remove every point.</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
        _hasLast = false;
    }

    protected override void LateUpdate()
    {
        _clock += Time.DeltaTime;
        while (_count > 0 && _clock - _born[_head] >= Lifetime)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        var position = Transform.Position;
        // Spacing counts from the last point laid, even once it has expired: a resting trail lays nothing.
        if (_hasLast && Vector3.Distance(_lastLaid, position) < MinVertexDistance) return;
        Add(position);
        _lastLaid = position;
        _hasLast = true;
    }

    void Add(Vector3 position)
    {
        if (_count == _points.Length) Grow();
        int slot = (_head + _count) % _points.Length;
        _points[slot] = position;
        _born[slot] = _clock;
        _count++;
    }

    void Grow()
    {
        var points = new Vector3[_points.Length * 2];
        var born = new float[_points.Length * 2];
        for (int i = 0; i < _count; i++)
        {
            int from = (_head + i) % _points.Length;
            points[i] = _points[from];
            born[i] = _born[from];
        }
        _points = points;
        _born = born;
        _head = 0;
    }
}
