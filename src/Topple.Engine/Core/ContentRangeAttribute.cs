using System.Globalization;
using System.Numerics;

namespace Topple.Engine.Core;

/// <summary>
/// The values content may give a number or vector member (each part of a vector alike); the loader refuses any
/// other with an error naming the file, object and field. Unset bounds are open.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentRangeAttribute : Attribute
{
    /// <summary>Values must be greater than this (a size or mass above 0).</summary>
    public double Above { get; set; } = double.NaN;
    /// <summary>Values must be at least this.</summary>
    public double Min { get; set; } = double.NaN;
    /// <summary>Values must be at most this (a count that would otherwise cost unbounded memory or time).</summary>
    public double Max { get; set; } = double.NaN;

    /// <summary>Why a value read from content is out of range, or null when it is inside.</summary>
    public string? Problem(object? value)
    {
        foreach (double v in Parts(value))
        {
            bool bad = (!double.IsNaN(Above) && !(v > Above)) || (!double.IsNaN(Min) && !(v >= Min)) || (!double.IsNaN(Max) && !(v <= Max));
            if (bad) return $"{v.ToString(CultureInfo.InvariantCulture)} is out of range: it must be {Bounds()}";
        }
        return null;
    }

    string Bounds()
    {
        var parts = new List<string>();
        if (!double.IsNaN(Above)) parts.Add($"above {Above.ToString(CultureInfo.InvariantCulture)}");
        if (!double.IsNaN(Min)) parts.Add($"at least {Min.ToString(CultureInfo.InvariantCulture)}");
        if (!double.IsNaN(Max)) parts.Add($"at most {Max.ToString(CultureInfo.InvariantCulture)}");
        return string.Join(" and ", parts);
    }

    static IEnumerable<double> Parts(object? value) => value switch
    {
        Vector2 v => [v.X, v.Y],
        Vector3 v => [v.X, v.Y, v.Z],
        Vector4 v => [v.X, v.Y, v.Z, v.W],
        IConvertible c when value is not string and not bool => [c.ToDouble(CultureInfo.InvariantCulture)],
        _ => [],
    };
}
