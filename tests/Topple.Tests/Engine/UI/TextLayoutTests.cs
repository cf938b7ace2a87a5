/*
 * Checks line breaking with a fixed-width measure, so expected breaks can be worked out by
 * counting characters.
 */
using Xunit;

namespace Topple.Tests.Engine.UI;

public sealed class TextLayoutTests
{
    // Every character and every sprite is 10 units wide.
    static float Measure(TextRun run) => run.IsSprite ? 10f : run.Text.Length * 10f;

    /// <summary>
    /// Joins the runs of each line, so the tests compare what a line shows and not how it is split
    /// into runs.
    /// </summary>
    static string[] Lay(string text, float width) =>
        TextLayout.Lines(RichText.Parse(text), width, Measure)
            .Select(line => string.Concat(line.Select(r => r.IsSprite ? $"[{r.Sprite}]" : r.Text)))
            .ToArray();

    /// <summary>
    /// "YOU DESTROYED" is 130 wide and " ALL" would make it 170, so it breaks at 160 but not at
    /// 200. The full text is 310 wide and still fits a width of exactly 310.
    /// </summary>
    [Theory]
    [InlineData("PERFECT!", 200f, new[] { "PERFECT!" })]
    [InlineData("YOU DESTROYED ALL SURROUNDINGS!", 160f, new[] { "YOU DESTROYED", "ALL", "SURROUNDINGS!" })]
    [InlineData("YOU DESTROYED ALL SURROUNDINGS!", 200f, new[] { "YOU DESTROYED ALL", "SURROUNDINGS!" })]
    [InlineData("YOU DESTROYED ALL SURROUNDINGS!", 310f, new[] { "YOU DESTROYED ALL SURROUNDINGS!" })]
    [InlineData(" YOU FAILED!", 90f, new[] { " YOU", "FAILED!" })]
    [InlineData("one\ntwo three", 60f, new[] { "one", "two", "three" })]
    [InlineData("WORDWIDERTHANBOX", 50f, new[] { "WORDWIDERTHANBOX" })]
    [InlineData("hi <sprite=3> there", 60f, new[] { "hi [3]", "there" })]
    public void Lines_BreakAtNewLinesAndWrapAtSpaces_KeepingLongWordsWhole(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lay(text, width));
}
