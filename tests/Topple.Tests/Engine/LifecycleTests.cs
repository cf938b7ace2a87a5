/*
 * Drives objects through the frame loop with Frames and Seconds, and checks callback order,
 * routine waits, component search and Euler conversion. Recorder logs its callbacks in call order,
 * so a whole lifecycle is compared as one list.
 */
using Xunit;

namespace Topple.Tests.Engine;

public sealed class LifecycleTests : EngineTest
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Callbacks_RunInDocumentedOrder_AndDestroyIsDeferredToFrameEnd()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Both run inside AddComponent, before any frame; Start waits for the first frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        Frames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, r.Calls);
        go.Destroy();
        Assert.False(go.IsDestroyed);
        Frames(1);
        Assert.True(go.IsDestroyed);
        // The second Update shows that an object marked for destruction still gets its last frame
        // before OnDisable and OnDestroy.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnDestroy" }, r.Calls);
    }

    [Fact]
    public void Routine_WaitsGameSeconds_AndEndsWhenObjectIsDeactivated()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        int steps = 0;
        System.Collections.IEnumerator Body()
        {
            steps++;
            yield return Wait.ForSeconds(0.5f);
            steps++;
            yield return Wait.ForSeconds(10f);
            steps++;
        }
        r.StartRoutine(Body());
        // StartRoutine runs the body up to its first yield at once.
        Assert.Equal(1, steps);
        Seconds(0.4f);
        Assert.Equal(1, steps);
        // 0.4 + 0.2 = 0.6 s passes the 0.5 s wait.
        Seconds(0.2f);
        Assert.Equal(2, steps);
        go.SetActive(false);
        // Longer than the 10 s wait, so a routine still alive would have reached step 3.
        Seconds(11f);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void FindComponent_TakesTheFirstActiveOneRootByRoot_AndSkipsInactiveBranches()
    {
        var scene = SceneManager.ActiveScene;
        Assert.Null(scene.FindComponent<Recorder>());
        var hidden = new GameObject("hidden");
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        var first = new GameObject("first");
        var child = new GameObject("child");
        child.Transform.SetParent(first.Transform);
        var inChild = child.AddComponent<Recorder>();
        // A search level by level would find this root's component before the child's; going root
        // by root finds the child's first.
        new GameObject("second").AddComponent<Recorder>();
        Assert.Same(inChild, scene.FindComponent<Recorder>());
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 40f, 50f)]
    [InlineData(89f, 10f, 0f)]
    [InlineData(280f, 200f, 120f)]
    public void Euler_RoundTrips(float x, float y, float z)
    {
        var back = MathEx.ToEuler(MathEx.Euler(x, y, z));
        var again = MathEx.Euler(back);
        // The rotations are compared, not the angles, because different angle triples can describe
        // the same rotation.
        Assert.True(MathEx.Angle(again, MathEx.Euler(x, y, z)) < 0.05f, $"{back}");
        // Pitch must come back outside the band between 90 and 270 degrees, with 0.01 of slack for
        // rounding.
        Assert.True(back.X <= 90.01f || back.X >= 269.99f);
    }
}
