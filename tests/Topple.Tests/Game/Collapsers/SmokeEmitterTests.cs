/*
 * Checks the component on the building's base: it reports the level start, announces the base
 * body, and fails the level when the base touches a themed structure. Contacts are sent straight
 * to the component, and outcomes are collected from the static BuildingCollapser.OnDestroy event,
 * where false means a lost level. They arrive a short delay after the contact, so the tests wait
 * 0.2 seconds before reading the list.
 */
using System.Numerics;
using Topple.Game.Collapsers;
using Topple.Game.SaveData;
using Xunit;
using static Topple.Tests.Game.SceneryKit;

namespace Topple.Tests.Game.Collapsers;

public sealed class SmokeEmitterTests : GameTest
{
    readonly List<bool> _outcomes = new();

    public SmokeEmitterTests() => BuildingCollapser.OnDestroy += _outcomes.Add;

    public override void Dispose()
    {
        // The event is static and outlives the test object, so a handler left behind would keep
        // collecting outcomes from later tests. Removal works because delegates with the same
        // method and target compare equal.
        BuildingCollapser.OnDestroy -= _outcomes.Add;
        base.Dispose();
    }

    [Fact]
    public void Start_ReportsLevelStartThenAnnouncesTheBaseBody()
    {
        LevelSave.Level = 12;
        // The event list may already hold entries, so the test looks only at what is added after
        // this count.
        int before = AnalyticsClient.Events.Count;
        var order = new List<string>();
        Rigidbody? announced = null;
        SmokeEmitter.OnBuildingSpawn += b =>
        {
            // Notes at the moment of the announcement whether the analytics event has already been
            // logged, which fixes the order of the two.
            order.Add(AnalyticsClient.Events.Count > before ? "after analytics" : "before analytics");
            announced = b;
        };
        var emitter = Base();
        // Creating the base announces nothing; both reports come with the first frame.
        Assert.Empty(order);

        Frames(1);

        var sent = Assert.Single(AnalyticsClient.Events.Skip(before));
        Assert.Equal((ProgressionStatus.Start, "12"), (sent.Status, sent.Progression));
        Assert.Equal(new[] { "after analytics" }, order);
        Assert.Same(emitter.GetComponent<Rigidbody>(), announced);
    }

    [Fact]
    public void OnTriggerEnter_ThemedStructureAlreadyCollapsed_FreezesBaseAndFailsLevel()
    {
        var stall = Structure();
        var emitter = Base(position: new Vector3(0, 4, 0));
        var body = emitter.GetComponent<Rigidbody>()!;
        Frames(1);
        // The base is given some speed so that the zero velocity checked below can only come from
        // the freeze.
        body.Velocity = new Vector3(0, -3, 1);
        // The structure is brought down by a building piece first. Touching it must still fail the
        // level, even though its collapse is already done.
        stall.SendTriggerEnter(BuildingPiece());
        Assert.True(stall.isWorked);

        emitter.SendTriggerEnter(stall.GetComponent<Collider>()!);
        Seconds(0.2f);

        Assert.True(body.IsKinematic);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(new[] { false }, _outcomes);
    }

    /// <summary>
    /// The three places a collapser can sit relative to the emitter: on the same object, on a
    /// child, or on the parent.
    /// </summary>
    public enum CollapserAt { OnBase, BelowBase, OnBuildingRoot }

    [Theory]
    [InlineData(CollapserAt.OnBase)]
    [InlineData(CollapserAt.BelowBase)]
    [InlineData(CollapserAt.OnBuildingRoot)]
    public void OnTriggerEnter_WhereverTheCollapserSits_FailsLevel(CollapserAt at)
    {
        var root = new GameObject("Building");
        // Activation waits until baseRig is assigned, so that no component wakes in a half-built
        // hierarchy.
        root.SetActive(false);
        var basis = ChildOf(root, "Base");
        var body = basis.AddComponent<Rigidbody>();
        basis.AddComponent<BoxCollider>();
        var emitter = basis.AddComponent<SmokeEmitter>();
        var holder = at switch
        {
            CollapserAt.OnBase => basis,
            CollapserAt.BelowBase => ChildOf(basis, "Collapser"),
            _ => root,
        };
        holder.AddComponent<BuildingCollapser>().baseRig = body;
        root.SetActive(true);
        var stall = Structure();
        Frames(1);

        emitter.SendTriggerEnter(stall.GetComponent<Collider>()!);
        Seconds(0.2f);

        Assert.Equal(new[] { false }, _outcomes);
    }

    [Fact]
    public void OnCollisionEnter_DominoOrPlainCollider_OnlyThemedStructuresFail()
    {
        var emitter = Base();
        var body = emitter.GetComponent<Rigidbody>()!;
        var lamp = new GameObject("Lamp post").AddComponent<BoxCollider>();
        Frames(1);

        // A lamp post has no collapser, so neither a collision nor a trigger with it may freeze
        // the base or decide the level.
        emitter.SendCollisionEnter(new Collision(lamp, null, new ContactPoint(Vector3.Zero, Vector3.UnitY), Vector3.Zero));
        emitter.SendTriggerEnter(lamp);
        Seconds(0.2f);
        Assert.False(body.IsKinematic);
        Assert.Empty(_outcomes);

        var domino = new GameObject("Domino");
        domino.SetActive(false);
        var dominoCollider = domino.AddComponent<BoxCollider>();
        domino.AddComponent<Rigidbody>();
        domino.AddComponent<DominoThemeCollapser>();
        domino.SetActive(true);
        // The domino has not toppled and is met by collision instead of trigger, yet it must fail
        // the level just as other themed structures do.
        emitter.SendCollisionEnter(new Collision(dominoCollider, domino.GetComponent<Rigidbody>(), new ContactPoint(Vector3.Zero, Vector3.UnitY), Vector3.Zero));
        Seconds(0.2f);

        Assert.True(body.IsKinematic);
        Assert.Equal(new[] { false }, _outcomes);
    }

    [Fact]
    public void Update_NoRayOrigins_SaysSoOnceAndStillFailsOnContact()
    {
        int before = Log.Lines.Count;
        var emitter = Base("Lonely Base");
        var stall = Structure();
        // Thirty frames without ray origins would give thirty messages if the component complained
        // on every update; one is expected.
        Frames(30);

        // Contact handling must not depend on the ray origins, so the touch still has to lose the
        // level.
        emitter.SendTriggerEnter(stall.GetComponent<Collider>()!);
        Seconds(0.2f);

        var said = Log.Lines.Skip(before).Where(l => l.Contains("Lonely Base") && l.Contains("ray origins")).ToList();
        Assert.Single(said);
        Assert.Equal(new[] { false }, _outcomes);
    }
}
