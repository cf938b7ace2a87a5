using System.Collections;
using Xunit;

namespace Topple.Tests.Engine;

/// <summary>Routine waits and structural changes made from inside callbacks, through the real frame loop.</summary>
public sealed class RoutineAndLifecycleTests : EngineTest
{
    /// <summary>
    /// Each hook is noted before its action runs, so any hooks the action sets off appear after it
    /// in the list.
    /// </summary>
    sealed class Host : Behaviour
    {
        public readonly List<string> Calls = new();
        public Action<Host>? OnStart;
        public Action<Host>? OnUpdate;

        protected override void Start()
        {
            Calls.Add("Start");
            OnStart?.Invoke(this);
        }

        protected override void Update()
        {
            Calls.Add("Update");
            OnUpdate?.Invoke(this);
        }

        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    /// <summary>
    /// The second value is the difference in frame count between starting and going on. At 60
    /// frames a second, 0.1 s is 6 frames; zero means the routine goes on within the frame that
    /// started it.
    /// </summary>
    public static TheoryData<string, int> Waits => new()
    {
        // What a routine started in Update yields, and how many frames later (60 a second, 0.02 s steps) it goes on.
        { "null", 1 },
        { "end of frame", 0 },
        { "physics step", 1 },
        { "0.1 game seconds", 6 },
        { "a timer set to 0.1 game seconds", 6 },
        { "while frame < start + 3", 3 },
        // A nested routine of two frames; its caller goes on in the routine pass after the one that ends it.
        { "nested routine of two frames", 3 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Routine_EachWait_ResumesWhenItsConditionHolds(string wait, int framesLater)
    {
        var host = NewHost();
        // Both begin at -1, so a routine that never goes on gives a negative difference and fails
        // the test. The local functions capture these variables, so the while condition sees the
        // frame stored just before the start.
        int started = -1, resumedAt = -1;
        IEnumerator TwoFrames() { yield return null; yield return null; }
        IEnumerator Body()
        {
            // Rows are matched by their text, and the nested-routine row is served by the default
            // arm. A new row therefore needs its own arm, or it will run TwoFrames.
            yield return wait switch
            {
                "null" => null,
                "end of frame" => Wait.EndOfFrame,
                "physics step" => Wait.FixedStep,
                "0.1 game seconds" => Wait.ForSeconds(0.1f),
                "a timer set to 0.1 game seconds" => Wait.Timer().For(0.1f),
                "while frame < start + 3" => Wait.While(() => Time.FrameCount < started + 3),
                _ => TwoFrames(),
            };
            resumedAt = Time.FrameCount;
        }
        host.OnUpdate = h =>
        {
            // Update runs every frame, and this check lets the routine start once, in frame 5.
            if (Time.FrameCount != 5) return;
            started = Time.FrameCount;
            h.StartRoutine(Body());
        };

        // The longest wait ends in frame 11, well within these twenty.
        Frames(20);

        Assert.Equal(framesLater, resumedAt - started);
    }

    [Fact]
    public void RestartGameClock_CountsFromZero_AndARoutineWaitingGameSecondsKeepsTheTimeItHadLeft()
    {
        var host = NewHost();
        int resumedAt = -1;
        IEnumerator Body()
        {
            yield return Wait.ForSeconds(0.5f);
            resumedAt = Time.FrameCount;
        }
        Frames(600);
        host.StartRoutine(Body());
        int started = Time.FrameCount;
        Frames(10);

        Time.RestartGameClock();
        Assert.Equal(0f, Time.GameTime);
        Frames(40);

        // Half a second is 30 frames; the clock read 10 s when the wait began, where a float rounds to a frame either way.
        Assert.InRange(resumedAt - started, 30, 31);
        Assert.Equal(40 / 60f, Time.GameTime, 4);
        Assert.Equal(650, Time.FrameCount);
    }

    [Fact]
    public void Routine_WaitingOnAnother_GoesOnTheFrameItEnds_AndStoppingItReleasesTheWaiter()
    {
        var host = NewHost();
        var log = new List<string>();
        IEnumerator Inner() { yield return Wait.ForSeconds(10f); log.Add("inner done"); }
        // The inner routine is started on its own and the outer one yields its handle, so two
        // separately started routines are linked here, unlike a nested enumerator.
        var inner = host.StartRoutine(Inner());
        IEnumerator Outer() { yield return inner; log.Add("outer after inner"); }
        host.StartRoutine(Outer());

        Frames(3);
        Assert.Empty(log);
        // Ten seconds cannot pass in these few frames, so stopping is what lets the waiter go on.
        // The inner body is not run to its end, and its log line must stay absent.
        inner.Stop();
        Frames(2);

        Assert.Equal(new[] { "outer after inner" }, log);
    }

    /// <summary>A routine of a set number of frames that can be run again: steady starts of it allocate nothing themselves.</summary>
    sealed class Ticks(int count, List<string>? log = null, string name = "") : IEnumerator
    {
        /// <summary>
        /// Frames still to yield; -1 means the body has ended or was never readied with Again.
        /// </summary>
        int _left = -1;
        public object? Current => null;
        public Ticks Again() { _left = count; return this; }
        /// <summary>
        /// A count of 2 gives true, true, false. The last call takes the counter from 0 to -1, so a
        /// further call without Again throws, and a record that is stepped once too often shows up
        /// as an error.
        /// </summary>
        public bool MoveNext()
        {
            if (_left < 0) throw new InvalidOperationException("run again without Again()");
            if (_left-- > 0) return true;
            log?.Add($"{name} ended at {Time.FrameCount}");
            return false;
        }
        public void Reset() => _left = count;
    }

    /// <summary>Waits on a nested routine, then logs the frame it goes on in.</summary>
    sealed class Waiter(IEnumerator nested, List<string>? log = null, string name = "") : IEnumerator
    {
        /// <summary>
        /// Zero means the nested routine has not been yielded yet; any later step is the one that
        /// goes on.
        /// </summary>
        int _step;
        /// <summary>
        /// Total over all runs. Again leaves it alone, so the allocation test can count completions
        /// across reuse.
        /// </summary>
        public int WentOn;
        public object? Current { get; private set; }
        public Waiter Again() { _step = 0; return this; }
        public bool MoveNext()
        {
            if (_step++ == 0) { Current = nested; return true; }
            WentOn++;
            log?.Add($"{name} went on at {Time.FrameCount}");
            return false;
        }
        public void Reset() => _step = 0;
    }

    [Fact]
    public void WaitFor_OnAWaitThatIsNotATimer_Throws_SoASharedWaitIsNeverRetimed()
    {
        Assert.Throws<InvalidOperationException>(() => Wait.NextFrame.For(1f));
        // ForSeconds is refused as well, though it carries a time: For is accepted on what
        // Wait.Timer gives out, as the timed row above uses it.
        Assert.Throws<InvalidOperationException>(() => Wait.ForSeconds(1f).For(2f));
    }

    [Fact]
    public void RunRoutine_NestedRoutineThatEnded_IsNotReusedBeforeItsWaiterHasGoneOn()
    {
        var host = NewHost();
        var log = new List<string>();
        var child = new Ticks(2, log, "child");
        var other = new Ticks(5, log, "other");
        // The waiter goes on in the pass after the one that ends its child; a routine started in between must not take
        // the child's ended record, or the waiter would wait on the newcomer.
        host.OnStart = h => h.RunRoutine(new Waiter(child.Again(), log, "waiter"));
        host.OnUpdate = h => { if (Time.FrameCount == 4) h.RunRoutine(other.Again()); };
        Frames(12);
        // The child starts in frame 1, yields in 1 and 2 and ends in 3. The newcomer starts in 4,
        // yields five times and ends in 9. A waiter tied to the newcomer's record would go on
        // after 9 instead of in 4.
        Assert.Equal(new[] { "child ended at 3", "waiter went on at 4", "other ended at 9" }, log);
    }

    [Fact]
    public void StopAllRoutines_WhileAWaiterWaitsOnItsNestedRoutine_EndsBoth_AndTheirRecordsServeTheNextOnes()
    {
        var host = NewHost();
        var log = new List<string>();
        // A hundred frames outlast the test, so neither body can end by itself before the stop.
        var waiter = new Waiter(new Ticks(100, log, "child").Again(), log, "waiter");
        host.OnStart = h => h.RunRoutine(waiter);
        Frames(3);
        host.StopAllRoutines();
        Frames(3);
        Assert.Empty(log);
        // Both the waiter and its nested child must be gone from the count, not just the routine
        // that was started directly.
        Assert.Equal(0, Routines.Count);
        // Fresh routines on the reused records run to their own ends.
        host.RunRoutine(new Waiter(new Ticks(1, log, "child 2").Again(), log, "waiter 2"));
        host.RunRoutine(new Ticks(2, log, "single").Again());
        Frames(4);
        // These start after six frames have run and take their first step at once. The body with
        // one yield ends in 7 and the one with two ends in 8.
        Assert.Equal(new[] { "child 2 ended at 7", "waiter 2 went on at 7", "single ended at 8" }, log);
        Assert.Equal(0, Routines.Count);
    }

    [Fact]
    public void RunRoutine_StartedForEveryEvent_AllocatesNothingOnceWarm()
    {
        var host = NewHost();
        // A pool of reusable bodies, as a machine keeps for its pieces: a waiter with a nested hop, and a plain routine.
        var bodies = Enumerable.Range(0, 8).Select(_ => (Hop: new Ticks(3), Single: new Ticks(2))).ToArray();
        var waiters = bodies.Select(b => new Waiter(b.Hop)).ToArray();
        host.OnUpdate = h =>
        {
            // Bodies are used in turn, so each one rests for eight frames. A hop yields three
            // times and is finished by then; with too few bodies, Again would rewind one that is
            // still running.
            int k = Time.FrameCount % bodies.Length;
            // The hop must be readied before its waiter starts, because the waiter yields this
            // same object and an unreadied Ticks throws.
            bodies[k].Hop.Again();
            h.RunRoutine(waiters[k].Again());
            h.RunRoutine(bodies[k].Single.Again());
        };
        // Sixty frames use each of the eight bodies several times, so pools and lists have grown
        // to their working size before measuring.
        Frames(60);
        int wentOn = waiters.Sum(w => w.WentOn);
        // The host notes every call; room made now keeps that out of the count.
        host.Calls.Capacity = host.Calls.Count + 400;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // One waiter starts in each frame, and those under way at the beginning are balanced by
        // those under way at the end. The figure proves that the routines really ran while nothing
        // was allocated.
        Assert.Equal(200, waiters.Sum(w => w.WentOn) - wentOn);
    }

    [Fact]
    public void DisableAndEnable_InsideUpdate_CallEachHookOnce_RoutinesStopOnlyWithTheObject()
    {
        var host = NewHost();
        int routineSteps = 0;
        IEnumerator Forever() { while (true) { routineSteps++; yield return null; } }
        host.OnStart = h => h.StartRoutine(Forever());
        // Ends in the disabled state after passing through enabled, so the hooks should read off,
        // on, off.
        host.OnUpdate = h => { if (Time.FrameCount == 3) { h.Enabled = false; h.Enabled = true; h.Enabled = false; } };

        Frames(6);

        // The three hooks come straight after the third Update, one for each change, and no Update
        // follows although three more frames run.
        Assert.Equal(new[] { "OnEnable", "Start", "Update", "Update", "Update", "OnDisable", "OnEnable", "OnDisable" }, host.Calls);
        int stepsWhileDisabled = routineSteps;
        Frames(2);
        // The routine gains a step in each frame although its component is disabled; deactivating
        // the whole object below is what halts it.
        Assert.Equal(stepsWhileDisabled + 2, routineSteps);
        host.GameObject.SetActive(false);
        int stepsWhenInactive = routineSteps;
        Frames(3);
        Assert.Equal(stepsWhenInactive, routineSteps);
    }

    [Fact]
    public void Destroy_DuringStart_TheFramesUpdateStillRuns_ThenTheObjectGoesAtTheFrameEnd()
    {
        var host = NewHost();
        // Destroy is asked for in Start, yet Update still appears in the list before OnDisable and
        // OnDestroy, because removal waits for the end of the frame.
        host.OnStart = h => h.GameObject.Destroy();

        Frames(1);

        Assert.True(host.GameObject.IsDestroyed);
        Assert.Equal(new[] { "OnEnable", "Start", "Update", "OnDisable", "OnDestroy" }, host.Calls);
        Frames(2);
        Assert.Equal(5, host.Calls.Count);
    }

    [Fact]
    public void AddComponent_DuringUpdate_AwakesAtOnce_StartsBeforeItsFirstUpdateNextFrame()
    {
        var host = NewHost();
        Host? added = null;
        // The null check adds a single component. The new Host has no action of its own, so it
        // does not add more.
        host.OnUpdate = h => { if (added == null) added = h.GameObject.AddComponent<Host>(); };

        Frames(1);
        // OnEnable has run inside AddComponent, while Start and Update wait for the next frame
        // even though this frame was already in its updates.
        Assert.Equal(new[] { "OnEnable" }, added!.Calls);
        Frames(1);

        Assert.Equal(new[] { "OnEnable", "Start", "Update" }, added.Calls);
    }

    [Fact]
    public void EngineReset_PutsBackTheScreenSize_SoOneTestsWindowSizeNeverReachesTheNext()
    {
        // Values unlike the expected 540 by 960, so the assertion can tell a reset from no change.
        // Screen size is static and shared between tests.
        Screen.Width = 1920;
        Screen.Height = 1080;

        EngineState.Reset();

        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
    }
}
