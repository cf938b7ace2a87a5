/*
 * Tests Resources.Load and the templates it returns against a temporary content root. The
 * constructor registers the probe component, declares the path lists, writes one building template
 * and installs the root. Tests then add further files and load them by name, without extension,
 * relative to the Resources folder. A missing or refused name gives null and one logged error,
 * while a file with wrong content throws ContentException. Dispose calls the base class first and
 * then removes the folders.
 */
using System.Numerics;
using Topple.Tests.Engine.Content;
using Xunit;

namespace Topple.Tests.Engine.Storage;

using Content = Topple.Engine.Content.Content;

public sealed class ResourcesTests : EngineTest
{
    /// <summary>
    /// The probe's references are paths from the template root: an empty one means the root itself,
    /// "Ropes/Rope1" a grandchild. The stored position and rotation differ from the defaults, so a
    /// pose that was not applied would show.
    /// </summary>
    const string Building = """
        { "solution": ["Ropes/Rope1"], "wrong": ["Ropes/Rope2"],
          "root": { "name": "Building", "position": [0, 10, 0], "rotation": [0, 45, 0],
            "components": [ { "type": "ContentProbe", "Target": { "ref": "" }, "Ropes": [ { "ref": "Ropes/Rope1" } ] } ],
            "children": [ { "name": "Ropes", "children": [ { "name": "Rope1" }, { "name": "Rope2" } ] } ] } }
        """;

    readonly TempContentRoot _root = new();
    /// <summary>
    /// Lies beside the content root and not inside it. Only the link test creates it.
    /// </summary>
    readonly string _outside = Path.Combine(Path.GetTempPath(), "topple-outside-" + Guid.NewGuid().ToString("N"));

    public ResourcesTests()
    {
        ComponentRegistry.Register(typeof(ContentProbe));
        // The call list is static and outlives a test instance, so entries from an earlier test
        // must be cleared.
        ContentProbe.Calls.Clear();
        // Lists are read only under declared names, so this comes before any Load. Asking a
        // template for an undeclared name gives an empty list.
        Resources.DeclarePathList("solution");
        Resources.DeclarePathList("wrong");
        _root.SceneList("Town");
        _root.Write("Resources/Collapsables/CPIBuildings/1.json", Building);
        Content.Install(_root.Path);
    }

    public override void Dispose()
    {
        base.Dispose();
        _root.Dispose();
        if (Directory.Exists(_outside)) Directory.Delete(_outside, recursive: true);
    }

    [Fact]
    public void Load_Template_ReadsDeclaredPathListsAndInstantiatesAtStoredPoseAsOneBatch()
    {
        var template = Resources.Load("Collapsables/CPIBuildings/1")!;

        Assert.Equal("1", template.Name);
        Assert.Equal(new[] { "Ropes/Rope1" }, template.PathList("solution"));
        Assert.Equal(new[] { "Ropes/Rope2" }, template.PathList("wrong"));
        Assert.Empty(template.PathList("never declared"));
        // A second load hands back the same template object.
        Assert.Same(template, Resources.Load("Collapsables/CPIBuildings/1"));

        var a = template.Instantiate();
        var b = template.Instantiate();

        Assert.Equal(new[] { a, b }, SceneManager.ActiveScene.Roots);
        Assert.Equal(new Vector3(0, 10, 0), a.Transform.Position);
        Assert.True(MathEx.Angle(MathEx.Euler(0, 45, 0), a.Transform.Rotation) < 0.01f);
        var pa = a.GetComponent<ContentProbe>()!;
        var pb = b.GetComponent<ContentProbe>()!;
        // References resolve inside the copy they belong to: a's probe points at a, and b's at b's
        // own Rope1. The lists are separate too, so changing one copy leaves the other alone.
        Assert.Same(a, pa.Target);
        Assert.Same(b.Transform.Find("Ropes/Rope1"), Assert.Single(pb.Ropes));
        Assert.NotSame(pa.Ropes, pb.Ropes);
        // Awake has run for both copies by the time Instantiate returns, while Start waits for the
        // next frame.
        Assert.Equal(new[] { "Awake Building", "Awake Building" }, ContentProbe.Calls);
        Frames(1);
        Assert.Equal(new[] { "Awake Building", "Awake Building", "Start Building", "Start Building" }, ContentProbe.Calls);
    }

    [Fact]
    public void Instantiate_AtGivenPose_PlacesTheRootThere()
    {
        // The given pose replaces the stored one, so neither the height of 10 nor the turn of 45
        // degrees remains.
        var go = Resources.Load("Collapsables/CPIBuildings/1")!.Instantiate(new Vector3(3, 4, 5), Quaternion.Identity);

        Assert.Equal(new Vector3(3, 4, 5), go.Transform.Position);
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
    }

