/*
 * Loads each theme scene the way the game does, through the start scene and a load request, then
 * reads its rope colours and camera background. Resting and taut colours must each reach a 3:1
 * contrast with the sky and with each other, and the ropes in the scene must carry exactly those
 * colours on an unlit material.
 */
using Topple.Game.Ropes;
using Topple.Game.SceneManagement;
using Xunit;

namespace Topple.Tests.Game.Ropes;

/// <summary>Every shipped scene gives its ropes colours that stand out from its sky and from each other.</summary>
public sealed class SceneRopeColorsTests : GameTest
{
    public static TheoryData<int> ThemeScenes() => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// <summary>The contrast ratio of two colours by their relative luminance, as screen text is judged.</summary>
    static float Contrast(Color a, Color b)
    {
        // Undoes the sRGB curve before weighting, so a channel of 0.5 counts as about 0.214.
        static float Channel(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
        float x = Luminance(a), y = Luminance(b);
        // Larger over smaller makes the argument order irrelevant: equal colours give 1, black on
        // white 1.05 / 0.05 = 21.
        return (MathF.Max(x, y) + 0.05f) / (MathF.Min(x, y) + 0.05f);
    }

    [Theory]
    [MemberData(nameof(ThemeScenes))]
    public void SpawnedRopes_TakeTheScenesColours_ThatStandOutFromItsSky(int buildIndex)
    {
        Preferences.SetInt("TutorialSkip", 1);
        ShippedContent.Install();
        // Comes first because it brings the loader that serves the request below; a request with
        // no loader is dropped.
        SceneManager.LoadSceneNow(0);
        Frames(3);
        SceneLoadEventChannel.InvokeEvent(buildIndex);
        Frames(3);
        Assert.Equal(buildIndex, SceneManager.ActiveScene.BuildIndex);

        var scene = SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<SceneRopeColors>()).Single(c => c != null)!;
        var sky = Camera.Main!.Background;
        Assert.True(Contrast(scene.restColor, sky) >= 3f, $"{SceneManager.ActiveScene.Name}: a rope at rest is {Contrast(scene.restColor, sky):0.0}:1 against the sky");
        Assert.True(Contrast(scene.targetColor, sky) >= 3f, $"{SceneManager.ActiveScene.Name}: a taut rope is {Contrast(scene.targetColor, sky):0.0}:1 against the sky");
        // The load reads in lightness, not in hue alone.
        Assert.True(Contrast(scene.targetColor, scene.restColor) >= 3f, $"{SceneManager.ActiveScene.Name}: a taut rope is {Contrast(scene.targetColor, scene.restColor):0.0}:1 against a resting one");
        var ropes = SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<RopeColorChanger>()).ToList();
        // Assert.All passes on an empty list, so a scene without ropes has to be caught here.
        Assert.NotEmpty(ropes);
        Assert.All(ropes, r =>
        {
            Assert.Equal(scene.restColor, r.restColor);
            Assert.Equal(scene.targetColor, r.targetColor);
            Assert.True(r.GetComponent<Rope>()!.Material.Unlit);
        });
    }
}
