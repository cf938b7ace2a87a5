/*
 * Checks that a force is its direction scaled to unit length and multiplied by its strength, with
 * a zero result when the direction is too short to scale.
 */
using System.Numerics;
using Topple.Game.Collapsers;
using Xunit;

namespace Topple.Tests.Game.Collapsers;

public sealed class ForceDataTests
{
    /// <summary>
    /// For example (3, 0, 4) has length 5, so strength 10 gives (6, 0, 8). A length of 0.000005 is
    /// treated as zero.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> Cases => new()
    {
        { new(0, 2, 0), 5f, new(0, 5, 0) },
        { new(3, 0, 4), 10f, new(6, 0, 8) },
        { new(0, 0, 0), 5f, new(0, 0, 0) },
        { new(0.000005f, 0, 0), 5f, new(0, 0, 0) },
        { new(0, 0, -1), 0f, new(0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TotalForce_DirectionAndStrength_IsUnitDirectionTimesStrength(Vector3 dir, float strength, Vector3 expected)
    {
        var total = new ForceData(dir, strength).TotalForce;
        Assert.Equal(expected.X, total.X, 1e-5f);
        Assert.Equal(expected.Y, total.Y, 1e-5f);
        Assert.Equal(expected.Z, total.Z, 1e-5f);
    }
}
