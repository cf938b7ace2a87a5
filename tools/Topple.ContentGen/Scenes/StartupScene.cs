/*
 * Lists the root nodes of the start-up scene in one expression: a node for each flow component,
 * the pause and level-select screens from their own builders, a camera and a title canvas.
 */
using Topple.ContentGen.Model;

namespace Topple.ContentGen.Scenes;

/// <summary>The start-up scene: the persistent game flow objects and a title card for its one frame.</summary>
internal static class StartupScene
{
    /// <summary>
    /// Copies levelNames into an array at once, so the sequence is read here and its order is the
    /// order the LevelSpawner node gets. A null sequence makes ToArray throw; an empty one gives an
    /// empty array.
    /// </summary>
    public static List<Node> Build(IEnumerable<string> levelNames) => new()
    {
        new Node("GameStarter").With(Comp.Of<GameStarter>()),
        new Node("SceneLoader").With(Comp.Of<SceneLoader>()),
        new Node("LevelSpawner").With(Comp.Of<LevelSpawner>().Set(f => f.levelNames, levelNames.ToArray())),
        new Node("WinLoseController").With(Comp.Of<WinLoseController>()),
        new Node("StarTally").With(Comp.Of<StarTally>()),
        new Node("GameWindow").With(Comp.Of<GameWindow>()),
        new Node("MusicPlayer").With(Comp.Of<MusicPlayer>()),
        new Node("SoundEffects").With(Comp.Of<SoundEffects>()),
        PauseScreens.Build(),
        LevelSelectScreen.Build(),
        new Node("Main Camera").At(0, 1, -10).With(Comp.Of<Camera>().Set(f => f.Background, "#1d2433")),
        new Node("TitleCanvas").With(Comp.Of<Canvas>(), SceneKit.Full())
            .Add(new Node("Title").With(SceneKit.Full(),
                SceneKit.Label("TOPPLE", 150, "#ffd166", bold: true))),
    };
}
