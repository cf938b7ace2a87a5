/*
 * Plays the first shipped level to a win through PadPlayer, which turns the scripted pointer into
 * stick and South button input.
 */
using Topple.Game.UI;
using Xunit;

namespace Topple.Tests.Game.Controls;

/// <summary>Shipped levels played with the gamepad alone, through the frame loop.</summary>
public sealed class GamepadPlayTests : GameTest
{
    [Fact]
    public void FirstLevel_WithTheTutorial_IsWonWithTheGamepadAlone()
    {
        var pointer = new ScriptedInput();
        using var level = new ShippedLevel(0, wrong: false, pointer);
        var pad = new PadPlayer(pointer);
        Input.Source = pad;
        bool pointedAlways = true;

        bool won = level.PlayToOutcome(() =>
        {
            Frames();
            // The first frames are exempt while the stick wakes the cursor; after that a single
            // miss keeps the flag false.
            pointedAlways &= Time.FrameCount < 3 || Input.PadPointing;
        });

        Assert.True(won);
        Assert.True(pointedAlways, "the mouse took the pointer back");
        Assert.Equal("0T", level.Results.Single().Template);
    }
}
