/*
 * Checks that the trigger of each plain themed structure encloses its solid parts, in the scenes
 * listed in the shipped content. StructureVolumes does the geometry, and a second test proves that
 * check itself on a hand-built structure with one part at known poses.
 */
using Topple.Game.Collapsers;
using Xunit;

namespace Topple.Tests.Game;

/// <summary>The themed structures of every shipped scene.</summary>
public sealed class ShippedStructuresTests : GameTest
{
    /// <summary>
    /// Counts the entries of scenes.json, so a newly listed scene is tested without a change here.
    /// </summary>
    public static TheoryData<int> Scenes()
    {
        var data = new TheoryData<int>();
        int count = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ShippedContent.Root(), "scenes", "scenes.json"))).RootElement.GetArrayLength();
        for (int i = 0; i < count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Structures_InEveryScene_TriggerEnclosesEverySolidPart(int buildIndex)
    {
        ShippedContent.Install();
        SceneManager.LoadSceneNow(buildIndex);

        var plain = SceneManager.ActiveScene.AllObjects()
            .Select(o => o.GetComponent<ThemeCollapser>())
            .Where(c => c != null && c is not DominoThemeCollapser)
            .ToList();

        // Stops an empty selection from passing unnoticed; scene 0 may have no structures.
        if (buildIndex > 0) Assert.NotEmpty(plain);
        Assert.Empty(plain.SelectMany(c => StructureVolumes.PartsOutside(c!)));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, false)]      // a flag inside the volume
    [InlineData(0f, 2.6f, 0f, 0f, true)]     // poking out of the top
    [InlineData(1.2f, 1f, 0f, 0f, true)]     // out of a side
    [InlineData(0.9f, 1f, 0f, 45f, true)]    // turned so that a corner sticks out
    [InlineData(0.5f, 1f, 0f, 45f, false)]
    public void PartsOutside_PartAtPose_IsFoundOnlyWhenItReachesOutOfTheTrigger(float x, float y, float z, float turn, bool outside)
    {
        var structure = new GameObject("Stall");
        structure.SetActive(false);
        var trigger = structure.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // With the centre at y = 1 the volume spans ±1.5 in x and z, and -1 to 3 in y. A unit cube
        // turned 45° reaches 0.71 sideways, so x = 0.9 ends at 1.61, outside, and x = 0.5 at 1.21,
        // inside.
        trigger.Size = new System.Numerics.Vector3(3f, 4f, 3f);
        trigger.Center = new System.Numerics.Vector3(0f, 1f, 0f);
        var flag = new GameObject("Flag");
        flag.Transform.SetParent(structure.Transform, worldPositionStays: false);
        flag.Transform.LocalPosition = new System.Numerics.Vector3(x, y, z);
        flag.Transform.LocalRotation = MathEx.Euler(0f, turn, 0f);
        flag.AddComponent<BoxCollider>();
        var collapser = structure.AddComponent<ThemeCollapser>();
        // Moving the root away from the origin shows that the check does not depend on world
        // position.
        structure.Transform.Position = new System.Numerics.Vector3(10f, 0f, -4f);
        structure.SetActive(true);

        Assert.Equal(outside, StructureVolumes.PartsOutside(collapser).Any());
    }
}
