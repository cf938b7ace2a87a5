using Topple.ContentGen.Model;

namespace Topple.ContentGen.Scenes;

/// <summary>The start-up scene: the persistent game flow objects and a title card for its one frame.</summary>
internal static class StartupScene
{
    public static List<Node> Build(IEnumerable<string> levelNames) => new()
    {
        new Node("GameStarter").With(new Comp("GameStarter")),
        new Node("SceneLoader").With(new Comp("SceneLoader")),
        new Node("LevelSpawner").With(new Comp("LevelSpawner").Set("levelNames", levelNames.ToArray())),
        new Node("WinLoseController").With(new Comp("WinLoseController")),
        new Node("StarTally").With(new Comp("StarTally")),
        new Node("GameWindow").With(new Comp("GameWindow")),
        new Node("MusicPlayer").With(new Comp("MusicPlayer")),
        new Node("SoundEffects").With(new Comp("SoundEffects")),
        PauseScreens.Build(),
        LevelSelectScreen.Build(),
        new Node("Main Camera").At(0, 1, -10).With(new Comp("Camera").Set("Background", "#1d2433")),
        new Node("TitleCanvas").With(new Comp("Canvas"), SceneKit.Stretch(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One))
            .Add(new Node("Title").With(SceneKit.Stretch(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One),
                SceneKit.Label("TOPPLE", 150, "#ffd166", bold: true))),
    };
}
