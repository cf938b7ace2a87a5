/*
 * Builds the panel as one DevCanvas node whose children are three grid rows and five headings,
 * placed from the top middle of the screen. Row, Button and Heading make the parts, and Build ties
 * them together by name: DevCanvas gets paths to the variant buttons' labels, and those buttons
 * call methods of DevCanvas. Renaming a node here means changing the paths that go through it.
 */
using System.Numerics;
using Topple.ContentGen.Model;
using static Topple.ContentGen.Scenes.SceneKit;

namespace Topple.ContentGen.Scenes;

/// <summary>
/// The tester's panel: a row of scene buttons and a row of level buttons, each made at run time from the first
/// button of its row, and one button per variant, over a dimmed screen that keeps presses from the game.
/// </summary>
internal static class DevPanel
{
    static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Paths here start with the canvas's own name, unlike a level template's, which start below
    /// its root. Each must match a row, a button and its "Label" child.
    /// </summary>
    public static Node Build(Theme t) =>
        new Node("DevCanvas")
            .With(Comp.Of<Canvas>().Set(f => f.SortOrder, 30), Full(),
                // Opaque: the start card's and the game's headers must not show through behind the title.
                Comp.Of<Image>().Set(f => f.Color, "#0b1020"),
                Comp.Of<DevCanvas>().Set(f => f.crowdText, new Ref("DevCanvas/Variants/Crowd/Label")).Set(f => f.areaText, new Ref("DevCanvas/Variants/Area/Label"))
                    .Set(f => f.lightText, new Ref("DevCanvas/Variants/Light/Label")).Set(f => f.seaText, new Ref("DevCanvas/Variants/Sea/Label"))
                    .Set(f => f.blockText, new Ref("DevCanvas/Variants/Block/Label")))
            .Add(
                Row("Scenes", -330, 3, new Vector2(320, 90)).Add(Button("Button", "#f4f6fb", "Scene")),
                Row("Levels", -740, 9, new Vector2(92, 72)).Add(Button("Button", t.Accent, "Level")),
                Row("Variants", -1250, 1, new Vector2(1000, 80)).Add(
                    Button("Crowd", "#ffffffe0", "CROWD", nameof(DevCanvas.ChangeCrowdType)),
                    Button("Area", "#ffffffe0", "AREA", nameof(DevCanvas.ChangeAreaType)),
                    Button("Light", "#ffffffe0", "LIGHT", nameof(DevCanvas.ChangeLightType)),
                    Button("Sea", "#ffffffe0", "SEA", nameof(DevCanvas.ChangeSeaType)),
                    Button("Block", "#ffffffe0", "BLOCKS", nameof(DevCanvas.ChangeBlockType))),
                Heading("Title", "TESTER PANEL", -90, 72, "#ffffff"),
                Heading("Hint", "Tab hides it. Area and light change at the next load.", -165, 38, "#c9d2e8"),
                Heading("ScenesHeading", "SCENES", -275, 44, t.Accent),
                Heading("LevelsHeading", "LEVELS", -688, 44, t.Accent),
                Heading("VariantsHeading", "VARIANTS", -1198, 44, t.Accent));

    /// <summary>
    /// The row hangs by its top edge at y. Columns have to fit the width of 1000 with gaps of 20:
    /// three of 320 take 960 + 40 = 1000, nine of 92 take 828 + 160 = 988.
    /// </summary>
    static Node Row(string name, float y, int columns, Vector2 cell) =>
        new Node(name).With(Rect(Top, new Vector2(0, y), new Vector2(1000, 320), Top),
            Comp.Of<GridLayout>().Set(f => f.Columns, columns).Set(f => f.CellSize, cell).Set(f => f.Spacing, new Vector2(20, 16)));

    /// <summary>
    /// Without a change method the button gets no click binding, as for the Scene and Level
    /// buttons. It sets no Rect because the row's GridLayout carries the cell size.
    /// </summary>
    static Node Button(string name, string color, string label, string? change = null)
    {
        var button = Comp.Of<Button>();
        if (change != null) button.OnClick(Click.On<DevCanvas>("DevCanvas", change));
        return new Node(name).With(Comp.Of<Image>().Set(f => f.Color, color).Set(f => f.Roundness, 0.3f), button)
            .Add(new Node("Label").With(Full(), Label(label, 40, "#1b1b24", bold: true, outline: false)));
    }

    /// <summary>
    /// Here y is the heading's middle, not its top: SCENES at -275 with size 44 is 70.4 high and
    /// ends near -310, about 20 above its row at -330.
    /// </summary>
    static Node Heading(string name, string text, float y, float size, string color) =>
        new Node(name).With(Rect(Top, new Vector2(0, y), new Vector2(1000, size * 1.6f), new Vector2(0.5f, 0.5f)), Label(text, size, color, bold: true));
}
