/*
 * Builds the level select as a tree of nodes and components. Build makes the canvas, the dim and
 * the panel, Tiles adds the scroll view with its grid, and Tile and Star make the single tile in
 * that grid. LevelSelect and the BACK button find their nodes through path strings that start at
 * Root, so a renamed or moved node needs its path changed too. The rectangle, label and decoration
 * helpers come from SceneKit.
 */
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
    /// <summary>
    /// PauseScreens also reads this name, to point the pause menu at this canvas.
    /// </summary>
    public const string Root = "LevelSelectCanvas";
    const string Ink = "#1b1b24";
    /// <summary>
    /// SceneKit.Rect uses the anchor as pivot when no pivot is passed, so Centre and Top set both
    /// where a node hangs and which point of it is placed there.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Sort order 60 puts this canvas over the pause canvas at 50, whose LEVELS button leads here.
    /// The group starts with zero alpha and takes no presses, otherwise the full-size dim would
    /// block the game from the start. The scroll bar has the centre height (-45) and length (1390)
    /// of the tile window, so the two must be changed together.
    /// </summary>
    public static Node Build() =>
        new Node(Root)
            .With(Comp.Of<Canvas>().Set(f => f.SortOrder, 60), Full(),
                Comp.Of<CanvasGroup>().Set(f => f.Alpha, 0f).Set(f => f.Interactable, false).Set(f => f.BlocksRaycasts, false),
                Comp.Of<LevelSelect>().Set(f => f.scroll, new Ref(Root + "/Panel/Tiles")).Set(f => f.totalText, new Ref(Root + "/Panel/Total/Count"))
                    .Set(f => f.pauseMenu, new Ref("PauseCanvas")).Set(f => f.scrollThumb, new Ref(Root + "/Panel/ScrollBar/Thumb")))
            .Add(
                // The dim catches every press, so nothing under the screen is touched.
                new Node("Dim").With(Full(), Comp.Of<Image>().Set(f => f.Color, "#000000b0")),
                new Node("Panel").With(Rect(Centre, V(0, 0), V(1010, 1800)), Comp.Of<Image>().Set(f => f.Color, "#141b2e").Set(f => f.Roundness, 0.05f))
                    .Add(
                        new Node("Title").With(Rect(Centre, V(0, 790), V(900, 130)), Label("LEVELS", 92, "#ffd54a", bold: true)),
                        new Node("Total").With(Rect(Centre, V(0, 690), V(500, 80)))
                            .Add(
                                new Node("Star").With(Rect(new Vector2(0, 0.5f), V(70, 0), V(70, 70), Centre),
                                    Comp.Of<Image>().Set(f => f.SpriteName, "star").Set(f => f.Color, "#ffc226").Set(f => f.RaycastTarget, false)),
                                new Node("Count").With(Rect(new Vector2(0, 0.5f), V(130, 0), V(340, 80), new Vector2(0, 0.5f)),
                                    Label("0 / 0", 56, "#ffffff", bold: true).Set(f => f.Alignment, TextAlignment.Left))),
                        Tiles(),
                        new Node("ScrollBar").With(Rect(Centre, V(490, -45), V(12, 1390)), Decoration("#ffffff18", 0.5f))
                            .Add(new Node("Thumb").With(Rect(Top, V(0, 0), V(12, 400)), Decoration("#ffd166c0", 0.5f))),
                        new Node("BackButton")
                            .With(Rect(Centre, V(0, -800), V(560, 130)), Comp.Of<Image>().Set(f => f.Color, "#ffd166").Set(f => f.Roundness, 0.5f),
                                Comp.Of<Button>().OnClick(Click.On<LevelSelect>(Root, nameof(LevelSelect.Close))))
                            .Add(new Node("Label").With(Full(), Label("BACK", 56, Ink, bold: true, outline: false)))));

    // Four tiles a row; a list longer than the window scrolls (wheel or drag).
    static Node Tiles() =>
        new Node("Tiles").With(Rect(Centre, V(0, -45), V(960, 1390)), Comp.Of<ScrollView>(),
                Comp.Of<Image>().Set(f => f.Color, "#ffffff08").Set(f => f.Roundness, 0.03f))
            .Add(new Node("Content").With(Rect(Top, V(0, -20), V(930, 100)),
                    Comp.Of<GridLayout>().Set(f => f.Columns, 4).Set(f => f.CellSize, V(210, 250)).Set(f => f.Spacing, V(30, 30)))
                .Add(Tile()));

    /// <summary>
    /// Has no rectangle of its own because it is a cell of the grid in Tiles: four cells of 210 and
    /// three gaps of 30 make 930, the width of Content. Stars and Lock lie over the same lower part
    /// of the tile. Next is centred on the top edge, 4 up and 44 high, so it sticks out 26 above
    /// the tile and covers 18 of it.
    /// </summary>
    static Node Tile() =>
        new Node("Tile").With(Comp.Of<Image>().Set(f => f.Color, "#f4f6fb").Set(f => f.Roundness, 0.18f), Comp.Of<Button>())
            .Add(
                new Node("Number").With(Rect(Centre, V(0, 28), V(200, 130)), Label("1", 88, Ink, bold: true, outline: false)),
                new Node("Stars").With(Rect(Centre, V(0, -72), V(196, 64)))
                    .Add(Star("Star1", -64), Star("Star2", 0), Star("Star3", 64)),
                new Node("Lock").With(Rect(Centre, V(0, -66), V(84, 84)),
                    Comp.Of<Image>().Set(f => f.SpriteName, "lock").Set(f => f.Color, "#c9d2e8").Set(f => f.RaycastTarget, false)),
                new Node("Next").With(Rect(Top, V(0, 4), V(124, 44), Centre), Decoration(Ink, 0.5f))
                    .Add(new Node("Label").With(Full(), Label("NEXT", 30, "#ffd166", bold: true, outline: false))));

    /// <summary>
    /// Stars of 62 set 64 apart leave gaps of 2 and fill 190 of the 196 wide row. They are no
    /// raycast targets, so a press on a star still reaches the tile's button.
    /// </summary>
    static Node Star(string name, float x) =>
        new Node(name).With(Rect(Centre, V(x, 0), V(62, 62)), Comp.Of<Image>().Set(f => f.SpriteName, "star").Set(f => f.RaycastTarget, false));

    static Vector2 V(float x, float y) => new(x, y);
}