    [Fact]
    public void Load_MissingTemplate_GivesNullAndOneErrorWithTheFullPath()
    {
        ExpectError("not found");
        int before = Log.Lines.Count;

        Assert.Null(Resources.Load("Collapsables/CPIBuildings/99"));

        var line = Assert.Single(Log.Lines.Skip(before));
        Assert.StartsWith("error: ", line);
        Assert.Contains(Path.Combine(_root.Path, "Resources", "Collapsables", "CPIBuildings", "99.json"), line);
    }

    /// <summary>
    /// Covers climbing at the front, an absolute path, climbing from the middle of a name, and
    /// backslashes used as separators.
    /// </summary>
    [Theory]
    [InlineData("../x", "x.json")]
    [InlineData("/etc/passwd", "/etc/passwd")]
    [InlineData("Collapsables/../../scenes/scenes", "scenes.json")]
    [InlineData("..\\..\\materials", "materials")]
    public void Load_NameLeavingTheRoot_IsRefusedWithOneError(string name, string shownPath)
    {
        // A valid template waits exactly where "../x" would lead from the Resources folder, so the
        // null below means a refusal and not a missing file.
        _root.Write("x.json", Building);
        ExpectError("refused");
        int before = Log.Lines.Count;

        Assert.Null(Resources.Load(name));

        var line = Assert.Single(Log.Lines.Skip(before));
        Assert.StartsWith($"error: resource \"{name}\" refused", line);
        Assert.Contains(shownPath, line);
    }

    [Fact]
    public void Load_LinkPointingOutsideTheRoot_IsRefused()
    {
        Directory.CreateDirectory(_outside);
        File.WriteAllText(Path.Combine(_outside, "evil.json"), Building);
        // The name itself has no step upwards. Only following the link shows that the file lies
        // elsewhere, and since evil.json is a valid template it would load if that were not
        // checked.
        Directory.CreateSymbolicLink(Path.Combine(_root.Path, "Resources", "Collapsables", "Linked"), _outside);
        ExpectError("outside the content folder");
        int before = Log.Lines.Count;

        Assert.Null(Resources.Load("Collapsables/Linked/evil"));

        var line = Assert.Single(Log.Lines.Skip(before));
        Assert.Contains("outside the content folder", line);
    }

    [Fact]
    public void Load_SolutionNamingNoRope_ThrowsNamingTheTemplate()
    {
        // The closing bracket in the search text limits the change to the "wrong" list. No child
        // is called Rope9, so checking the list must fail.
        _root.Write("Resources/Collapsables/CPIBuildings/2.json", Building.Replace("\"Ropes/Rope2\"]", "\"Ropes/Rope9\"]"));

        var e = Assert.Throws<ContentException>(() => Resources.Load("Collapsables/CPIBuildings/2"));

        Assert.Equal("content error in Resources/Collapsables/CPIBuildings/2.json (wrong): no object \"Ropes/Rope9\" in the template", e.Message);
    }

    [Theory]
    [InlineData("\"why\": \"the point is the long plan\",", "the point is the long plan")]
    [InlineData("", null)]
    public void Load_DeclaredText_IsReadWhenTheFileHasIt(string text, string? read)
    {
        Resources.DeclareText("why");
        // With empty text the replacement adds only a space, so the file has no "why" key and Text
        // gives null.
        _root.Write("Resources/Collapsables/CPIBuildings/3.json", Building.Replace("\"wrong\":", text + " \"wrong\":"));
        Assert.Equal(read, Resources.Load("Collapsables/CPIBuildings/3")!.Text("why"));
    }

    [Fact]
    public void Load_DeclaredTextThatIsNotAString_ThrowsNamingTheKey()
    {
        Resources.DeclareText("why");
        _root.Write("Resources/Collapsables/CPIBuildings/4.json", Building.Replace("\"wrong\":", "\"why\": 3, \"wrong\":"));
        var e = Assert.Throws<ContentException>(() => Resources.Load("Collapsables/CPIBuildings/4"));
        Assert.Contains("\"why\" must be a string", e.Message);
    }

    [Fact]
    public void UnloadUnusedAssets_TemplateStillHeld_IsHandedBack()
    {
        // The variable keeps the template in use across the unload, and the same object must come
        // back, not a second one read from disk.
        var held = Resources.Load("Collapsables/CPIBuildings/1");
        Resources.UnloadUnusedAssets();

        Assert.Same(held, Resources.Load("Collapsables/CPIBuildings/1"));
    }
}
