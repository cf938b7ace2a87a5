/*
 * Opens the tester's panel over a running level and checks its buttons, its layout and its hold on
 * the mouse, then loads the theme scenes with stored variants. Most tests go through
 * LaunchAndStart, which skips the tutorial and taps the start screen away, and then press Tab,
 * because the panel starts hidden. The panel's first child holds the theme scene buttons and its
 * second the level buttons, and the tests reach them by that order. Preferences and the level
 * counter have to be set before the launch that is to use them.
 */
using System.Numerics;
using Topple.Game.Ropes;
using Topple.Game.SaveData;
using Topple.Game.Spawners;
using Topple.Game.Tools;
using Topple.Game.UI;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game.UI;

/// <summary>The shipped tester's panel and variants, worked with the mouse over a running level.</summary>
public sealed class ShippedPanelTests : GameTest
{
    void LaunchAndStart()
    {
        // Stored before the load, so that no tutorial step stands between the start tap and the
        // running level.
        Preferences.SetInt("TutorialSkip", 1);
        ShippedContent.Install();
        SceneManager.LoadSceneNow(0);
        Frames(3);
        var tap = SceneManager.ActiveScene.Find("StartCanvas/TapButton")!.GetComponent<RectTransform>()!;
        Script.Tap(UiLayout.ScreenRect(tap).Center);
        Frames(4);
    }

    /// <summary>
    /// Looked up afresh on each call, because picking a level can replace the scene's objects and
    /// leave an older reference stale.
    /// </summary>
    static DevCanvas Panel() => SceneManager.ActiveScene.Find("DevCanvas")!.GetComponent<DevCanvas>()!;

