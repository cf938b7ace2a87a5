/*
 * Loads a small JSON town through the content system and checks the live objects that come out.
 * The constructor writes the materials and the house prefab. LoadTown then adds the scene list and
 * scene, installs the root and loads build index 0, so most tests call it first and inspect the
 * active scene afterwards. The fixtures cover prefab overrides, references between objects, button
 * bindings and lifecycle order, with ContentProbe recording what it was given and when. The last
 * two tests stop at Install and check the scene list alone.
 */
using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.Content;

using Content = Topple.Engine.Content.Content;

public sealed class SceneLoadingTests : EngineTest
{
    const string Materials = """{ "brick": { "color": "#b5543a", "glossiness": 0.1, "unlit": false } }""";

    /// <summary>
    /// The prefab's values differ on purpose from those the town sets on House1, such as position z
    /// 9 against x 5 and speed 3 against 7, so the tests can tell an override from an inherited
    /// value.
    /// </summary>
    const string House = """
        { "root": { "name": "House", "layer": "Structure", "position": [0, 0, 9],
            "components": [
              { "type": "Rigidbody", "Mass": 20, "IsKinematic": true },
              { "type": "ContentProbe", "speed": 3, "Target": { "ref": "Door" }, "Anchor": { "ref": "" } },
              { "type": "MeshRenderer", "SharedMaterial": "brick" } ],
            "children": [ { "name": "Door", "position": [0, 0, 1] } ] } }
        """;

    /// <summary>
    /// References cross the tree in both directions. The button under Canvas binds to Probe, which
    /// is listed later, and Probe points at House1/Door, which exists only once the prefab is
    /// expanded. Resolving them therefore needs the whole scene's objects, not just those built so
    /// far.
    /// </summary>
    const string Town = """
        {
          "objects": [
            { "name": "Ground", "layer": "Ground", "position": [0, -1, 0], "scale": [20, 1, 20],
              "components": [ { "type": "MeshRenderer", "Shape": "Cube", "SharedMaterial": "brick" }, { "type": "BoxCollider" } ] },
            { "name": "Canvas", "components": [ { "type": "Canvas" } ],
              "children": [ { "name": "Start", "components": [
                { "type": "Button", "onClick": [ { "target": "Probe", "component": "ContentProbe", "method": "OnClick" } ] } ] } ] },
            { "name": "House1", "prefab": "prefabs/house.json", "position": [5, 0, 0],
              "components": [ { "type": "ContentProbe", "speed": 7 }, { "type": "AudioSource", "Clip": "thud" } ],
              "children": [ { "name": "Flag", "active": false, "components": [ { "type": "ContentProbe" } ] } ] },
            { "name": "Probe", "position": [1, 2, 3], "rotation": [0, 90, 0],
              "components": [ { "type": "ContentProbe",
                "Target": { "ref": "House1/Door" }, "Anchor": { "ref": "Ground" }, "Body": { "ref": "House1" },
                "Ropes": [ { "ref": "House1/Door" }, { "ref": "Canvas/Start" } ], "Bodies": [ { "ref": "House1" } ],
                "Data": { "Strength": 2.5, "Direction": [0, 0, 1], "Point": { "ref": "Probe" } },
                "Tint": "#ff000080", "Turn": [0, 90, 0], "Shape": "Sphere", "Clip": "thud", "Offset": [1, 2, 3],
                "Curve": { "Keys": [ { "Time": 0, "Value": 1 }, { "Time": 1, "Value": 0 } ], "Smooth": false },
                "Paint": { "color": [0, 1, 0, 1] } } ] }
          ]
        }
        """;

    readonly TempContentRoot _root = new();

    public SceneLoadingTests()
    {
        ComponentRegistry.Register(typeof(ContentProbe));
        // Calls is static and outlives each test, so it is emptied here; the lifecycle test
        // compares the whole list.
        ContentProbe.Calls.Clear();
        _root.Write("materials.json", Materials);
        _root.Write("prefabs/house.json", House);
    }

    public override void Dispose()
    {
        base.Dispose();
        _root.Dispose();
    }

    /// <summary>Install the fixture's one-scene list and load its town.</summary>
    void LoadTown()
    {
        // The scene list must be on disk before Install, which maps build indices from it, and the
        // clip lookup must be set before the load, because the town names the clip "thud".
        _root.SceneList("Town");
        _root.Write("scenes/Town.json", Town);
        Content.Install(_root.Path);
        Content.ClipLookup = name => name == "thud" ? Thud : null;
        SceneManager.LoadSceneNow(0);
    }

