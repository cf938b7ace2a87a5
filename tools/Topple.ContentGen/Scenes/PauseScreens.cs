/*
 * Builds the pause canvas as a tree of nodes: a dim, a panel of five buttons and, as the last
 * child, the settings screen. Build is the way in and calls Settings, which turns the Rows table
 * into one line of controls per entry and collects a reference to each line's value text. Buttons
 * name their handler by the path of the node that holds the component plus a method name taken
 * with nameof, so a renamed method shows up at compile time, but a renamed node does not.
 */
using System.Numerics;
using Topple.ContentGen.Model;
using static Topple.ContentGen.Scenes.SceneKit;

namespace Topple.ContentGen.Scenes;

/// <summary>The pause menu and, inside it, the settings screen: kept across scenes, over every other screen.</summary>
internal static class PauseScreens
{
    /// <summary>
    /// LevelSelectScreen writes this name out as a literal in its pauseMenu reference, so a change
    /// here must be made there as well.
    /// </summary>
    const string Root = "PauseCanvas";
    const string Accent = "#ffd166";
    /// <summary>
    /// The last two digits are alpha, f2 or about 95 percent, so a little of the game shows
    /// through. The settings panel takes the same colour without them, to be opaque.
    /// </summary>
    const string PanelColor = "#141b2ef2";
    const string Ink = "#1b1b24";
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Rows of the settings screen, in the game's order of its settings: label, minus/plus or a switch.</summary>
    static readonly (string Node, string Label, string? Down, string? Up, string? Toggle)[] Rows =
    {
        ("MasterVolume", "Master volume", nameof(SettingsScreen.MasterDown), nameof(SettingsScreen.MasterUp), null),
        ("EffectsVolume", "Effects volume", nameof(SettingsScreen.EffectsDown), nameof(SettingsScreen.EffectsUp), null),
        ("MusicVolume", "Music volume", nameof(SettingsScreen.MusicDown), nameof(SettingsScreen.MusicUp), null),
        ("Mute", "Mute (M)", null, null, nameof(SettingsScreen.ToggleMute)),
        ("Fullscreen", "Fullscreen (F11)", null, null, nameof(SettingsScreen.ToggleFullscreen)),
        ("ReduceMotion", "Reduce motion", null, null, nameof(SettingsScreen.ToggleReduceMotion)),
        ("RopeOutline", "Rope outline", null, null, nameof(SettingsScreen.ToggleRopeOutline)),
        ("Shadows", "Shadows", null, null, nameof(SettingsScreen.CycleShadows)),
        ("Multisampling", "Antialiasing", null, null, nameof(SettingsScreen.CycleMultisampling)),
    };

    /// <summary>
    /// Sort order 50 lies over the scene's own canvases (5 to 20) and under the level select (60).
    /// The group starts invisible and lets presses through until it is switched on. The buttons
    /// step down by 165 from 290 to -370, and at a height of 135 that leaves gaps of 30, so an
    /// added button means moving the others or growing the panel.
    /// </summary>
    public static Node Build() =>
        new Node(Root)
            .With(Comp.Of<Canvas>().Set(f => f.SortOrder, 50), Full(),
                Comp.Of<CanvasGroup>().Set(f => f.Alpha, 0f).Set(f => f.Interactable, false).Set(f => f.BlocksRaycasts, false),
                Comp.Of<PauseMenu>().Set(f => f.settingsScreen, new Ref(Root + "/Settings")).Set(f => f.levelSelect, new Ref(LevelSelectScreen.Root)))
            .Add(
                // The dim catches every press, so nothing under the menu is touched while paused.
                new Node("Dim").With(Full(), Comp.Of<Image>().Set(f => f.Color, "#000000a0")),
                new Node("Panel").With(Rect(Centre, V(0, 0), V(760, 1180)), Panel())
                    .Add(
                        new Node("Title").With(Rect(Centre, V(0, 470), V(700, 140)), Label("PAUSED", 96, "#ffd54a", bold: true)),
                        MenuButton("ResumeButton", "RESUME", 290, Click.On<PauseMenu>(Root, nameof(PauseMenu.Resume)), Accent),
                        MenuButton("RestartButton", "RESTART LEVEL", 125, Click.On<PauseMenu>(Root, nameof(PauseMenu.RestartLevel)), "#ffffffe6"),
                        MenuButton("LevelsButton", "LEVELS", -40, Click.On<PauseMenu>(Root, nameof(PauseMenu.OpenLevels)), "#ffffffe6"),
                        MenuButton("SettingsButton", "SETTINGS", -205, Click.On<PauseMenu>(Root, nameof(PauseMenu.OpenSettings)), "#ffffffe6"),
                        MenuButton("QuitButton", "QUIT", -370, Click.On<PauseMenu>(Root, nameof(PauseMenu.Quit)), "#ff8a80"),
                        new Node("Hint").With(Rect(Centre, V(0, -520), V(700, 60)), Label("Esc to resume", 38, "#ffffffa0", outline: false))),
                Settings());

