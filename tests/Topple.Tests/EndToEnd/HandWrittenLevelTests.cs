/*
 * Checks how designer/levels.json and designer/scenes.json extend the shipped content, by calling
 * CheckLevels inside the test process instead of starting the game. ContentWithLists builds a
 * changeable copy of the content with the two lists in it; the tests then read the level names
 * from it, play the added level, or expect a ContentException.
 */
using Topple.Game.Spawners;
using Topple.Game.Tools;
using Topple.Tests.Game;
using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>A level and a scene written by hand beside the generated content, reached through the designer's lists.</summary>
public sealed class HandWrittenLevelTests : GameTest
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-hand-written-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Both lists are written as raw text, so a test can pass JSON of the wrong shape. The scene
    /// Workshop is made here as a copy of Simple 1; the template of a listed level is left to the
    /// caller to add.
    /// </summary>
    string ContentWithLists(string levels, string scenes)
    {
        ComponentRegistry.Register(typeof(LevelTexts).Assembly);
        var copy = GameProcess.CopyOf(ShippedContent.Root(), Path.Combine(_dir, "content"));
        Directory.CreateDirectory(Path.Combine(copy, "designer"));
        File.WriteAllText(Path.Combine(copy, "designer", "levels.json"), levels);
        File.WriteAllText(Path.Combine(copy, "designer", "scenes.json"), scenes);
        File.Copy(Path.Combine(copy, "scenes", "Simple 1.json"), Path.Combine(copy, "scenes", "Workshop.json"));
        return copy;
    }

    [Fact]
    public void ShippedHandWrittenBeacon_IsInTheGeneratedListButNotInTheGeneratorsManifest()
    {
        var (names, _) = CheckLevels.LevelNames(ShippedContent.Root());
        Assert.Equal(13, Array.IndexOf(names, "Beacon"));
        var manifest = File.ReadAllLines(Path.Combine(ShippedContent.Root(), ".generated"));
        Assert.Contains("Resources/Collapsables/CPIBuildings/1.json", manifest);
        // The line before shows that the manifest lists templates under paths of this form, so
        // Beacon's absence is not just a different spelling.
        Assert.DoesNotContain("Resources/Collapsables/CPIBuildings/Beacon.json", manifest);
    }

    [Fact]
    public void AHandWrittenLevel_AppendedByTheDesignersList_WinsWithItsSolutionAndFailsWithItsWrongPlan()
    {
        var content = ContentWithLists("[\"Lantern\"]", "[\"Workshop\"]");
        string templates = Path.Combine(content, "Resources", "Collapsables", "CPIBuildings");
        File.Copy(Path.Combine(templates, "Beacon.json"), Path.Combine(templates, "Lantern.json"));
        var (names, sceneCount) = CheckLevels.LevelNames(content);
        var generated = CheckLevels.LevelNames(ShippedContent.Root());
        Assert.Equal(generated.Names.Append("Lantern"), names);
        Assert.Equal(generated.SceneCount + 1, sceneCount);

        // The designer's names come after the generated ones, so the added level has the last
        // index.
        int counter = names.Length - 1;
        var solution = CheckLevels.Play(content, 1, counter, wrongPlan: false);
        Assert.Equal(("Lantern", CheckLevels.Outcome.Win), (solution.Template, solution.Outcome));
        Assert.Equal(CheckLevels.Outcome.Fail, CheckLevels.Play(content, 1, counter, wrongPlan: true).Outcome);
    }

    /// <summary>
    /// The cases are a name that climbs out of its folder, an object in place of an array, and a
    /// name with a slash. The other list is empty each time, so the message must name the broken
    /// one.
    /// </summary>
    [Theory]
    [InlineData("[\"../Startup\"]", "[]", "designer/levels.json")]
    [InlineData("{\"Beacon\": 1}", "[]", "designer/levels.json")]
    [InlineData("[]", "[\"a/b\"]", "designer/scenes.json")]
    public void ADesignersListThatDoesNotRead_IsAContentErrorNamingIt(string levels, string scenes, string named)
    {
        var content = ContentWithLists(levels, scenes);
        var e = Assert.Throws<ContentException>(() => CheckLevels.LevelNames(content));
        Assert.Contains(named, e.Message);
    }
}
