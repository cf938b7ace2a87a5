/*
 * Assembles the nodes that the theme scenes share and supplies the UI helpers that the level
 * select and pause screens import. Common is the way in: it takes the sky bodies out of the
 * theme's list, registers the trail material and calls the builders for ground, camera and
 * canvases, with lights, surroundings and paving coming from SceneVariants. Components find their
 * nodes through path strings, some of them on another canvas, so node names are a contract between
 * the builders. The canvases here stack by sort order: in-game 5, start 10, verdict stamp 18, end
 * 20.
 */
using System.Numerics;
using Topple.ContentGen.Kit;
using Topple.ContentGen.Model;
using static Topple.ContentGen.Kit.Parts;

namespace Topple.ContentGen.Scenes;

/// <summary>What every theme scene holds: ground, camera, light, swipe trail and the three screens.</summary>
internal static class SceneKit
{
    /// <summary>Where the camera starts: in front of the hanging building, a little above it.</summary>
    public static readonly Vector3 CameraStart = new(0, 11.5f, -32f);
    /// <summary>
    /// Two units lower than the camera and 32 in front of it, so the opening view tilts down by
    /// about 3.6 degrees.
    /// </summary>
    public static readonly Vector3 LookTarget = new(0, 9.5f, 0);

    /// <summary>The common objects; the theme's sun, moon and stars go with its own light set-up, out of the theme's list.</summary>
    public static List<Node> Common(Theme t, List<Node> themeObjects)
    {
        // The ToList is needed: a bare Where is evaluated late, and after the RemoveAll below it
        // would find nothing left to hand to the lights.
        var sky = themeObjects.Where(SceneVariants.IsSkyBody).ToList();
        // This changes the caller's own list, so the caller has to use it after this call; nodes
        // taken from it earlier would put the sky bodies in the scene twice. The test goes by name
        // and catches whatever begins with "Star", so an ordinary prop must not be named that way.
        themeObjects.RemoveAll(SceneVariants.IsSkyBody);
        // The SwipeTrail node below asks for this material by the same string, so the two names
        // must agree.
        MaterialBook.Material("trail", "#ffe45c", 0, unlit: true);
        // The trail node stands at z -31, one unit in front of the camera's start at -32. That
        // nearness is why its width and vertex distance are only thousandths of a unit.
        return new List<Node>
        {
            Ground(t),
            Camera(t),
            SceneVariants.Lights(t, sky),
            SceneVariants.Areas(t),
            SceneVariants.Blocks(t),
            new Node("SwipeTrail").At(0, 11, -31).With(Comp.Of<TrailRenderer>()
                .Set(f => f.Emitting, false).Set(f => f.Lifetime, 2f).Set(f => f.ShownTime, 0.5f).Set(f => f.Width, 0.011f).Set(f => f.MinVertexDistance, 0.004f)
                .Set(f => f.SharedMaterial, "trail").Set(f => f.CastShadows, false)),
            new Node("Music").With(Comp.Of<SceneMusic>().Set(f => f.mood, t.Mood)),
            new Node("RopeColors").With(Comp.Of<SceneRopeColors>().Set(f => f.restColor, t.RopeRest).Set(f => f.targetColor, t.RopeTaut)
                .Set(f => f.unlit, true)),
            StartScreen(t),
            InGameScreen(t),
            EndScreen(t),
            VerdictStamp(t),
            TutorialScreen.Build(t),
            DevPanel.Build(t),
            TutorialScreen.Finger(),
        };
    }

    /// <summary>
    /// A cube one unit high centred at -0.5 has its top face at y 0, the height that crowds, trees
    /// and paving are placed from. It reaches 80 units out from the centre along each axis, while
    /// the hills and mountains of SceneVariants stand further away.
    /// </summary>
    static Node Ground(Theme t) =>
        new Node("Ground") { Layer = "Ground", Position = V(0, -0.5f, 0), Scale = V(160, 1, 160) }
            .With(Mesh(PrimitiveShape.Cube, t.GroundMaterial, shadows: false), Box());

    /// <summary>
    /// The rotation is computed from the two constants, so moving either one keeps the camera aimed
    /// at LookTarget. The far clip of 400 leaves room for the second light set-up's sun, 150 units
    /// from the origin.
    /// </summary>
    static Node Camera(Theme t) =>
        new Node("Main Camera") { Position = CameraStart, Rotation = Geo.LookAt(CameraStart, LookTarget) }
            .With(
                Comp.Of<Camera>().Set(f => f.FieldOfView, 50f).Set(f => f.NearClip, 0.3f).Set(f => f.FarClip, 400f).Set(f => f.Background, t.Sky),
                Comp.Of<CameraMover>().Set(f => f.rotateAroundSensivity, 15f).Set(f => f.zoomSensivity, 0.02f)
                    .Set(f => f.rotateAroundSensivityWithMouse, 0.25f).Set(f => f.additionalLookPosition, V(0, 1.5f, 0)),
                Comp.Of<CameraShaker>(),
                Comp.Of<CamZoomer>(),
                Comp.Of<SightLineFader>());

