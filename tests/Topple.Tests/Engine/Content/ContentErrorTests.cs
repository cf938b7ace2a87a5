using Xunit;

namespace Topple.Tests.Engine.Content;

using Content = Topple.Engine.Content.Content;

public sealed class ContentErrorTests : EngineTest
{
    readonly TempContentRoot _root = new();

    /// <summary>
    /// Prepares the names the cases build on. ContentProbe must be registered before a scene may
    /// mention it, "brick" is the material that "brik" is meant to resemble, and "Bad" is the only
    /// entry in the scene list, so LoadSceneNow(0) loads scenes/Bad.json.
    /// </summary>
    public ContentErrorTests()
    {
        ComponentRegistry.Register(typeof(ContentProbe));
        // Finds no clip whatever the name, so the case with an AudioSource gets its unknown clip.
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
        // Only public settable members and those marked as editor values: runtime state and read-only fields are refused.
        { OnChild("""{ "type": "ContentProbe", "clicked": true }"""),
            new[] { "(ContentProbe.clicked):", "no field or settable property \"clicked\"" } },
        { OnChild("""{ "type": "ContentProbe", "sped": 2 }"""),
            new[] { "(ContentProbe.sped):", "did you mean \"speed\"" } },
        { OnChild("""{ "type": "ContentProbe", "Fixed": 4 }"""),
            new[] { "(ContentProbe.Fixed):", "no field or settable property \"Fixed\"" } },
        { OnChild("""{ "type": "ContentProbe", "TargetSeenInAwake": "x" }"""),
            new[] { "(ContentProbe.TargetSeenInAwake):", "no field or settable property" } },
        { """{ "objects": [ { "name": "A", "prefab": "prefabs/none.json" } ] }""",
            new[] { "at A (prefab):", "prefab \"prefabs/none.json\" not found" } },
        { OnChild("""{ "Mass": 1 }"""),
            new[] { "at Root/Child:", "a component entry has no \"type\"" } },
        { OnChild("""{ "type": "Rigidbody", "Mass": 1e39 }"""),
            new[] { "at Root/Child (Rigidbody.Mass):", "1e39 is out of range for float" } },
        { OnChild("""{ "type": "Rigidbody", "Mass": 1e400 }"""),
            new[] { "at Root/Child (Rigidbody.Mass):", "1e400 is out of range for float" } },
        { OnChild("""{ "type": "Rigidbody", "Mass": "NaN" }"""),
            new[] { "at Root/Child (Rigidbody.Mass):", "expects a number, got a string (\"NaN\")" } },
        { OnChild("", childExtra: """, "position": [0, -4e38, 0] """),
            new[] { "at Root/Child (position):", "item 1 (-4e38) is out of range for float" } },
        { OnChild("", childExtra: """, "position": [0, 2e5, 0] """),
            new[] { "at Root/Child (position):", "200000 is out of range: each part must be between -100000 and 100000" } },
        { OnChild("", childExtra: """, "scale": [1, 1, -2e4] """),
            new[] { "at Root/Child (scale):", "-20000 is out of range" } },
        { """{ "objects": [ { "name": "Root", "scale": [0, 0, 0] } ] }""",
            new[] { "at Root (scale):", "0 is out of range: each part must be at least 0.0001 from 0" } },
        { OnChild("", childExtra: """, "scale": [1, -0.00001, 1] """),
            new[] { "at Root/Child (scale):", "-1E-05 is out of range: each part must be at least 0.0001 from 0" } },
        { """{ "objects": [ { "name": "Root", "scale": [5000, 5000, 5000], "children": [ { "name": "Child", "scale": [5000, 1, 1] } ] } ] }""",
            new[] { "at Root/Child:", "its place in the world is out of range" } },
        { OnChild("""{ "type": "Rigidbody", "Mass": 0 }"""),
            new[] { "at Root/Child (Rigidbody.Mass):", "0 is out of range: it must be above 0" } },
        { OnChild("""{ "type": "Rigidbody", "Mass": -3 }"""),
            new[] { "at Root/Child (Rigidbody.Mass):", "-3 is out of range: it must be above 0" } },
        { OnChild("""{ "type": "BoxCollider", "Size": [1, 0, 1] }"""),
            new[] { "at Root/Child (BoxCollider.Size):", "0 is out of range: it must be above 0" } },
        { OnChild("""{ "type": "SphereCollider", "Radius": -0.5 }"""),
            new[] { "at Root/Child (SphereCollider.Radius):", "-0.5 is out of range: it must be above 0" } },
        { OnChild("""{ "type": "Rope", "Resolution": 5000000 }"""),
            new[] { "at Root/Child (Rope.Resolution):", "5000000 is out of range: it must be at most 100" } },
        { OnChild("""{ "type": "ParticleSystem", "MaxParticles": 2000000000 }"""),
            new[] { "at Root/Child (ParticleSystem.MaxParticles):", "it must be at least 0 and at most 5000" } },
        { OnChild("""{ "type": "ParticleSystem", "Burst": -1 }"""),
            new[] { "at Root/Child (ParticleSystem.Burst):", "-1 is out of range" } },
        { OnChild("""{ "type": "Rigidbody", "Mass": 1, "Mass": 2 }"""),
            new[] { "key \"Mass\" appears twice" } },
        { OnChild("""{ "type": "ContentProbe", "Data": { "Strength": 1e39 } }"""),
            new[] { "(ContentProbe.Data.Strength):", "1e39 is out of range for float" } },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"\\ud800\" } ] } ] }",
            new[] { "the string at objects[0].components[0].type holds an escaped lone surrogate" } },
        { OnChild("""{ "type": "ContentProbe", "Ropes": [ """ + string.Join(", ", Enumerable.Repeat("null", 10_001)) + " ] }"),
            new[] { "(ContentProbe.Ropes):", "an array of 10001 items is more than the 10000 a field may hold" } },
        { "{ \"objects\": [ " + string.Join(", ", Enumerable.Repeat("{ \"name\": \"A\" }", 10_001)) + " ] }",
            new[] { "at A:", "more than 10000 objects" } },
    };

    /// <summary>
    /// The rows are enumerated when the test runs and not during discovery, which keeps the scenes
    /// with 10,001 entries out of the test list.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScenes), DisableDiscoveryEnumeration = true)]
    public void LoadScene_BadInput_ThrowsNamingFileObjectAndFieldAndLeavesNothingBehind(string scene, string[] expected)
    {
        _root.Write("scenes/Bad.json", scene);
        // Install has to succeed here: it does not read the broken scene, so the exception comes
        // from the load that follows.
        Content.Install(_root.Path);

        var e = Assert.Throws<ContentException>(() => SceneManager.LoadSceneNow(0));

        // Every fragment has to be present, so a message that names the right object but the wrong
        // field still fails.
        foreach (var part in expected) Assert.Contains(part, e.Message);
        Assert.StartsWith("content error in scenes/Bad.json", e.Message);
        // Many rows have a sound "Root" above the faulty child, and that parent must not stay in
        // the scene either.
        Assert.Empty(SceneManager.ActiveScene.Roots);
    }

    public static TheoryData<string, byte[], string> BadBytes => new()
    {
        { "invalid UTF-8", [.. "{ \"objects\": [\n  { \"name\": \""u8, 0xc3, 0x28, .. "\" } ] }"u8], "invalid UTF-8 at line 2, column 14 (byte 0xc3)" },
        { "a lone byte", [.. "{ \"objects\": "u8, 0xff, .. " [] }"u8], "invalid UTF-8 at line 1, column 14 (byte 0xff)" },
        { "nesting past the limit", System.Text.Encoding.UTF8.GetBytes(new string('[', 200)), "malformed JSON" },
    };

    [Theory]
    [MemberData(nameof(BadBytes), DisableDiscoveryEnumeration = true)]
    public void LoadScene_BadBytes_ThrowsNamingTheFileAndPlace(string damage, byte[] bytes, string expected)
    {
        // Write is used for the path it returns; the bytes then replace the empty text, since a C#
        // string could not carry invalid UTF-8 to the file.
        File.WriteAllBytes(_root.Write("scenes/Bad.json", ""), bytes);
        Content.Install(_root.Path);

        var e = Assert.Throws<ContentException>(() => SceneManager.LoadSceneNow(0));

        // The name of the damage serves as the failure message, so a failing row can be told from
        // the others.
        Assert.True(e.Message.StartsWith("content error in scenes/Bad.json", StringComparison.Ordinal), damage);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void LoadScene_ByteOrderMark_IsReadAsAnyOtherFile()
    {
        // The three leading bytes are the UTF-8 byte order mark. A JSON parser given them as data
        // would reject the file, so they have to be skipped before parsing.
        File.WriteAllBytes(_root.Write("scenes/Bad.json", ""), [0xef, 0xbb, 0xbf, .. """{ "objects": [ { "name": "A" } ] }"""u8]);
        Content.Install(_root.Path);

        SceneManager.LoadSceneNow(0);

        Assert.Equal("A", Assert.Single(SceneManager.ActiveScene.Roots).Name);
    }

    /// <summary>
    /// Covers paths that exist but cannot be read like a normal file: a pipe without a writer
    /// blocks whoever opens it, a random device never ends, and the last file is one byte over the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("huge")]
    public async Task LoadScene_PipeDeviceOrHugeFile_IsAContentErrorAndNeverHangs(string kind)
    {
        var path = _root.Write("scenes/Bad.json", "");
        // Neither mkfifo nor a symbolic link can take a name that is in use. The file was written
        // only to get its path and its folder.
        File.Delete(path);
        if (kind == "pipe") System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
        else if (kind == "device") File.CreateSymbolicLink(path, "/dev/urandom");
        else File.WriteAllBytes(path, new byte[Topple.Engine.Content.JsonFile.MaxFileBytes + 1]);
        Content.Install(_root.Path);

        // The load runs on another thread, so a read that blocks cannot hang the test: after 20
        // seconds WaitAsync throws and the test fails.
        var e = await Task.Run(() => Assert.Throws<ContentException>(() => SceneManager.LoadSceneNow(0))).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.StartsWith("content error in scenes/Bad.json: ", e.Message);
        // A link to a device is refused as leaving the content folder before it is opened.
        Assert.Contains(kind switch { "huge" => "larger than 8 MB", "device" => "outside the content folder", _ => "not a regular file" }, e.Message);
    }

    [Fact]
    public void LoadScene_PrefabInstancesPastTheObjectLimit_AreRefusedBeforeAnyIsBuilt()
    {
        // One block is 199 children plus its root, 200 objects, and 60 uses make 12,000. The scene
        // itself lists only 60 entries, so the limit of 10,000 has to count what the prefabs
        // expand to.
        var crowd = string.Join(", ", Enumerable.Range(0, 199).Select(i => $$"""{ "name": "P{{i}}" }"""));
        _root.Write("prefabs/block.json", $$"""{ "root": { "name": "Block", "children": [ {{crowd}} ] } }""");
        var uses = string.Join(", ", Enumerable.Repeat("""{ "prefab": "prefabs/block.json" }""", 60));
        _root.Write("scenes/Bad.json", $$"""{ "objects": [ {{uses}} ] }""");
        Content.Install(_root.Path);

        var e = Assert.Throws<ContentException>(() => SceneManager.LoadSceneNow(0));

        Assert.Contains("content error in scenes/Bad.json at Block: the file makes more than 10000 objects", e.Message);
        // None of the blocks may remain, not even those that would have fitted under the limit.
        Assert.Empty(SceneManager.ActiveScene.Roots);
    }

    [Theory]
    [InlineData("scenes/scenes.json")]
    [InlineData("materials.json")]
    public void Install_SceneListOrMaterialsLinkedOutsideTheRoot_IsRefused(string name)
    {
        var outside = Directory.CreateTempSubdirectory("topple-outside-").FullName;
        try
        {
            // The linked file holds what the loader would accept under that name, an empty object
            // or a scene list, so the refusal can only be due to where it lies.
            File.WriteAllText(Path.Combine(outside, "file.json"), name == "materials.json" ? "{}" : "[\"Bad\"]");
            var link = Path.Combine(_root.Path, name);
            // The constructor has already written both files, and a link cannot replace an
            // existing one.
            File.Delete(link);
            File.CreateSymbolicLink(link, Path.Combine(outside, "file.json"));

            // Unlike a scene, these two files are read during Install, so the exception is
            // expected here and no scene is loaded.
            var e = Assert.Throws<ContentException>(() => Content.Install(_root.Path));

            Assert.Contains($"content error in {name}", e.Message);
            Assert.Contains("outside the content folder", e.Message);
        }
        finally { Directory.Delete(outside, recursive: true); }
    }

    [Fact]
    public void LoadScene_ErrorInsidePrefab_NamesThePrefabFileAndItsObjectPath()
    {
        // The fault sits two levels down in the prefab, and the scene using it is sound. This
        // shows which file gets the blame.
        _root.Write("prefabs/tree.json", """{ "root": { "name": "Tree", "children": [ { "name": "Crown", "components": [ { "type": "Rigidbody", "Mass": true } ] } ] } }""");
        _root.Write("scenes/Bad.json", """{ "objects": [ { "name": "Park", "children": [ { "prefab": "prefabs/tree.json" } ] } ] }""");
        Content.Install(_root.Path);

        var e = Assert.Throws<ContentException>(() => SceneManager.LoadSceneNow(0));

        // The path starts at the prefab's own root, "Tree", and does not mention "Park", the
        // object in the scene that uses it.
        Assert.StartsWith("content error in prefabs/tree.json at Tree/Crown (Rigidbody.Mass): expects a number, got true", e.Message);
    }

    [Fact]
    public void LoadScene_PrefabThatUsesItself_IsReportedAsACycle()
    {
        // The two prefabs use each other, so expanding either would never end. The message must
        // list the whole chain, with the first file repeated at its end.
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
        // Registering the second class does not throw. The clash appears only when the short name
        // is resolved, and then as a false result with a problem text.
        ComponentRegistry.Register(typeof(Twin.ContentTwin));
        ComponentRegistry.Register(typeof(OtherTwin.ContentTwin));

        Assert.False(ComponentRegistry.TryResolve("ContentTwin", out _, out var problem));
        Assert.Contains("ambiguous", problem);
        // The clash must stay with the one name; other components are still found.
        Assert.Same(typeof(Rigidbody), ComponentRegistry.Find("Rigidbody"));
    }
}

