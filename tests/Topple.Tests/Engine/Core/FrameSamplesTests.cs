/*
 * Checks how FrameSamples ranks its samples and what it does when empty or full.
 */
using Xunit;

namespace Topple.Tests.Engine.Core;

public sealed class FrameSamplesTests
{
    /// <summary>
    /// The percentile is a stored sample, not a blend: 0.95 of ten is rank 9.5, which gives the
    /// tenth.
    /// </summary>
    [Theory]
    [InlineData(0.5, 5)]
    [InlineData(0.95, 10)]
    [InlineData(1.0, 10)]
    [InlineData(0.0, 1)]
    public void Percentile_OfOneToTen(double fraction, double expected)
    {
        var samples = new FrameSamples();
        foreach (var v in new[] { 7, 3, 10, 1, 5, 9, 2, 8, 4, 6 }) samples.Add(v);
        Assert.Equal(expected, samples.Percentile(fraction));
    }

    [Fact]
    public void Add_PastCapacity_KeepsTheFirst_AndEmptyGivesZero()
    {
        var samples = new FrameSamples(3);
        Assert.Equal(0, samples.Median);
        // Capacity is 3, so 100 is dropped and the mean stays 6 / 3.
        foreach (var v in new[] { 1.0, 2.0, 3.0, 100.0 }) samples.Add(v);
        Assert.Equal(3, samples.Count);
        Assert.Equal(3.0, samples.Percentile(1));
        Assert.Equal(2.0, samples.Mean);
    }
}
