/*
 * Checks that content read ahead on a worker is what a later load is built from. The constructor
 * fills a temporary root with a scene, the prefab it uses and a template, then installs it. Each
 * test starts a read ahead, usually awaits it, and then loads the same path on the test's own
 * thread. Between the two steps several tests break, delete or replace the files, so the result
 * shows which read the load used. Failures follow the same path: the read ahead completes quietly
 * and the load reports the problem.
 */
using Xunit;

namespace Topple.Tests.Engine.Content;

using Content = Topple.Engine.Content.Content;

/// <summary>Files read ahead on a worker thread: their loads build from what was read, and report what could not be.</summary>
public sealed class ReadAheadTests : EngineTest
{
    const string Door = """{ "root": { "name": "Door", "components": [ { "type": "ContentProbe", "speed": 2 } ] } }""";
    const string Town = """{ "objects": [ { "name": "House", "children": [ { "name": "Front", "prefab": "prefabs/door.json" } ] } ] }""";
    const string Building = """{ "root": { "name": "Tower", "children": [ { "name": "Top" } ] } }""";
    const string TemplatePath = "Collapsables/CPIBuildings/7";

    readonly TempContentRoot _root = new();

    public ReadAheadTests()
    {
        ComponentRegistry.Register(typeof(ContentProbe));
        _root.SceneList("Town");
        _root.Write("prefabs/door.json", Door);
        _root.Write("scenes/Town.json", Town);
        _root.Write($"Resources/{TemplatePath}.json", Building);
        Content.Install(_root.Path);
    }

    public override void Dispose()
    {
        base.Dispose();
        _root.Dispose();
    }

    [Fact]
    public async Task Scene_ReadAhead_IsBuiltFromWhatWasRead_PrefabsIncluded()
    {
        await Content.ReadAheadScene("scenes/Town.json");
        // Files changed after the read are not read again: the load uses the worker's parse.
        _root.Write("scenes/Town.json", "{ broken");
        // The prefab is broken too, so a load that took only the scene from the worker would still
        // fail here.
        _root.Write("prefabs/door.json", "{ broken");

        SceneManager.LoadSceneNow(0);

        var door = SceneManager.ActiveScene.Roots.Single().Transform.Find("Front")!;
        // Speed 2 comes from the prefab's JSON; the field's own default is 1.
        Assert.Equal(2f, door.GameObject.GetComponent<ContentProbe>()!.Speed);
    }

    [Theory]
    [InlineData("{ broken")]
    [InlineData("""{ "objects": [ { "name": "House", "prefab": "prefabs/missing.json" } ] }""")]
    public async Task Scene_ThatCannotBeRead_FailsOnItsLoad_NotOnTheWorker(string text)
    {
        _root.Write("scenes/Town.json", text);

        // The await must complete without throwing, even for broken text or a missing prefab.
        await Content.ReadAheadScene("scenes/Town.json");

        var e = Assert.Throws<ContentException>(() => SceneManager.LoadSceneNow(0));
        // The message names the scene file even when the missing file is the prefab it refers to.
        Assert.Contains("scenes/Town.json", e.Message);
    }

    [Fact]
    public async Task Scene_ReadAheadBeforeANewInstall_IsNotBuiltFromTheOldContent()
    {
        await Content.ReadAheadScene("scenes/Town.json");
        using var other = new TempContentRoot();
        other.SceneList("Town");
        other.Write("scenes/Town.json", """{ "objects": [ { "name": "Market" } ] }""");
        // Both roots hold the same relative scene path, so only the root name, Market or House,
        // tells which content was used.
        Content.Install(other.Path);

        SceneManager.LoadSceneNow(0);

        Assert.Equal("Market", SceneManager.ActiveScene.Roots.Single().Name);
    }

    [Fact]
    public async Task Template_ReadAhead_IsKeptThroughAnUnloadUntilItsLoad()
    {
        await Resources.ReadAhead(TemplatePath);
        Resources.UnloadUnusedAssets();
        GC.Collect();
        // With the file gone after the unload and collection, the load can succeed only from the
        // kept read.
        File.Delete(Path.Combine(_root.Path, "Resources", TemplatePath + ".json"));

        var template = Resources.Load(TemplatePath);

        Assert.NotNull(template);
        Assert.Equal("Tower", template!.Instantiate().Name);
        Assert.Same(template, Resources.Load(TemplatePath));
    }

    [Fact]
    public async Task Template_LoadedWhileBeingReadAhead_IsTheOneTheWorkerRead()
    {
        var reading = Resources.ReadAhead(TemplatePath);
        // The read is deliberately not awaited yet: the load may meet it running or finished, and
        // later loads must return the same template either way.
        var loaded = Resources.Load(TemplatePath);
        await reading;

        Assert.NotNull(loaded);
        Assert.Same(loaded, Resources.Load(TemplatePath));
    }

    [Fact]
    public async Task Template_ThatIsMissing_IsReportedOnceByItsLoad()
    {
        ExpectError("not found");
        await Resources.ReadAhead("Collapsables/CPIBuildings/99");
        Assert.DoesNotContain(Log.Lines, l => l.Contains("99"));

        Assert.Null(Resources.Load("Collapsables/CPIBuildings/99"));
        // No line mentioned 99 after the read ahead, and exactly one does now, so the load alone
        // reported it.
        Assert.Single(Log.Lines, l => l.Contains("99"));
    }
}
