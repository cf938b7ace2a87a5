/*
 * Checks the plans CutPlans.For makes, strings with one character per rope where 1 means torn,
 * both where it lists every set and where it draws a sample.
 */
using Topple.Game.Tools;
using Xunit;

namespace Topple.Tests.Game.Tools;

/// <summary>The rope sets the level solver tears: every one for a few ropes, a fixed sample for many.</summary>
public sealed class CutPlansTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(CutPlans.MostEnumerated)]
    public void For_UpToTenRopes_IsEveryNonEmptySetOnce(int ropes)
    {
        var (plans, sampled) = CutPlans.For(ropes, [0], "t");
        Assert.False(sampled);
        // Three ropes give 2^3 - 1 = 7 plans. This count, no duplicates and the right form
        // together prove that no set is missing.
        Assert.Equal((1 << ropes) - 1, plans.Count);
        Assert.Equal(plans.Count, plans.Distinct().Count());
        Assert.All(plans, p => Assert.True(p.Length == ropes && p.All(c => c is '0' or '1') && p.Contains('1'), p));
    }

    [Fact]
    public void For_ManyRopes_IsTheSameSampleEveryTime_WithTheSolutionAndEveryOneCutAndEveryKeptRope()
    {
        int[] solution = [2, 5, 7];
        var (plans, sampled) = CutPlans.For(14, solution, "big");
        Assert.True(sampled);
        Assert.Equal(CutPlans.SampleSize, plans.Count);
        Assert.Equal(plans.Count, plans.Distinct().Count());
        // The name steers the sample: the same name repeats it, another name changes it.
        Assert.Equal(plans, CutPlans.For(14, solution, "big").Plans);
        Assert.NotEqual(plans, CutPlans.For(14, solution, "other").Plans);
        // The solution [2, 5, 7] as a plan, with a 1 at those positions counted from the left.
        Assert.Contains("00100101000000", plans);
        for (int i = 0; i < 14; i++)
        {
            Assert.Contains(new string('0', i) + "1" + new string('0', 13 - i), plans);
            Assert.Contains(new string('1', i) + "0" + new string('1', 13 - i), plans);
        }
        // 2^14 - 1, the number of non-empty sets the sample is drawn from.
        Assert.Equal("16383", CutPlans.AllSets(14));
    }

    [Fact]
    public void For_NoRopes_IsNoPlan() => Assert.Empty(CutPlans.For(0, [], "t").Plans);
}