/// <summary>
/// A holder that lets two classes share the short name "ContentTwin" while remaining different
/// types. Its counterpart is OtherTwin.
/// </summary>
public static class Twin
{
    public sealed class ContentTwin : Component;
}

public static class OtherTwin
{
    public sealed class ContentTwin : Component;
}

/// <summary>
/// Covers ropes that parse correctly but cannot be built. The loader logs one error, drops that
/// rope and keeps the rest of the building, so these tests read Log.Lines instead of catching an
/// exception.
/// </summary>
public sealed class RopeContentTests : EngineTest
{
    readonly TempContentRoot _root = new();

    public override void Dispose()
    {
        base.Dispose();
        _root.Dispose();
    }

    /// <summary>
    /// Each row breaks one rule only: the first has both attachments but a Resolution of 1, the
    /// second lacks just the EndAttachment.
    /// </summary>
    [Theory]
    [InlineData("\"Resolution\": 1, \"StartAttachment\": { \"ref\": \"Anchor\" }, \"EndAttachment\": { \"ref\": \"Base\" }", "at Building/Ropes/Bad (Rope): a rope needs at least two particles, Resolution is 1; it is left out")]
    [InlineData("\"StartAttachment\": { \"ref\": \"Anchor\" }", "at Building/Ropes/Bad (Rope): a rope needs both StartAttachment and EndAttachment; it is left out")]
    public void LoadTemplate_RopeThatCannotBeBuilt_IsLeftOutWithOneErrorAndTheRestLoads(string badFields, string expected)
    {
        // Announced before anything is loaded, because the error is logged somewhere in the steps
        // below.
        ExpectError(expected);
        _root.SceneList("Startup");
        // An empty scene is enough, since the building comes from the Resources folder and not
        // from the scene.
        _root.Write("scenes/Startup.json", """{ "objects": [] }""");
        // The good rope sits beside the bad one in the same file and uses the same anchors, so it
        // shows that only the faulty rope is dropped.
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

        // The name given to Load is the file's path without the leading "Resources/" and without
        // ".json".
        var building = Resources.Load("Collapsables/CPIBuildings/7")!.Instantiate();
        // A few frames give an error the chance to be logged again, which the Single below would
        // catch.
        Frames(3);

        var error = Assert.Single(Log.Lines, l => l.Contains("it is left out"));
        Assert.Contains("content error in Resources/Collapsables/CPIBuildings/7.json", error);
        // Nothing may follow the reason here. A rope that comes from a prefab gets a suffix naming
        // that file, as the next test shows.
        Assert.EndsWith(expected, error);
        var ropes = building.GetComponentsInChildren<Rope>();
        Assert.Equal("Good", Assert.Single(ropes).Name);
        // Surviving in the hierarchy is not enough: the good rope must also have been taken into
        // the simulation.
        Assert.True(ropes[0].IsSimulated);
    }