    /// <summary>
    /// Has a CanvasGroup of its own, separate from the one on the pause canvas, so the settings can
    /// stay hidden while the menu around them is shown.
    /// </summary>
    static Node Settings()
    {
        // Click targets and value references are all built from this path, so it has to match the
        // name of the node returned at the end and its place directly under Root.
        string path = Root + "/Settings";
        // Opaque, so the pause menu under it does not show through.
        var panel = new Node("Panel").With(Rect(Centre, V(0, 0), V(980, 1560)), Comp.Of<Image>().Set(f => f.Color, "#141b2e").Set(f => f.Roundness, 0.1f))
            .Add(new Node("Title").With(Rect(Centre, V(0, 660), V(900, 140)), Label("SETTINGS", 90, "#ffd54a", bold: true)));
        // Gets one reference per row, in the order of Rows. The list carries no names, only
        // positions, so moving a row in the table moves its text to another index of valueTexts.
        var values = new List<Ref>();
        for (int i = 0; i < Rows.Length; i++)
        {
            var (node, label, down, up, toggle) = Rows[i];
            // Nine rows run from 500 down to -500, and a height of 118 leaves 7 between them. A
            // tenth would land at -625, on top of the restart hint at -580 and the BACK button at
            // -680.
            float y = 500 - i * 125;
            // The row's name becomes part of the value path below, so names in Rows must differ
            // from one another.
            var row = new Node(node).With(Rect(Centre, V(0, y), V(900, 118)));
            row.Add(new Node("Label").With(Rect(new Vector2(0, 0.5f), V(10, 0), V(470, 120)), Label(label, 48, "#ffffff").Set(f => f.Alignment, TextAlignment.Left)));
            // A row with a toggle method gets one wide button, which also serves the settings that
            // cycle through values, such as Shadows. A row without one gets minus and plus.
            if (toggle != null)
            {
                row.Add(new Node("Switch")
                    .With(Rect(new Vector2(1, 0.5f), V(-10, 0), V(330, 112)), Comp.Of<Image>().Set(f => f.Color, "#ffffffe6").Set(f => f.Roundness, 0.5f),
                        Comp.Of<Button>().OnClick(Click.On<SettingsScreen>(path, toggle)))
                    .Add(new Node("Value").With(Full(), Label("OFF", 50, Ink, bold: true, outline: false))));
                // The text sits inside the Switch button here, one level deeper than in a
                // minus/plus row, hence the extra path step.
                values.Add(new Ref($"{path}/Panel/{node}/Switch/Value"));
            }
            else
            {
                // Measured from the row's right edge, Up covers 10 to 122, Value 127 to 257 and
                // Down 262 to 374, with 5 between them. Value is placed by its centre, the buttons
                // by their right edge. The "!" marks only quiet the compiler: a row whose toggle
                // is null must name both methods.
                row.Add(
                    SmallButton("Down", "-", -262, path, down!),
                    new Node("Value").With(Rect(new Vector2(1, 0.5f), V(-192, 0), V(130, 112), Centre), Label("0", 56, "#ffffff", bold: true)),
                    SmallButton("Up", "+", -10, path, up!));
                values.Add(new Ref($"{path}/Panel/{node}/Value"));
            }
            panel.Add(row);
        }
        // Starts empty; SettingsScreen reaches it through the restartHint path set below.
        panel.Add(new Node("RestartHint").With(Rect(Centre, V(0, -580), V(900, 56)), Label("", 38, "#ffd166", outline: false)));
        panel.Add(MenuButton("BackButton", "BACK", -680, Click.On<SettingsScreen>(path, nameof(SettingsScreen.Close)), Accent));
        // The dim is added before the panel so that it lies behind it, over the pause menu.
        return new Node("Settings")
            .With(Full(),
                Comp.Of<CanvasGroup>().Set(f => f.Alpha, 0f).Set(f => f.Interactable, false).Set(f => f.BlocksRaycasts, false),
                Comp.Of<SettingsScreen>().Set(f => f.valueTexts, values).Set(f => f.restartHint, new Ref($"{path}/Panel/RestartHint")))
            .Add(new Node("Dim").With(Full(), Comp.Of<Image>().Set(f => f.Color, "#00000060")), panel);
    }

    static Comp Panel() => Comp.Of<Image>().Set(f => f.Color, PanelColor).Set(f => f.Roundness, 0.1f);

    /// <summary>
    /// Serves the pause menu and the BACK button of the settings, so a change of size shows in
    /// both. The label fills the button but is no raycast target, which leaves the press to the
    /// button.
    /// </summary>
    static Node MenuButton(string name, string text, float y, Click click, string color) =>
        new Node(name)
            .With(Rect(Centre, V(0, y), V(600, 135)), Comp.Of<Image>().Set(f => f.Color, color).Set(f => f.Roundness, 0.5f),
                Comp.Of<Button>().OnClick(click))
            .Add(new Node("Label").With(Full(), Label(text, 56, Ink, bold: true, outline: false)));

    /// <summary>
    /// The target is the path of the node that holds SettingsScreen, not of the button. Anchor and
    /// pivot are both the row's right edge, so x is negative and gives the distance of the button's
    /// right side from that edge.
    /// </summary>
    static Node SmallButton(string name, string text, float x, string target, string method) =>
        new Node(name)
            .With(Rect(new Vector2(1, 0.5f), V(x, 0), V(112, 112)), Comp.Of<Image>().Set(f => f.Color, "#ffffffe6").Set(f => f.Roundness, 0.5f),
                Comp.Of<Button>().OnClick(Click.On<SettingsScreen>(target, method)))
            .Add(new Node("Label").With(Full(), Label(text, 70, Ink, bold: true, outline: false)));

    static Vector2 V(float x, float y) => new(x, y);
}