    /// <summary>
    /// One shared instance, so tests can check by identity that a clip name resolved through the
    /// lookup.
    /// </summary>
    static readonly AudioClip Thud = new("thud", new float[64]);

    /// <summary>
    /// Looks at root objects only and throws if the name is missing or used twice; children are
    /// reached through Transform.Find.
    /// </summary>
    GameObject Root(string name) => SceneManager.ActiveScene.Roots.Single(r => r.Name == name);

    [Fact]
    public void LoadScene_LoadHandlerThatThrows_IsLogged_AndTheOtherHandlersStillRun()
    {
        ExpectError("boom in a load handler");
        var seen = new List<string>();
        // The throwing handler subscribes first, so the second one records the scene only if the
        // exception does not end the round of calls.
        SceneManager.SceneLoaded += (scene, _) => throw new InvalidOperationException("boom in a load handler");
        SceneManager.SceneLoaded += (scene, _) => seen.Add(scene.Name);

        LoadTown();
        Frames();

        Assert.Equal(new[] { "Town" }, seen);
        var error = Assert.Single(Log.Lines, l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Contains("scene-loaded handler", error);
        Assert.Contains("threw InvalidOperationException: boom in a load handler", error);
    }

    [Fact]
    public void LoadScene_Fixture_BuildsObjectsTransformsComponentsAndReferences()
    {
        LoadTown();

        var scene = SceneManager.ActiveScene;
        Assert.Equal("Town", scene.Name);
        Assert.Equal(new[] { "Ground", "Canvas", "House1", "Probe" }, scene.Roots.Select(r => r.Name));

        var ground = Root("Ground");
        Assert.Equal(Layers.NameToLayer("Ground"), ground.Layer);
        Assert.Equal(new Vector3(0, -1, 0), ground.Transform.LocalPosition);
        Assert.Equal(new Vector3(20, 1, 20), ground.Transform.LocalScale);
        var groundRenderer = ground.GetComponent<MeshRenderer>()!;
        Assert.NotNull(ground.GetComponent<BoxCollider>());
        Assert.Equal(Color.FromHex("#b5543a"), groundRenderer.SharedMaterial!.Color);
        Assert.Equal(0.1f, groundRenderer.SharedMaterial.Glossiness);

        var probe = Root("Probe").GetComponent<ContentProbe>()!;
        var house = Root("House1");
        // Compared by angle within a tolerance, because equal rotations can differ slightly in
        // their components.
        Assert.True(MathEx.Angle(MathEx.Euler(0, 90, 0), Root("Probe").Transform.LocalRotation) < 0.01f);
        Assert.Same(house.Transform.Find("Door")!.GameObject, probe.Target);
        Assert.Same(ground.Transform, probe.Anchor);
        Assert.Same(house.GetComponent<Rigidbody>(), probe.Body);
        // The list keeps the order written in the JSON, and its references reach into two
        // different root objects.
        Assert.Equal(new[] { house.Transform.Find("Door"), Root("Canvas").Transform.Find("Start") }, probe.Ropes);
        Assert.Equal(new[] { house.GetComponent<Rigidbody>() }, probe.Bodies);
        Assert.Equal(2.5f, probe.Data.Strength);
        Assert.Equal(new Vector3(0, 0, 1), probe.Data.Direction);
        Assert.Same(Root("Probe").Transform, probe.Data.Point);
        // The last hex pair of #ff000080 is alpha: 0x80 is 128, giving 128 / 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), probe.Tint);
        Assert.Equal(MathEx.Euler(0, 90, 0), probe.Turn);
        Assert.Equal(PrimitiveShape.Sphere, probe.Shape);
        Assert.Same(Thud, probe.Clip);
        Assert.Equal(new Vector3(1, 2, 3), probe.Offset);
        Assert.False(probe.Curve!.Smooth);
        // With Smooth off, the line from value 1 at time 0 to value 0 at time 1 passes 0.5
        // halfway; the 3 is decimal places.
        Assert.Equal(0.5f, probe.Curve.Evaluate(0.5f), 3);
        // Paint is written inline as a colour object, while the renderers name a material from
        // materials.json.
        Assert.Equal(Color.Green, probe.Paint!.Color);
    }

    [Fact]
    public void LoadScene_PrefabWithOverrides_ReplacesHeaderMergesComponentsAndAppendsChildren()
    {
        LoadTown();

        var house = Root("House1");
        // The town gives House1 no layer, so the prefab's stays; the position it does give
        // replaces (0, 0, 9) and is not added to it.
        Assert.Equal(Layers.NameToLayer("Structure"), house.Layer);
        Assert.Equal(new Vector3(5, 0, 0), house.Transform.LocalPosition);
        var body = house.GetComponent<Rigidbody>()!;
        Assert.Equal(20f, body.Mass);
        Assert.True(body.IsKinematic);
        // The town's ContentProbe entry merges into the prefab's one: speed becomes 7, while
        // Target and Anchor, which the town leaves out, keep the prefab's settings.
        var probe = Assert.Single(house.GetComponents<ContentProbe>());
        Assert.Equal(7f, probe.Speed);
        Assert.Same(house.Transform.Find("Door")!.GameObject, probe.Target);
        Assert.Same(house.Transform, probe.Anchor);
        Assert.Same(Thud, house.GetComponent<AudioSource>()!.Clip);
        // Prefab children come first, then those the scene adds.
        Assert.Equal(new[] { "Door", "Flag" }, house.Transform.Children.Select(c => c.GameObject.Name));
        Assert.False(house.Transform.Find("Flag")!.GameObject.ActiveSelf);
        // Scene and prefab both name "brick" and must share one material instance, not equal
        // copies.
        Assert.Same(Root("Ground").GetComponent<MeshRenderer>()!.SharedMaterial, house.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void LoadScene_Fixture_SetsFieldsBeforeAwakeAndCreatesAllBeforeAnyStart()
    {
        LoadTown();

        // Awake has run in scene order by the end of the load, but no Start has; that waits for
        // the first frame. Flag's probe is absent because its object is inactive.
        Assert.Equal(new[] { "Awake House1", "Awake Probe" }, ContentProbe.Calls);
        // Recorded inside Awake itself, so a reference filled in any later would leave it null.
        Assert.Equal("Door", Root("Probe").GetComponent<ContentProbe>()!.TargetSeenInAwake);
        Frames(1);
        Assert.Equal(new[] { "Awake House1", "Awake Probe", "Start House1", "Start Probe" }, ContentProbe.Calls);
        Assert.DoesNotContain("Awake Flag", ContentProbe.Calls);
    }

    [Fact]
    public void LoadScene_ButtonBinding_PressCallsTheBoundMethod()
    {
        LoadTown();
        var button = Root("Canvas").Transform.Find("Start")!.GameObject.GetComponent<Button>()!;
        button.Press();

        var probe = Root("Probe").GetComponent<ContentProbe>()!;
        // The binding holds the live component found from the target and component names, and
        // pressing runs its OnClick once.
        Assert.Equal((Component)probe, Assert.Single(button.Bindings).Target);
        Assert.Equal(1, probe.Clicks);
    }

    [Fact]
    public void LoadScene_TwiceFromCache_GivesFreshObjectsAndCollections()
    {
        LoadTown();
        var first = Root("Probe").GetComponent<ContentProbe>()!;
        // There is no new Install between the loads, so the second builds from the same installed
        // content.
        SceneManager.LoadSceneNow(0);
        var second = Root("Probe").GetComponent<ContentProbe>()!;

        Assert.NotSame(first, second);
        Assert.NotSame(first.Ropes, second.Ropes);
        Assert.NotSame(first.Data, second.Data);
        // The old component can still be compared after its scene is replaced; it is only marked
        // destroyed.
        Assert.True(first.IsDestroyed);
        Assert.Same(Root("House1").Transform.Find("Door")!.GameObject, second.Target);
    }

    [Fact]
    public void Install_SceneList_MapsBuildIndicesToScenePaths()
    {
        // Only the list is written, with no scene files behind it, so Install must succeed without
        // them. A scene's index is its place in the list.
        _root.SceneList("Startup", "Simple 1", "City3");
        Content.Install(_root.Path);

        Assert.Equal(3, SceneManager.SceneCount);
        Assert.Equal("scenes/Simple 1.json", SceneManager.GetScenePathByBuildIndex(1));
        Assert.Equal("scenes/City3.json", SceneManager.GetScenePathByBuildIndex(2));
    }

    /// <summary>
    /// The cases are an empty array, an entry that is a path and not a plain name, and an object
    /// where an array belongs. Each expected text is a fragment of the message.
    /// </summary>
    [Theory]
    [InlineData("[]", "content error in scenes/scenes.json: the scene list is empty")]
    [InlineData("[\"../etc\"]", "\"../etc\" is not a scene name")]
    [InlineData("{\"a\":1}", "the scene list must be an array of strings")]
    public void Install_BadSceneList_ThrowsNamingTheFile(string list, string expected)
    {
        _root.Write("scenes/scenes.json", list);
        var e = Assert.Throws<ContentException>(() => Content.Install(_root.Path));
        Assert.Contains(expected, e.Message);
    }
}