    /// <summary>A UI rectangle anchored at a point of its parent.</summary>
    public static Comp Rect(Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null) =>
        Comp.Of<RectTransform>().Set(f => f.AnchorMin, anchor).Set(f => f.AnchorMax, anchor)
            .Set(f => f.Pivot, pivot ?? anchor).Set(f => f.AnchoredPosition, pos).Set(f => f.Size, size);

    /// <summary>A UI rectangle that fills a band of its parent.</summary>
    public static Comp Stretch(Vector2 min, Vector2 max) =>
        Comp.Of<RectTransform>().Set(f => f.AnchorMin, min).Set(f => f.AnchorMax, max).Set(f => f.Size, Vector2.Zero);

    /// <summary>A UI rectangle that fills its parent.</summary>
    public static Comp Full() => Stretch(Vector2.Zero, Vector2.One);

    /// <summary>
    /// Bold is written only when true and Outline only when false; in the other case null is passed
    /// in place of a value. Labels are never raycast targets, so text lying on a button does not
    /// swallow its press. The typed return lets a caller chain further settings, as LevelLabel does
    /// with its alignment.
    /// </summary>
    public static Comp<Text> Label(string text, float size, string color, bool bold = false, bool outline = true) =>
        Comp.Of<Text>().Set(f => f.Value, text).Set(f => f.FontSize, size).Set(f => f.Color, color)
            .Set(f => f.Bold, bold ? true : null).Set(f => f.Outline, outline ? null : false).Set(f => f.RaycastTarget, false);

    // Panels and labels that only decorate let presses through to the buttons and the game below them.
    public static Comp Decoration(string color, float roundness) =>
        Comp.Of<Image>().Set(f => f.Color, color).Set(f => f.Roundness, roundness > 0 ? roundness : null).Set(f => f.RaycastTarget, false);

    /// <summary>
    /// TapButton comes first and fills the canvas with a fully transparent image, so a tap anywhere
    /// starts the level. LevelsButton comes later and therefore lies over it. The other nodes are
    /// labels, decorations and stars that take no presses, and a new one must do the same or it
    /// would leave a dead spot in the tap area.
    /// </summary>
    static Node StartScreen(Theme t)
    {
        // Rect takes these as pivot too, so offsets run from the screen edge to the node's near
        // edge: LevelText at -70 with height 140 covers 70 to 210 below the top, inside
        // TitleBand's 50 to 400.
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        // The star references are listed from left to right, matching the x offsets passed to
        // StartStar. LevelLines on the in-game canvas also points into this one, at HowTo, so that
        // name is used from two builders.
        return new Node("StartCanvas")
            .With(Comp.Of<Canvas>().Set(f => f.SortOrder, 10), Full(),
                Comp.Of<StartCanvas>().Set(f => f.levelText, new Ref("StartCanvas/LevelText"))
                    .Set(f => f.stars, new[] { new Ref("StartCanvas/Stars/Star1"), new Ref("StartCanvas/Stars/Star2"), new Ref("StartCanvas/Stars/Star3") }))
            .Add(
                new Node("TapButton").With(Full(), Comp.Of<Image>().Set(f => f.Color, "#00000000"),
                    Comp.Of<Button>().OnClick(Click.On<StartCanvas>("StartCanvas", nameof(StartCanvas.OnClick)))),
                new Node("TitleBand").With(Rect(top, V2(0, -50), V2(900, 350)), Decoration("#10182cb0", 0.2f)),
                new Node("LevelText").With(Rect(top, V2(0, -70), V2(860, 140)), Label("Level 1", 104, "#ffffff", bold: true)),
                new Node("Stars").With(Rect(top, V2(0, -215), V2(300, 84)))
                    .Add(StartStar("Star1", -96), StartStar("Star2", 0), StartStar("Star3", 96)),
                new Node("Tagline").With(Rect(top, V2(0, -300), V2(860, 70)), Label(t.Tagline, 46, t.Accent, outline: false)),
                // Over the tap-anywhere button: a press here opens the level select instead of starting the level.
                new Node("LevelsButton")
                    .With(Rect(bottom, V2(0, 40), V2(340, 96)), Comp.Of<Image>().Set(f => f.Color, "#ffffffe6").Set(f => f.Roundness, 0.5f),
                        Comp.Of<Button>().OnClick(Click.On<StartCanvas>("StartCanvas", nameof(StartCanvas.OpenLevels))))
                    .Add(new Node("Label").With(Full(), Label("LEVELS", 46, "#1b1b24", bold: true, outline: false))),
                new Node("TapPill").With(Rect(bottom, V2(0, 150), V2(640, 140)), Decoration(t.Accent, 0.5f)),
                new Node("TapText").With(Rect(bottom, V2(0, 150), V2(640, 140), new Vector2(0.5f, 0)), Label("TAP TO START", 64, "#1b1b24", bold: true, outline: false)),
                new Node("HowTo").With(Rect(bottom, V2(0, 320), V2(1000, 80)), Label("Swipe across the ropes to cut them", 44, "#ffffff")));
    }

