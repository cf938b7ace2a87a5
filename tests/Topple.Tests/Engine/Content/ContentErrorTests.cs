using Xunit;

namespace Topple.Tests.Engine.Content;

using Content = Topple.Engine.Content.Content;

public sealed class ContentErrorTests : EngineTest
{
    readonly TempContentRoot _root = new();

    public ContentErrorTests()
    {
        ComponentRegistry.Register(typeof(ContentProbe));
        Content.ClipLookup = static _ => null;
        _root.Write("materials.json", """{ "brick": { "color": "#b5543a" } }""");
        _root.SceneList("Bad");
    }

    public override void Dispose()
    {
        base.Dispose();
        _root.Dispose();
    }

    /// <summary>One object "Root" with a child "Child"; the case's components go on the child unless the case says otherwise.</summary>
    static string OnChild(string components, string childExtra = "") =>
        $$"""{ "objects": [ { "name": "Root", "components": [ { "type": "Rigidbody" } ], "children": [ { "name": "Child"{{childExtra}}, "components": [ {{components}} ] } ] } ] }""";

    public static TheoryData<string, string[]> BadScenes => new()
    {
        { "{ \"objects\": [\n  { \"name\": \"A\" },\n  { \"name\": } ] }",
            new[] { "content error in scenes/Bad.json: malformed JSON at line 3" } },
        { OnChild("""{ "type": "Rigidbdy" }"""),
            new[] { "scenes/Bad.json at Root/Child:", "unknown component type \"Rigidbdy\"", "did you mean \"Rigidbody\"" } },
        { OnChild("""{ "type": "Rigidbody", "Mas": 1 }"""),
            new[] { "scenes/Bad.json at Root/Child (Rigidbody.Mas):", "no field or settable property \"Mas\"", "did you mean \"Mass\"" } },
        { OnChild("""{ "type": "Rigidbody", "Mass": "heavy" }"""),
            new[] { "at Root/Child (Rigidbody.Mass):", "expects a number, got a string (\"heavy\")" } },
        { OnChild("""{ "type": "ContentProbe", "Target": { "ref": "Root/Nope" } }"""),
            new[] { "at Root/Child (ContentProbe.Target):", "no object \"Root/Nope\"" } },
        { OnChild("""{ "type": "ContentProbe", "Target": "Root" }"""),
            new[] { "(ContentProbe.Target):", "expects a reference { \"ref\": \"Path/To/Object\" }" } },
        { OnChild("""{ "type": "ContentProbe", "Body": { "ref": "Root/Child" } }"""),
            new[] { "(ContentProbe.Body):", "object \"Root/Child\" has no Rigidbody" } },
        { OnChild("""{ "type": "ContentProbe", "Ropes": [ { "ref": "Root" }, { "ref": "Gone" } ] }"""),
            new[] { "(ContentProbe.Ropes[1]):", "no object \"Gone\"" } },
        { OnChild("""{ "type": "ContentProbe", "Data": { "Strength": "x" } }"""),
            new[] { "(ContentProbe.Data.Strength):", "expects a number" } },
        { OnChild("""{ "type": "ContentProbe", "Data": { "Strenght": 1 } }"""),
            new[] { "(ContentProbe.Data.Strenght):", "ProbeData has no field or settable property \"Strenght\"" } },
        { OnChild("""{ "type": "MeshRenderer", "SharedMaterial": "brik" }"""),
            new[] { "(MeshRenderer.SharedMaterial):", "unknown material \"brik\"", "did you mean \"brick\"" } },
        { OnChild("""{ "type": "MeshRenderer", "Shape": "Cub" }"""),
            new[] { "(MeshRenderer.Shape):", "\"Cub\" is not a PrimitiveShape" } },
        { OnChild("""{ "type": "AudioSource", "Clip": "nope" }"""),
            new[] { "(AudioSource.Clip):", "unknown clip \"nope\"" } },
        { OnChild("""{ "type": "ContentProbe", "Tint": "#ff00" }"""),
            new[] { "(ContentProbe.Tint):", "colour \"#ff00\" is not" } },
        { OnChild("""{ "type": "ContentProbe", "Turn": [0, 90] }"""),
            new[] { "(ContentProbe.Turn):", "Euler angles [x,y,z]" } },
        { OnChild("", childExtra: """, "layer": "Bilding" """),
            new[] { "at Root/Child (layer):", "unknown layer \"Bilding\"", "BuildingPiece" } },
        { OnChild("", childExtra: """, "posiiton": [0, 0, 0] """),
            new[] { "at Root/Child:", "unknown key \"posiiton\"", "did you mean \"position\"" } },
        { OnChild("""{ "type": "Button", "onClick": [ { "target": "Root", "component": "ContentProbe", "method": "OnClick" } ] }"""),
            new[] { "(Button.onClick[0]):", "object \"Root\" has no ContentProbe" } },
        { OnChild("""{ "type": "Button", "onClick": [ { "target": "Root/Child", "component": "ContentProbe", "method": "OnClik" } ] }"""),
            new[] { "(Button.onClick[0]):", "ContentProbe has no method \"OnClik\"" } },
        { """{ "objects": [ { "name": "A", "prefab": "prefabs/none.json" } ] }""",
            new[] { "at A (prefab):", "prefab \"prefabs/none.json\" not found" } },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void LoadScene_BadInput_ThrowsNamingFileObjectAndFieldAndLeavesNothingBehind(string scene, string[] expected)
    {
        _root.Write("scenes/Bad.json", scene);
        Content.Install(_root.Path);

        var e = Assert.Throws<ContentException>(() => SceneManager.LoadSceneNow(0));

        foreach (var part in expected) Assert.Contains(part, e.Message);
        Assert.StartsWith("content error in scenes/Bad.json", e.Message);
        Assert.Empty(SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void LoadScene_ErrorInsidePrefab_NamesThePrefabFileAndItsObjectPath()
    {
        _root.Write("prefabs/tree.json", """{ "root": { "name": "Tree", "children": [ { "name": "Crown", "components": [ { "type": "Rigidbody", "Mass": true } ] } ] } }""");
        _root.Write("scenes/Bad.json", """{ "objects": [ { "name": "Park", "children": [ { "prefab": "prefabs/tree.json" } ] } ] }""");
        Content.Install(_root.Path);

        var e = Assert.Throws<ContentException>(() => SceneManager.LoadSceneNow(0));

        Assert.StartsWith("content error in prefabs/tree.json at Tree/Crown (Rigidbody.Mass): expects a number, got true", e.Message);
    }

    [Fact]
    public void LoadScene_PrefabThatUsesItself_IsReportedAsACycle()
    {
        _root.Write("prefabs/a.json", """{ "root": { "name": "A", "children": [ { "prefab": "prefabs/b.json" } ] } }""");
        _root.Write("prefabs/b.json", """{ "root": { "name": "B", "children": [ { "prefab": "prefabs/a.json" } ] } }""");
        _root.Write("scenes/Bad.json", """{ "objects": [ { "prefab": "prefabs/a.json" } ] }""");
        Content.Install(_root.Path);

        var e = Assert.Throws<ContentException>(() => SceneManager.LoadSceneNow(0));

        Assert.Contains("prefab cycle: prefabs/a.json -> prefabs/b.json -> prefabs/a.json", e.Message);
    }

    [Fact]
    public void Register_TwoClassesWithOneShortName_MakesTheNameAmbiguous()
    {
        ComponentRegistry.Register(typeof(Twin.ContentTwin));
        ComponentRegistry.Register(typeof(OtherTwin.ContentTwin));

        Assert.False(ComponentRegistry.TryResolve("ContentTwin", out _, out var problem));
        Assert.Contains("ambiguous", problem);
        Assert.Same(typeof(Rigidbody), ComponentRegistry.Find("Rigidbody"));
    }
}

public static class Twin
{
    public sealed class ContentTwin : Component;
}

public static class OtherTwin
{
    public sealed class ContentTwin : Component;
}

public sealed class RopeContentTests : EngineTest
{
    readonly TempContentRoot _root = new();

    public override void Dispose()
    {
        base.Dispose();
        _root.Dispose();
    }

    [Theory]
    [InlineData("\"Resolution\": 1, \"StartAttachment\": { \"ref\": \"Anchor\" }, \"EndAttachment\": { \"ref\": \"Base\" }", "at Building/Ropes/Bad (Rope): a rope needs at least two particles, Resolution is 1; it is left out")]
    [InlineData("\"StartAttachment\": { \"ref\": \"Anchor\" }", "at Building/Ropes/Bad (Rope): a rope needs both StartAttachment and EndAttachment; it is left out")]
    public void LoadTemplate_RopeThatCannotBeBuilt_IsLeftOutWithOneErrorAndTheRestLoads(string badFields, string expected)
    {
        ExpectError(expected);
        _root.SceneList("Startup");
        _root.Write("scenes/Startup.json", """{ "objects": [] }""");
        _root.Write("Resources/Collapsables/CPIBuildings/7.json", $$"""
        { "root": { "name": "Building", "children": [
            { "name": "Anchor", "position": [0, 10, 0] },
            { "name": "Base", "position": [0, 5, 0], "components": [ { "type": "Rigidbody", "Mass": 10 }, { "type": "BoxCollider" } ] },
            { "name": "Ropes", "children": [
              { "name": "Good", "components": [ { "type": "Rope", "StartAttachment": { "ref": "Anchor" }, "EndAttachment": { "ref": "Base" } } ] },
              { "name": "Bad", "components": [ { "type": "Rope", {{badFields}} } ] } ] } ] } }
        """);
        Content.Install(_root.Path);
        SceneManager.LoadSceneNow(0);

        var building = Resources.Load("Collapsables/CPIBuildings/7")!.Instantiate();
        Frames(3);

        var error = Assert.Single(Log.Lines, l => l.Contains("it is left out"));
        Assert.Contains("content error in Resources/Collapsables/CPIBuildings/7.json", error);
        Assert.EndsWith(expected, error);
        var ropes = building.GetComponentsInChildren<Rope>();
        Assert.Equal("Good", Assert.Single(ropes).Name);
        Assert.True(ropes[0].IsSimulated);
    }
}
