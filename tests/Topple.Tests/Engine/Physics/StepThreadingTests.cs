using Xunit;

namespace Topple.Tests.Engine.Physics;

/// <summary>The choice of worker threads per step: by the step's work, and back to one thread while threads are measured slower.</summary>
public sealed class StepThreadingTests
{
    const int Threshold = 100;

    /// <summary>Steps of the given work, each measured at the given ms per unit of work on the threads and on one thread; the choices made.</summary>
    static List<bool> Steps(StepThreading threading, int count, int work, double threadedCost, double singleCost, bool fallBack = true)
    {
        var chosen = new List<bool>();
        for (int i = 0; i < count; i++)
        {
            bool threaded = threading.Choose(work, Threshold, fallBack);
            if (work >= Threshold) threading.Measured(threaded, work, work * (threaded ? threadedCost : singleCost));
            chosen.Add(threaded);
        }
        return chosen;
    }

    [Theory]
    // Too little work: never threaded, whatever was measured.
    [InlineData(99, 0.001, 0.01, true, 0)]
    // Threads measured faster: every step but the probes of one thread.
    [InlineData(400, 0.001, 0.01, true, 200 - 200 / StepThreading.ProbeEvery - 1)]
    // Threads measured slower: back to one thread but for the first step and the probes.
    [InlineData(400, 0.01, 0.001, true, 200 / StepThreading.ProbeEvery + 1)]
    // Threads asked for on every step: no falling back, however slow.
    [InlineData(400, 0.01, 0.001, false, 200)]
    public void Choose_FollowsTheWorkAndTheMeasuredCost(int work, double threadedCost, double singleCost, bool fallBack, int threadedSteps)
    {
        var threading = new StepThreading();
        Assert.Equal(threadedSteps, Steps(threading, 200, work, threadedCost, singleCost, fallBack).Count(t => t));
        Assert.Equal(fallBack && work >= Threshold && threadedCost > singleCost, threading.FellBack);
    }

    [Fact]
    public void Choose_MachineFreesUp_ThreadsComeBackAtTheNextProbes()
    {
        var threading = new StepThreading();
        Steps(threading, 100, 400, threadedCost: 0.01, singleCost: 0.001);
        Assert.True(threading.FellBack);

        var later = Steps(threading, 200, 400, threadedCost: 0.0005, singleCost: 0.001);

        Assert.False(threading.FellBack);
        Assert.True(later.TakeLast(100).Count(t => t) >= 95, string.Join("", later.Select(t => t ? 'T' : '1')));
    }
}