    /// <summary>
    /// Alpha 40 is a quarter of full, so the stars start out faint. At 80 wide and 96 apart they
    /// have gaps of 16 and take 272 of the row's 300.
    /// </summary>
    static Node StartStar(string name, float x) =>
        new Node(name).With(Rect(new Vector2(0.5f, 0.5f), V2(x, 0), V2(80, 80)),
            Comp.Of<Image>().Set(f => f.SpriteName, "star").Set(f => f.Color, "#ffffff40").Set(f => f.RaycastTarget, false));

    /// <summary>
    /// Sort order 5 keeps this canvas under the start screen, whose full-size button takes the
    /// presses while it is up. LevelLines holds paths into both canvases: its start line is on the
    /// start screen, its play line here.
    /// </summary>
    static Node InGameScreen(Theme t)
    {
        var topLeft = new Vector2(0, 1);
        // Offsets from this corner are negative on both axes: RestartButton at (-40, -50) keeps 40
        // from the right edge and 50 from the top.
        var topRight = new Vector2(1f, 1f);
        var top = new Vector2(0.5f, 1f);
        // CameraStrip covers the bottom fifth of the screen and is only a picture: as a decoration
        // it lets a drag through to the game beneath.
        return new Node("InGameCanvas")
            .With(Comp.Of<Canvas>().Set(f => f.SortOrder, 5), Full(),
                Comp.Of<CanvasGroup>().Set(f => f.BlocksRaycasts, true), Comp.Of<InGameCanvas>().Set(f => f.restartButton, new Ref("InGameCanvas/RestartButton")),
                Comp.Of<LevelLines>().Set(f => f.startLine, new Ref("StartCanvas/HowTo")).Set(f => f.playLine, new Ref("InGameCanvas/Hint"))
                    .Set(f => f.levelLabel, new Ref("InGameCanvas/LevelLabel")).Set(f => f.stripHint, new Ref("InGameCanvas/CameraStrip")))
            .Add(
                new Node("RestartButton")
                    .With(Rect(topRight, V2(-40, -50), V2(250, 110)), Comp.Of<Image>().Set(f => f.Color, "#ffffffe0").Set(f => f.Roundness, 0.5f),
                        Comp.Of<Button>().OnClick(Click.On<InGameCanvas>("InGameCanvas", nameof(InGameCanvas.Restart))))
                    .Add(new Node("Label").With(Full(), Label("RESTART", 44, "#1b1b24", bold: true, outline: false))),
                new Node("LevelLabel").With(Rect(topLeft, V2(40, -50), V2(420, 110)), Label("Level 1", 60, "#ffffff", bold: true).Set(f => f.Alignment, TextAlignment.Left)),
                // The level's own line replaces this when its building is spawned.
                new Node("Hint").With(Rect(top, V2(0, -190), V2(1000, 150)), Label("Leave the right rope whole: it tips the building over", 48, "#ffffff", bold: true)),
                new Node("CameraStrip").With(Stretch(Vector2.Zero, new Vector2(1, 0.2f)), Decoration("#ffffff1c", 0f))
                    // At the strip's top edge: the tutorial's drag hand slides along below it.
                    .Add(new Node("Label").With(Rect(top, V2(0, -45), V2(1000, 70)), Label("<   DRAG HERE TO TURN   >", 40, "#ffffffc0"))));
    }