    static RopeCutter Cutter() => SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<RopeCutter>()).Single();

    /// <summary>
    /// Needs the panel shown and laid out, since the button's place on the screen is read at once.
    /// </summary>
    void Tap(Transform button)
    {
        Script.Tap(UiLayout.Place(button.GameObject).Rect.Center);
        Frames(3);
    }

    [Fact]
    public void Panel_ShownWithTab_ListsEveryThemeScene_AndEveryLevel()
    {
        LaunchAndStart();
        var panel = Panel();
        Assert.False(panel.IsShown);
        Script.TapKey(Key.Tab);
        Frames(2);
        Assert.True(panel.IsShown);
        var labels = panel.Transform.GetChild(0).Children.Select(c => c.GameObject.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(new[] { "Simple 1", "City3", "City4", "Market", "Seaside", "Desert", "Simple 2", "Seaside Night", "Dessert" }, labels);
        Assert.Equal(LevelSpawner.Instance!.LevelNames.Length, panel.Transform.GetChild(1).ChildCount);
        // Every button has its own cell on the screen.
        var rects = panel.Transform.GetChild(0).Children.Concat(panel.Transform.GetChild(1).Children)
            .Select(c => UiLayout.Place(c.GameObject).Rect).ToList();
        Assert.All(rects, r => Assert.True(r.X >= 0 && r.XMax <= Screen.Width && r.Y >= 0 && r.YMax <= Screen.Height, r.ToString()));
        // Two buttons in one cell would share a centre, and Distinct would then return fewer
        // centres than there are buttons.
        Assert.Equal(rects.Count, rects.Select(r => r.Center).Distinct().Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void LevelButtons_CountFromOne_AsTheGameDoes_WhicheverVariantOfTheFirstPlays(int counter)
    {
        // Set before the launch, so the labels are built with the counter at 0 or 5. They must
        // read 1, 2, 3 and so on in both cases.
        LevelSave.Level = counter;
        LaunchAndStart();
        var labels = Panel().Transform.GetChild(1).Children.Select(c => c.GameObject.GetComponentInChildren<Text>()!.Value).ToList();
        Assert.Equal(Enumerable.Range(1, LevelSpawner.Instance!.LevelNames.Length).Select(n => n.ToString()), labels);
    }

    [Fact]
    public void Panel_Shown_NoButtonCoversAHeadingOrAnotherButton()
    {
        LaunchAndStart();
        Script.TapKey(Key.Tab);
        Frames(2);
        var panel = Panel().Transform;
        static (Transform Of, string Name, UiRect Rect) Placed(Transform t) => (t, t.Path, UiLayout.Place(t.GameObject).Rect);
        // Children with a grid are rows of buttons; the panel's other children are taken as
        // headings.
        var rows = panel.Children.Where(c => c.GameObject.GetComponent<GridLayout>() != null).ToList();
        var buttons = rows.SelectMany(r => r.Children).Select(Placed).ToList();
        var headings = panel.Children.Except(rows).Select(Placed).ToList();
        // Guards the loop below, which would pass without checking anything if no buttons were
        // found.
        Assert.True(buttons.Count > LevelSpawner.Instance!.LevelNames.Length);
        // The comparisons are strict, so neighbours that only share an edge do not overlap: with a
        // ending at 10 and b starting at 10, b.X < a.XMax is false.
        static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
        foreach (var button in buttons)
        {
            Assert.True(button.Rect.Y >= 0 && button.Rect.YMax <= Screen.Height, $"{button.Name} {button.Rect} runs off the screen");
            // A button is told from the others by its transform, not its name, so two buttons with
            // the same path are still compared.
            foreach (var other in buttons.Concat(headings))
                if (other.Of != button.Of)
                    Assert.False(Overlap(button.Rect, other.Rect), $"{button.Name} {button.Rect} covers {other.Name} {other.Rect}");
        }
    }

    [Fact]
    public void Panel_Shown_SwipesAcrossRopesCutNothing_AndStripDragsDoNotTurnTheCamera()
    {
        LaunchAndStart();
        Script.TapKey(Key.Tab);
        Frames(2);
        var cutter = Cutter();
        int swipes = 0;
        // Ropes without a possible swipe give no plan and are passed over. The count makes sure at
        // least one real swipe was tried, or the empty list of cut ropes would prove nothing.
        foreach (var rope in cutter.Ropes)
            if (SwipePlanner.Plan(Camera.Main!, cutter.Ropes, rope) is { } plan)
            {
                SwipePlanner.Queue(Script, plan);
                swipes++;
            }
        Assert.True(swipes > 0);
        Frames(60);
        Assert.Empty(cutter.CuttedRopes);

        var camera = Camera.Main!.Transform;
        var before = camera.Forward;
        Script.Drag(new Vector2(60, 40), new Vector2(480, 40), steps: 10);
        Frames(12);
        // The angle between the two view directions, in degrees. The clamp matters because
        // rounding can push the dot product just past 1, where Acos gives NaN. At 60 frames a
        // second, 12 frames last 0.2 s, in which circling alone turns the camera 3 degrees, inside
        // the limit of 5.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, camera.Forward), -1f, 1f)) * 180f / MathF.PI;
        // Left to itself the camera circles at 15 degrees a second; the drag would have turned it by about 100.
        Assert.True(turned < 5f, $"the camera turned {turned} degrees");
    }

    [Fact]
    public void LevelButton_TappedWithTheMouse_PlaysThatLevelInTheSameScene()
    {
        LaunchAndStart();
        Script.TapKey(Key.Tab);
        Frames(2);
        // Child 3 is the button labelled 4, as labels count from one while the stored level counts
        // from zero.
        Tap(Panel().Transform.GetChild(1).GetChild(3));
        Frames(3);
        Assert.Equal(3, LevelSave.Level);
        Assert.Equal("Simple 1", SceneManager.ActiveScene.Name);
        Assert.Equal(LevelSpawner.Instance!.LevelNames[3], LevelSpawner.Instance.SpawnedName);
        Assert.False(Panel().IsShown);
    }

    [Fact]
    public void VariantButtons_ShowTheirValues_AndATapChangesIt()
    {
        LaunchAndStart();
        Script.TapKey(Key.Tab);
        Frames(2);
        var panel = Panel();
        Assert.Equal("AREA 0   [A]", panel.areaText!.Value);
        // The text sits inside its button, so the parent is what gets tapped.
        Tap(panel.areaText.Transform.Parent!);
        Assert.Equal(1, SceneVariants.AreaType);
        Assert.Equal("AREA 1   [A]", panel.areaText.Value);
    }

    [Theory]
    [InlineData(0, "Hills")]
    [InlineData(1, "Mountains")]
    [InlineData(2, "Forest")]
    public void EveryThemeScene_DressesItselfInTheStoredVariants(int variant, string area)
    {
        Preferences.SetInt(SceneVariants.AreaTypeKey, variant);
        // The variants 0, 1 and 2 give lights 0, 1, 0 and blocks 2, 0, 1, so the settings do not
        // all carry the same number and a mix-up between keys can show.
        Preferences.SetInt(SceneVariants.LightTypeKey, variant % 2);
        Preferences.SetInt(SceneVariants.BlockTypeKey, (variant + 2) % 3);
        ShippedContent.Install();
        // Starts at 1 because scene 0 is the start-up scene and has no surroundings to dress.
        for (int b = 1; b < SceneManager.SceneCount; b++)
        {
            SceneManager.LoadSceneNow(b);
            Frames(1);
            var scene = SceneManager.ActiveScene;
            var shownArea = scene.Find("Surroundings")!.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name);
            Assert.Equal(new[] { area }, shownArea);
            var lights = scene.Find("Lights")!.Transform.Children.Where(c => c.GameObject.ActiveSelf).ToList();
            Assert.Single(lights);
            // The active light's place among its siblings must equal the stored variant, except in
            // Desert, which is expected to show its first light whatever is stored.
            Assert.Equal(scene.Name == "Desert" ? 0 : variant % 2, lights[0].GameObject.Transform.Parent!.Children.ToList().IndexOf(lights[0]));
            Assert.Single(scene.Find("Paving")!.Transform.Children, c => c.GameObject.ActiveSelf);
        }
    }
}
