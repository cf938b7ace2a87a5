/*
 * Records the calls a small scene receives over 60 frames and compares each frame with the
 * numbered list in docs/architecture.md. A probe on a trigger zone, a falling ball, a posted
 * callback and a scene load together produce the calls, all noted in the static Trace.
 * WrittenOrder reads the list from the page, and FollowsOrder checks one frame against it.
 * Changing the loop's order or the page's list therefore means changing both.
 */
using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Xunit;

namespace Topple.Tests.Engine;

/// <summary>The calls of each frame, recorded, come in the order that docs/architecture.md writes down.</summary>
public sealed class FrameOrderTests : EngineTest
{
    static readonly List<(int Frame, string Call)> Trace = new();

    static void Record(string call) => Trace.Add((Time.FrameCount, call));

    sealed class Probe : Behaviour, ITriggerHandler
    {
        protected override void Start()
        {
            Record("Start");
            StartRoutine(Waits());
        }

        /// <summary>
        /// Cycles through the three waits until its owner is destroyed, noting each wait's name as
        /// it resumes.
        /// </summary>
        IEnumerator Waits()
        {
            while (true)
            {
                yield return Wait.FixedStep;
                Record("Wait.FixedStep");
                yield return null;
                Record("Wait.NextFrame");
                yield return Wait.EndOfFrame;
                Record("Wait.EndOfFrame");
            }
        }

        protected override void FixedUpdate() => Record("FixedUpdate");
        protected override void Update() => Record("Update");
        protected override void LateUpdate() => Record("LateUpdate");
        protected override void OnDestroy() => Record("OnDestroy");
        public void OnTriggerEnter(Collider other) => Record("OnTriggerEnter");
    }

    /// <summary>The code-spanned names of the architecture page's numbered list that follows "A frame runs, in this order:".</summary>
    static List<string> WrittenOrder()
    {
        var readme = RepoFiles.Doc("architecture.md");
        var start = readme.IndexOf("A frame runs, in this order:", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/architecture.md has no frame order");
        // The list ends at the first blank line after item 1, so a blank line between items would
        // cut off the rest.
        var end = readme.IndexOf("\n\n", readme.IndexOf("1. `", start, StringComparison.Ordinal), StringComparison.Ordinal);
        // Only code spans made wholly of letters and dots count; one with brackets, digits or
        // spaces is passed over.
        return Regex.Matches(readme[start..end], "`([A-Za-z.]+)`").Select(m => m.Groups[1].Value).ToList();
    }

    /// <summary>Whether the calls appear in the written order (a name written twice may match either place).</summary>
    static bool FollowsOrder(IEnumerable<string> calls, List<string> written)
    {
        // The search starts at the last match, not after it, so a call may repeat. With A, B, C
        // written, the calls A, A, C pass, while C, A fails because A is not found from C onwards.
        int at = 0;
        foreach (var call in calls)
        {
            int next = written.IndexOf(call, at);
            if (next < 0) return false;
            at = next;
        }
        return true;
    }

    [Fact]
    public void Frames_RecordedCalls_FollowTheWrittenOrder()
    {
        // One physics step a frame, so that each frame's calls are one pass down the list.
        var loop = new GameLoop(new FixedClock(Time.FixedDeltaTime));
        // Trace is static and may hold calls from an earlier run.
        Trace.Clear();
        var zone = new GameObject("Zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<Probe>();
        var ball = new GameObject("Ball");
        // The ball starts above the zone and has to fall into it before frame 50, when the zone is
        // destroyed.
        ball.Transform.Position = new Vector3(0, 3f, 0);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        loop.Render = () => Record("Render");
        SceneManager.SetSceneList(["scenes/Next.json"]);
        SceneManager.SceneLoaded += (_, _) => Record("SceneLoaded");

        for (int frame = 0; frame < 60; frame++)
        {
            if (frame == 10) FrameQueue.Post(() => Record("FrameQueue"));
            if (frame == 50) zone.Destroy();
            if (frame == 50) SceneManager.LoadScene(0);
            loop.RunFrame();
        }

        var written = WrittenOrder();
        var calls = Trace.Select(t => t.Call).Distinct().ToList();
        // Each recorded call must be on the page, but the page may list names that this scene
        // never triggers.
        Assert.Empty(calls.Except(written));
        // These two depend on the ball landing and the load happening; without them the order
        // check could pass with those calls absent.
        Assert.Contains("OnTriggerEnter", calls);
        Assert.Contains("SceneLoaded", calls);
        // Each frame is checked on its own, since the order starts again from the top with every
        // frame.
        foreach (var frame in Trace.GroupBy(t => t.Frame))
            Assert.True(FollowsOrder(frame.Select(t => t.Call), written),
                $"frame {frame.Key} ran {string.Join(", ", frame.Select(t => t.Call))}; docs/architecture.md writes {string.Join(", ", written)}");
    }
}