    [Fact]
    public void LoadTemplate_PrefabRopeSetAgainByItsInstance_IsLeftOutWithOneErrorNamingBothFiles()
    {
        _root.SceneList("Startup");
        _root.Write("scenes/Startup.json", """{ "objects": [] }""");
        _root.Write("prefabs/rope.json", """{ "root": { "name": "Rope", "components": [ { "type": "Rope", "StartAttachment": { "ref": "" } } ] } }""");
        // The instance repeats the Rope component to set its Resolution and adds no EndAttachment,
        // which the prefab does not give either. The rope is thus described by two files and still
        // cannot be built.
        _root.Write("Resources/Collapsables/CPIBuildings/7.json", """
        { "root": { "name": "Building", "children": [
            { "name": "Hung", "prefab": "prefabs/rope.json", "components": [ { "type": "Rope", "Resolution": 6 } ] } ] } }
        """);
        ExpectError("it is left out");
        Content.Install(_root.Path);
        SceneManager.LoadSceneNow(0);

        var building = Resources.Load("Collapsables/CPIBuildings/7")!.Instantiate();
        Frames(2);

        var error = Assert.Single(Log.Lines, l => l.Contains("it is left out"));
        // The error is placed where the prefab is used, under the instance's name "Hung", and the
        // prefab file is added only at the end.
        Assert.StartsWith("error: content error in Resources/Collapsables/CPIBuildings/7.json at Building/Hung (Rope):", error);
        Assert.EndsWith("(it comes from prefabs/rope.json)", error);
        // Its only rope is gone, yet the building itself was still instantiated.
        Assert.Empty(building.GetComponentsInChildren<Rope>());
    }
}
