/*
 * Checks how the two graphics switches are kept in Preferences: a raw stored number reads back as
 * a GraphicsSwitch, a set switch is stored as its number, and flag words are parsed with case
 * mattering.
 */
using Topple.Game.SaveData;
using Xunit;

namespace Topple.Tests.Game;

public sealed class GraphicsSaveTests : EngineTest
{
    [Theory]
    [InlineData(null, GraphicsSwitch.Automatic)]
    [InlineData(0, GraphicsSwitch.Automatic)]
    [InlineData(1, GraphicsSwitch.On)]
    [InlineData(2, GraphicsSwitch.Off)]
    [InlineData(7, GraphicsSwitch.Automatic)]
    [InlineData(-1, GraphicsSwitch.Automatic)]
    public void StoredValue_ReadsAsSwitch(int? stored, GraphicsSwitch expected)
    {
        // The null row skips both writes and so reads unwritten keys; 7 and -1 are numbers with no
        // switch of their own and fall back to Automatic.
        if (stored is int v)
        {
            Preferences.SetInt(GraphicsSave.ShadowsKey, v);
            Preferences.SetInt(GraphicsSave.MultisamplingKey, v);
        }
        Assert.Equal(expected, GraphicsSave.Shadows);
        Assert.Equal(expected, GraphicsSave.Multisampling);
    }

    [Fact]
    public void Setting_IsStoredAsItsNumberUnderItsKey()
    {
        // The two settings get different values, so swapped keys would fail the checks below.
        GraphicsSave.Shadows = GraphicsSwitch.Off;
        GraphicsSave.Multisampling = GraphicsSwitch.On;
        Assert.Equal(2, Preferences.GetInt("Shadows"));
        Assert.Equal(1, Preferences.GetInt("Multisampling"));
    }

    [Theory]
    [InlineData("on", GraphicsSwitch.On)]
    [InlineData("off", GraphicsSwitch.Off)]
    [InlineData("auto", GraphicsSwitch.Automatic)]
    [InlineData("ON", null)]
    [InlineData(null, null)]
    public void Parse_FlagWords(string? word, GraphicsSwitch? expected) => Assert.Equal(expected, GraphicsSave.Parse(word));
}
