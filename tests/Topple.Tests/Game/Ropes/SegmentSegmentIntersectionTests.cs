/*
 * Pins down the geometry that decides whether a swipe piece crosses a rope element. The table
 * covers crossings, misses, touching ends and degenerate segments, and checks the reported
 * positions r and s as well as the answer. Separate tests cover non-finite points and the
 * tolerance used for zero.
 */
using System.Numerics;
using Topple.Game.Ropes;
using Xunit;

namespace Topple.Tests.Game.Ropes;

public sealed class SegmentSegmentIntersectionTests
{
    // Element ab against swipe piece cd, and the expected answer with r along ab and s along cd.
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, bool, float, float> Cases => new()
    {
        { "crossing in the middle", new(0, 0), new(2, 2), new(0, 2), new(2, 0), true, 0.5f, 0.5f },
        { "lines cross beyond the element", new(0, 0), new(1, 1), new(3, 0), new(3, 6), false, 3f, 0.5f },
        { "lines cross beyond the swipe piece", new(0, -1), new(0, 1), new(1, 0), new(2, 0), false, 0.5f, -1f },
        { "parallel", new(0, 0), new(2, 0), new(0, 1), new(2, 1), false, -1f, -1f },
        { "collinear and overlapping", new(0, 0), new(2, 0), new(1, 0), new(3, 0), false, -1f, -1f },
        { "touches the element's second end", new(0, 0), new(1, 0), new(1, -1), new(1, 1), true, 1f, 0.5f },
        { "swipe piece starts on the element", new(0, 0), new(2, 0), new(1, 0), new(1, 1), true, 0.5f, 0f },
        { "swipe piece ends on the element", new(0, 0), new(2, 0), new(1, -1), new(1, 0), true, 0.5f, 1f },
        { "element's first end on the swipe piece", new(1, 0), new(2, 0), new(1, -1), new(1, 1), false, -1f, -1f },
        { "element's first end on the swipe's line only", new(1, 5), new(2, 5), new(1, -1), new(1, 1), false, -1f, -1f },
        { "element of zero length", new(0, 0), new(0, 0), new(-1, 1), new(1, 1), false, -1f, -1f },
        { "swipe piece of zero length", new(0, 0), new(2, 0), new(1, 1), new(1, 1), false, -1f, -1f },
        { "first end a hair off the line still hits", new(1, 1e-20f), new(1, -1), new(0, 0), new(2, 0), true, 1e-20f, 0.5f },
    };

    /// <summary>
    /// A miss can still report where the lines meet: (0,0)-(1,1) meets x = 3 at (3,3), so r = 3 and
    /// s = 3 / 6 = 0.5. Parallel or zero-length input gives -1 for both, and so does an element
    /// whose first end lies on the swipe's line. The second end does count, so the element's range
    /// excludes r = 0 and includes r = 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void SegmentSegmentIntersection_Case_AnswersAndReportsWhere(
        string name, Vector2 a, Vector2 b, Vector2 c, Vector2 d, bool expected, float expectedR, float expectedS)
    {
        bool hit = RopeCutter.SegmentSegmentIntersection(a, b, c, d, out float r, out float s);
        Assert.True(expected == hit, name);
        // The tolerance cannot tell 1e-20 from 0, so in the hair-off-the-line case it is the hit
        // flag that proves the distinction.
        Assert.Equal(expectedR, r, 1e-6f);
        Assert.Equal(expectedS, s, 1e-6f);
    }

    [Fact]
    public void SegmentSegmentIntersection_NaNPoint_AnswersFalse()
    {
        Assert.False(RopeCutter.SegmentSegmentIntersection(new(float.NaN, 0), new(2, 2), new(0, 2), new(2, 0), out _, out _));
        Assert.False(RopeCutter.SegmentSegmentIntersection(new(0, 0), new(2, 2), new(0, 2), new(float.PositiveInfinity, 0), out _, out _));
    }

    /// <summary>
    /// The smallest positive float is about 1.4e-45, so eight of them make about 1.1e-44. 1e-44 is
    /// stored as seven steps and passes; 2e-44 is fourteen and fails.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1e-44f, true)]
    [InlineData(-1e-44f, true)]
    [InlineData(2e-44f, false)]
    [InlineData(1e-30f, false)]
    [InlineData(-1e-6f, false)]
    public void IsApproximatelyZero_Value_OnlyWithinEightSmallestFloats(float value, bool expected) =>
        Assert.Equal(expected, RopeCutter.IsApproximatelyZero(value));
}
