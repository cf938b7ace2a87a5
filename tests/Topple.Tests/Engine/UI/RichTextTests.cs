/*
 * Checks how sprite tags are cut out of a string into separate runs, and that a Text component
 * parses again when its Value changes.
 */
using Xunit;

namespace Topple.Tests.Engine.UI;

public sealed class RichTextTests
{
    [Theory]
    [InlineData("<sprite=7>", "[7]")]
    [InlineData("<sprite=24>", "[24]")]
    [InlineData("Hi <sprite=3>!", "Hi |[3]|!")]
    [InlineData("<sprite=1><sprite=2>", "[1]|[2]")]
    [InlineData("<sprite index=5>", "[5]")]
    [InlineData("<sprite = 9 >", "[9]")]
    [InlineData("Level 12", "Level 12")]
    [InlineData("<sprite=>", "<sprite=>")]
    [InlineData("<sprite=x>", "<sprite=x>")]
    [InlineData("<sprite=4", "<sprite=4")]
    [InlineData("a < b <sprite=0>", "a < b |[0]")]
    [InlineData("", "")]
    public void Parse_Text_SplitsIntoRunsAndSprites(string text, string expected)
    {
        // Runs are joined with "|", so "Hi <sprite=3>!" gives three runs: text, sprite 3, text. A
        // tag without a number or a closing bracket stays as literal text.
        var runs = RichText.Parse(text);
        Assert.Equal(expected, string.Join("|", runs.Select(r => r.IsSprite ? $"[{r.Sprite}]" : r.Text)));
    }

    [Fact]
    public void Runs_ValueChanged_ParsedAgain()
    {
        var text = new Text { Value = "<sprite=2>" };
        // Reading Runs before the change matters: a stored result that was not renewed would still
        // give 2 below.
        Assert.Equal(2, text.Runs[0].Sprite);
        text.Value = "<sprite=11>";
        Assert.Equal(11, text.Runs[0].Sprite);
    }
}
