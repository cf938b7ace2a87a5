/*
 * Runs async flows, their iterator twins and tweens through the frame loop and compares the frames
 * in which they step. Calling a flow method or Tween.Over takes a record from a pool, and
 * RunRoutine on a host starts it. When the routine ends, throws or is stopped, the record goes
 * back, which the tests show by making the same kind of call again and expecting the same object.
 * The last test relies on that reuse to run flows without allocating.
 */
using System.Collections;
using Xunit;

namespace Topple.Tests.Engine;

/// <summary>Flows (async Flow methods) and tweens through the real frame loop: they step as the iterators they replace,
/// and their pooled records go back whether they end or are stopped.</summary>
public sealed class FlowAndTweenTests : EngineTest
{
    /// <summary>
    /// Lets a test run code inside the Update phase, so routines start at a known point of the
    /// frame.
    /// </summary>
    sealed class Host : Behaviour
    {
        public Action<Host>? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke(this);
    }

    static Host NewHost() => new GameObject("host").AddComponent<Host>();

    /// <summary>Each wait as a flow awaits it and as an iterator yields it; both note the frame of every step.</summary>
    static readonly Wait SharedTimer = Wait.Timer();

    /// <summary>
    /// Notes the frame before each of three waits and once after the last, so a finished run leaves
    /// four entries. A name without a case of its own falls through to the tween. IteratorOf must
    /// keep the same shape, or the comparison means nothing.
    /// </summary>
    static async Flow FlowOf(string wait, List<int> steps)
    {
        for (int i = 0; i < 3; i++)
        {
            steps.Add(Time.FrameCount);
            switch (wait)
            {
                case "next frame": await Wait.NextFrame; break;
                case "physics step": await Wait.FixedStep; break;
                // The flow and the iterator wait on this one timer object at the same time, for
                // the same length.
                case "timer of 0.1 s": await SharedTimer.For(0.1f); break;
                case "nested of three frames": await Frames3(); break;
                default: await Tween.Timer(0.05f); break;
            }
        }
        steps.Add(Time.FrameCount);
    }

    static IEnumerator IteratorOf(string wait, List<int> steps)
    {
        for (int i = 0; i < 3; i++)
        {
            steps.Add(Time.FrameCount);
            switch (wait)
            {
                case "next frame": yield return null; break;
                case "physics step": yield return Wait.FixedStep; break;
                case "timer of 0.1 s": yield return SharedTimer.For(0.1f); break;
                case "nested of three frames": yield return IteratorFrames3(); break;
                // The tween's clock, written out: a for loop over game time inside the routine itself.
                default:
                    for (float t = 0f; t < 0.05f; t += Time.DeltaTime) yield return null;
                    break;
            }
        }
        steps.Add(Time.FrameCount);
    }

    /// <summary>
    /// As a nested flow this takes a record of its own, beside that of the flow awaiting it.
    /// </summary>
    static async Flow Frames3()
    {
        await Wait.NextFrame;
        await Wait.NextFrame;
        await Wait.NextFrame;
    }

    static IEnumerator IteratorFrames3()
    {
        yield return null;
        yield return null;
        yield return null;
    }

    [Theory]
    [InlineData("next frame")]
    [InlineData("physics step")]
    [InlineData("timer of 0.1 s")]
    [InlineData("nested of three frames")]
    [InlineData("tween timer of 0.05 s")]
    public void Flow_StepsInTheSameFramesAsTheIteratorItReplaces(string wait)
    {
        var host = NewHost();
        List<int> byFlow = new(), byIterator = new();
        host.OnUpdate = h =>
        {
            // Both start in the same Update, so any difference in their lists comes from the
            // stepping and not from the start.
            if (Time.FrameCount != 3) return;
            h.RunRoutine(FlowOf(wait, byFlow));
            h.RunRoutine(IteratorOf(wait, byIterator));
        };
        Frames(40);
        // Without this count, two lists that both stopped early would still compare equal.
        Assert.Equal(4, byFlow.Count);
        Assert.Equal(byIterator, byFlow);
    }

    /// <summary>
    /// The ten-second tween is far longer than any test runs, so "ends" appears only if a stop
    /// failed to hold.
    /// </summary>
    static async Flow Long(List<string> log, string name)
    {
        log.Add($"{name} begins");
        await Frames3();
        await Tween.Timer(10f);
        log.Add($"{name} ends");
    }

    [Fact]
    public void StopAllRoutines_Halfway_HandsTheFlowsAndTweensBack_TheNextCallsTakeTheSameRecords()
    {
        var host = NewHost();
        var log = new List<string>();
        var first = Long(log, "first");
        host.RunRoutine(first);
        Frames(6);
        // In the tween now, its nested flow ended: both stop where they are.
        host.StopAllRoutines();
        Frames(2);
        Assert.Equal(0, Routines.Count);

        var second = Long(log, "second");
        // The same object coming back shows that the stopped flow's record was returned to the
        // pool.
        Assert.Same(first, second);
        host.RunRoutine(second);
        Frames(3);
        host.StopAllRoutines();
        Assert.Same(second, Long(log, "third"));
        // "third" is missing because calling a flow method only prepares it; its body begins when
        // RunRoutine gets it.
        Assert.Equal(new[] { "first begins", "second begins" }, log);
    }

    static async Flow StopsItsOwner(Component owner, List<string> log)
    {
        await Wait.NextFrame;
        owner.StopAllRoutines();
        // Code after the stop still runs to the next wait, as an iterator's does; then the record goes back.
        log.Add("after the stop");
        await Wait.NextFrame;
        log.Add("never");
    }