    // Compact and low, so the payoff (the fallen building, the giant's cheer, the machine at work) stays in view above it.
    static Node EndScreen(Theme t)
    {
        // Used as anchor inside the panel, but as pivot alone for ReplayButton, which is anchored
        // at the screen's bottom so that it can line up with a button inside the panel.
        var centre = new Vector2(0.5f, 0.5f);
        var bottom = new Vector2(0.5f, 0f);
        // ReplayButton is a sibling of the panel yet sits in its button row. The panel's centre is
        // at 40 + 200 = 240, and NextButton's offset of -100 puts it at 140, the height given to
        // ReplayButton. Sideways NextButton ends at 130 and ReplayButton begins at 170. Moving or
        // resizing the panel means recomputing these. The ReplayButton component is on the canvas,
        // not on the node of that name, so its click targets "EndCanvas".
        return new Node("EndCanvas")
            .With(Comp.Of<Canvas>().Set(f => f.SortOrder, 20), Full(),
                Comp.Of<CanvasGroup>().Set(f => f.Alpha, 0f).Set(f => f.Interactable, false).Set(f => f.BlocksRaycasts, false),
                Comp.Of<EndCanvas>().Set(f => f.wowText, new Ref("EndCanvas/Panel/WowText")).Set(f => f.reasonText, new Ref("EndCanvas/Panel/Reason"))
                    .Set(f => f.buttonText, new Ref("EndCanvas/Panel/NextButton/Label"))
                    .Set(f => f.roundCard, new Ref("EndCanvas/RoundCard")).Set(f => f.roundText, new Ref("EndCanvas/RoundCard/Label")),
                Comp.Of<ReplayButton>().Set(f => f.button, new Ref("EndCanvas/ReplayButton")))
            .Add(
                // Over the panel, after the win that ends the level list's round; the game writes the count.
                new Node("RoundCard").Off()
                    .With(Rect(bottom, V2(0, 470), V2(900, 160), bottom), Decoration("#ffd54a", 0.5f))
                    .Add(new Node("Label").With(Full(), Label("All levels done!", 64, "#1b1b24", bold: true, outline: false))),
                new Node("Panel").With(Rect(bottom, V2(0, 40), V2(1000, 400), bottom), Comp.Of<Image>().Set(f => f.Color, "#141b2ee8").Set(f => f.Roundness, 0.18f))
                    .Add(
                        new Node("WowText").With(Rect(centre, V2(0, 125), V2(940, 110)), Label("PERFECT!", 84, "#ffd54a", bold: true)),
                        new Node("Reason").With(Rect(centre, V2(0, 40), V2(940, 70)), Label("", 46, "#ffffff")),
                        new Node("NextButton")
                            .With(Rect(centre, V2(-150, -100), V2(560, 140)), Comp.Of<Image>().Set(f => f.Color, t.Accent).Set(f => f.Roundness, 0.5f),
                                Comp.Of<Button>().OnClick(Click.On<EndCanvas>("EndCanvas", nameof(EndCanvas.OnClick))))
                            .Add(new Node("Label").With(Full(), Label("NEXT LEVEL", 62, "#1b1b24", bold: true, outline: false)))),
                // Beside the way on, in the panel's row: shown only when the level just played has a recording to watch again.
                new Node("ReplayButton")
                    .With(Rect(bottom, V2(310, 140), V2(280, 140), centre), Comp.Of<Image>().Set(f => f.Color, "#ffffffe6").Set(f => f.Roundness, 0.5f),
                        Comp.Of<Button>().OnClick(Click.On<ReplayButton>("EndCanvas", nameof(ReplayButton.OnClick))))
                    .Add(new Node("Label").With(Full(), Label("REPLAY", 52, "#1b1b24", bold: true, outline: false))));
    }

    /// <summary>The verdict the moment it is decided: "CLEAN!" on a win, "CRASH!" and what was hit on a failure.</summary>
    static Node VerdictStamp(Theme t)
    {
        // The stamp is centred at 72 percent of the screen height, well above the end panel, which
        // is anchored to the bottom.
        var upper = new Vector2(0.5f, 0.72f);
        // Needs no CanvasGroup to let presses through, since the labels, its only visible parts,
        // are no raycast targets. Within the stamp's height of 320, Word takes the top 200 and
        // Line covers 15 to 105 from the bottom, which leaves 15 between them.
        return new Node("StampCanvas")
            .With(Comp.Of<Canvas>().Set(f => f.SortOrder, 18), Full(),
                Comp.Of<VerdictStamp>().Set(f => f.stamp, new Ref("StampCanvas/Stamp")).Set(f => f.word, new Ref("StampCanvas/Stamp/Word"))
                    .Set(f => f.line, new Ref("StampCanvas/Stamp/Line")))
            .Add(new Node("Stamp").With(Rect(upper, V2(0, 0), V2(900, 320), new Vector2(0.5f, 0.5f))).Add(
                new Node("Word").With(Rect(new Vector2(0.5f, 1f), V2(0, -100), V2(900, 200), new Vector2(0.5f, 0.5f)), Label("CLEAN!", 170, "#ffd54a", bold: true)),
                new Node("Line").With(Rect(new Vector2(0.5f, 0f), V2(0, 60), V2(900, 90), new Vector2(0.5f, 0.5f)), Label("", 56, "#ffffff", bold: true))));
    }

    /// <summary>
    /// Has its own name because V in this class is the three-number helper from Parts, which makes
    /// a Vector3.
    /// </summary>
    static Vector2 V2(float x, float y) => new(x, y);
}
