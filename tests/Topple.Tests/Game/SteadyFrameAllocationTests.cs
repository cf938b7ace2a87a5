using Topple.Game.UI;
using Xunit;

namespace Topple.Tests.Game;

/// <summary>
/// Shipped levels played headless frame by frame: once a state has settled (the building hanging among the crowds,
/// the pile after the collapse, the end screen), its frames allocate nothing on the game's thread. What Jitter2
/// allocates inside its own step is counted apart and left out.
/// </summary>
public sealed class SteadyFrameAllocationTests : GameTest
{
    // Enough frames for every idle clip, bubble wobble and first look to have begun and the new code paths to run once.
    const int WarmFrames = 120;
    const int MeasuredFrames = 120;
    const float CollapseSeconds = 5.5f;
    const int HangingFrames = 360;

    [Theory]
    [InlineData(4, false)]  // City4: town crowds, a win
    [InlineData(6, false)]  // Market: strolling people and a shopkeeper
    [InlineData(8, false)]  // Seaside: beach people
    [InlineData(10, true)]  // Desert: a failure
    [InlineData(12, false)] // Simple 1: the tied giant cheering, the cap over its hole
    [InlineData(14, true)]  // City3: the giant limp, the shredder
    [InlineData(2, false)]  // City3: the shredder eating the debris of a win
    public void ShippedLevel_SettledFrames_AllocateNothing(int counter, bool wrong)
    {
        using var level = new ShippedLevel(counter, wrong, Script);
        for (int i = 0; i < 60 * 10 && StartScreenShown(); i++) Frames();
        Assert.False(StartScreenShown(), "the autoplayer never started the level");

        // Hold the autoplayer back so the building hangs uncut, swinging among the crowds until it has settled.
        Script.Idle(HangingFrames + MeasuredFrames + 10);
        Frames(HangingFrames);
        AssertNoAllocation("hanging");

        Assert.Equal(!wrong, level.PlayToOutcome(() => Frames()));
        // The collapse's own steps (the burst, the freeze of the pieces five seconds on) are over.
        Seconds(CollapseSeconds);
        Frames(WarmFrames);
        AssertNoAllocation("pile");

        for (int i = 0; i < 60 * 10 && !EndScreenShown(); i++) Frames();
        Assert.True(EndScreenShown(), "no end screen after the outcome");
        Frames(WarmFrames);
        AssertNoAllocation("end screen");
    }

    void AssertNoAllocation(string state)
    {
        var physics = SceneManager.ActiveScene.Physics;
        var allocating = new List<string>(MeasuredFrames);
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long step = physics.StepAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (physics.StepAllocatedBytes - step);
            if (bytes != 0) allocating.Add($"frame {i}: {bytes} B");
        }
        Assert.True(allocating.Count == 0,
            $"{SceneManager.ActiveScene.Name}, {state}: {allocating.Count} of {MeasuredFrames} frames allocated ({string.Join(", ", allocating.Take(8))})");
    }

    static bool StartScreenShown() => Any<StartCanvas>(_ => true);

    static bool EndScreenShown() => Any<EndCanvas>(c => c.canvasGroup is { Alpha: >= 1f, Interactable: true });

    static bool Any<T>(Func<T, bool> where) where T : Component
    {
        foreach (var root in SceneManager.ActiveScene.Roots)
            foreach (var c in root.GetComponentsInChildren<T>())
                if (where(c)) return true;
        return false;
    }
}