    [Fact]
    public void Flow_StoppingItsOwnRoutines_InItsOwnStep_GoesBackOnceTheStepIsOver()
    {
        var host = NewHost();
        var log = new List<string>();
        var flow = StopsItsOwner(host, log);
        host.RunRoutine(flow);
        Frames(4);
        Assert.Equal(new[] { "after the stop" }, log);
        Assert.Equal(0, Routines.Count);
        // The record is free only after the step has finished, so the call is repeated here and
        // not inside the flow.
        Assert.Same(flow, StopsItsOwner(host, log));
    }

    static async Flow Throws()
    {
        await Wait.NextFrame;
        throw new InvalidOperationException("broken step");
    }

    [Fact]
    public void Flow_ThatThrows_IsLoggedAndEnded_AndItsRecordServesTheNextCall()
    {
        ExpectError("broken step");
        var host = NewHost();
        var flow = Throws();
        host.RunRoutine(flow);
        Frames(3);
        Assert.Equal(0, Routines.Count);
        Assert.Contains(Log.Lines, l => l.Contains("InvalidOperationException") && l.Contains("broken step"));
        // The second flow is never run, so its exception is not raised; only the identity of its
        // record matters.
        Assert.Same(flow, Throws());
    }

    sealed class Target
    {
        public readonly List<float> Values = new();
        public int Done;
    }

    [Fact]
    public void Tween_AppliesFromStartWhileUnderItsTime_ThenOnDone_AndTheFlowGoesOnInTheSameStep()
    {
        var host = NewHost();
        var target = new Target();
        int wentOn = -1, doneAt = -1;
        async Flow Grow()
        {
            // The flow awaits the tween directly, so the frame noted below it is the one in which
            // the tween finished.
            await Tween.Over(0.05f, target, static (t, v) => t.Values.Add(v), from: 2f, to: 4f,
                onDone: t => t.Done++);
            wentOn = Time.FrameCount;
        }
        host.OnUpdate = h =>
        {
            if (Time.FrameCount == 2) h.RunRoutine(Grow());
            if (target.Done == 1 && doneAt < 0) doneAt = Time.FrameCount;
        };
        Frames(10);
        // 0.05 s at 60 frames a second: applied at 0, 1/60 and 2/60 s of the way, then done in the fourth step.
        float dt = 1f / 60f;
        // That gives 2, about 2.67 and about 3.33. The end value 4 is never applied, so a caller
        // that needs it exactly must set it in onDone.
        Assert.Equal(new[] { 2f, 2f + 2f * (dt / 0.05f), 2f + 2f * ((dt + dt) / 0.05f) }, target.Values);
        Assert.Equal(1, target.Done);
        // Started in frame 2, the tween applies values in frames 2, 3 and 4 and finishes in frame
        // 5.
        Assert.Equal(5, wentOn);
        // Update in frame 5 ran before the routine's step, so the host first sees the result one
        // frame later.
        Assert.Equal(6, doneAt);
    }

    [Fact]
    public void Tween_OnACurve_RunOnItsOwn_AppliesTheCurvesValue_AndItsRecordIsReusedAfterAStop()
    {
        var host = NewHost();
        var target = new Target();
        var squared = new Curve(false, new Keyframe(0f, 0f), new Keyframe(0.5f, 0.1f), new Keyframe(1f, 1f));
        var tween = Tween.Over(0.1f, target, static (t, v) => t.Values.Add(v), curve: squared);
        host.RunRoutine(tween);
        // Its first value when it starts, then one a frame.
        Frames(3);
        Assert.Equal(4, target.Values.Count);
        // 3/60 s is halfway through 0.1 s, where the curve has its key of 0.1; a straight line
        // would give 0.5.
        Assert.Equal(squared.Evaluate(3f / 60f / 0.1f), target.Values[3], 6);
        host.StopAllRoutines();
        Frames(2);
        Assert.Equal(0, target.Done);
        // The null callback is never called, since this tween is not run; the call only shows
        // which record it gets.
        Assert.Same(tween, Tween.Over(1f, target, null));
    }

    /// <summary>
    /// Covers a nested flow, a tween and a physics wait in one piece. Done counts the values the
    /// tween applies here, not completions.
    /// </summary>
    static async Flow Piece(Target target)
    {
        await Frames3();
        await Tween.Over(0.05f, target, static (t, v) => t.Done++);
        await Wait.FixedStep;
    }

    [Fact]
    public void Flows_StartedAndStoppedForEveryEvent_AllocateNothingOnceWarm()
    {
        var host = NewHost();
        var target = new Target();
        // The stop comes before the new start, so the piece begun in a seventh frame survives it.
        // Stopped pieces have ages from one to seven frames and so are caught at different waits.
        host.OnUpdate = h =>
        {
            // Every seventh frame the pieces so far are stopped halfway; every frame a new one starts.
            if (Time.FrameCount % 7 == 0) h.StopAllRoutines();
            h.RunRoutine(Piece(target));
        };
        // The warm-up lets the pools and lists grow to the size this pattern needs before
        // allocation is measured.
        Frames(60);
        int applied = target.Done;
        // Counting this thread alone keeps tests running in parallel out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Zero bytes would also result if nothing ran, so the tweens must have applied values
        // during the measured frames.
        Assert.True(target.Done > applied, "the pieces' tweens never ran");
    }
}
