using System.Numerics;
using Topple.ContentGen.Model;
using static Topple.ContentGen.Scenes.SceneKit;

namespace Topple.ContentGen.Scenes;

/// <summary>
/// The level select: kept across scenes, over every other screen. A grid of level tiles in a scroll view (the game
/// copies the first tile for every level of the list), the stars earned in all, and BACK.
/// </summary>
internal static class LevelSelectScreen
{
    public const string Root = "LevelSelectCanvas";
    const string Ink = "#1b1b24";
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);

    public static Node Build() =>
        new Node(Root)
            .With(new Comp("Canvas").Set("SortOrder", 60), Stretch(Vector2.Zero, Vector2.One),
                new Comp("CanvasGroup").Set("Alpha", 0f).Set("Interactable", false).Set("BlocksRaycasts", false),
                new Comp("LevelSelect").Set("scroll", new Ref(Root + "/Panel/Tiles")).Set("totalText", new Ref(Root + "/Panel/Total/Count"))
                    .Set("pauseMenu", new Ref("PauseCanvas")).Set("scrollThumb", new Ref(Root + "/Panel/ScrollBar/Thumb")))
            .Add(
                // The dim catches every press, so nothing under the screen is touched.
                new Node("Dim").With(Stretch(Vector2.Zero, Vector2.One), new Comp("Image").Set("Color", "#000000b0")),
                new Node("Panel").With(Rect(Centre, V(0, 0), V(1010, 1800)), new Comp("Image").Set("Color", "#141b2e").Set("Roundness", 0.05f))
                    .Add(
                        new Node("Title").With(Rect(Centre, V(0, 790), V(900, 130)), Label("LEVELS", 92, "#ffd54a", bold: true)),
                        new Node("Total").With(Rect(Centre, V(0, 690), V(500, 80)))
                            .Add(
                                new Node("Star").With(Rect(new Vector2(0, 0.5f), V(70, 0), V(70, 70), Centre),
                                    new Comp("Image").Set("SpriteName", "star").Set("Color", "#ffc226").Set("RaycastTarget", false)),
                                new Node("Count").With(Rect(new Vector2(0, 0.5f), V(130, 0), V(340, 80), new Vector2(0, 0.5f)),
                                    Label("0 / 0", 56, "#ffffff", bold: true).Set("Alignment", "Left"))),
                        Tiles(),
                        new Node("ScrollBar").With(Rect(Centre, V(490, -45), V(12, 1390)), new Comp("Image").Set("Color", "#ffffff18").Set("Roundness", 0.5f).Set("RaycastTarget", false))
                            .Add(new Node("Thumb").With(Rect(Top, V(0, 0), V(12, 400)), new Comp("Image").Set("Color", "#ffd166c0").Set("Roundness", 0.5f).Set("RaycastTarget", false))),
                        new Node("BackButton")
                            .With(Rect(Centre, V(0, -800), V(560, 130)), new Comp("Image").Set("Color", "#ffd166").Set("Roundness", 0.5f),
                                new Comp("Button").Set("onClick", new[] { new Click(Root, "LevelSelect", "Close") }))
                            .Add(new Node("Label").With(Stretch(Vector2.Zero, Vector2.One), Label("BACK", 56, Ink, bold: true, outline: false)))));

    // Four tiles a row; a list longer than the window scrolls (wheel or drag).
    static Node Tiles() =>
        new Node("Tiles").With(Rect(Centre, V(0, -45), V(960, 1390)), new Comp("ScrollView"),
                new Comp("Image").Set("Color", "#ffffff08").Set("Roundness", 0.03f))
            .Add(new Node("Content").With(Rect(Top, V(0, -20), V(930, 100)),
                    new Comp("GridLayout").Set("Columns", 4).Set("CellSize", V(210, 250)).Set("Spacing", V(30, 30)))
                .Add(Tile()));

    static Node Tile() =>
        new Node("Tile").With(new Comp("Image").Set("Color", "#f4f6fb").Set("Roundness", 0.18f), new Comp("Button"))
            .Add(
                new Node("Number").With(Rect(Centre, V(0, 28), V(200, 130)), Label("1", 88, Ink, bold: true, outline: false)),
                new Node("Stars").With(Rect(Centre, V(0, -72), V(196, 64)))
                    .Add(Star("Star1", -64), Star("Star2", 0), Star("Star3", 64)),
                new Node("Lock").With(Rect(Centre, V(0, -66), V(84, 84)),
                    new Comp("Image").Set("SpriteName", "lock").Set("Color", "#c9d2e8").Set("RaycastTarget", false)),
                new Node("Next").With(Rect(Top, V(0, 4), V(124, 44), Centre), new Comp("Image").Set("Color", Ink).Set("Roundness", 0.5f).Set("RaycastTarget", false))
                    .Add(new Node("Label").With(Stretch(Vector2.Zero, Vector2.One), Label("NEXT", 30, "#ffd166", bold: true, outline: false))));

    static Node Star(string name, float x) =>
        new Node(name).With(Rect(Centre, V(x, 0), V(62, 62)), new Comp("Image").Set("SpriteName", "star").Set("RaycastTarget", false));

    static Vector2 V(float x, float y) => new(x, y);
}
