using System.Numerics;
using Topple.ContentGen.Model;
using static Topple.ContentGen.Scenes.SceneKit;

namespace Topple.ContentGen.Scenes;

/// <summary>The first-play tutorial: a hand that drags along the camera strip, then a hand that swipes across a rope.</summary>
internal static class TutorialScreen
{
    // The hand picture is 256 by 320 with its fingertip at (112, 12) from the top left.
    static readonly Vector2 HandSize = new(176, 220);
    /// <summary>
    /// The picture's y is measured down from the top, while this fraction counts up from the
    /// bottom, hence the subtraction: (112, 12) becomes (0.4375, 0.9625). As fractions they hold at
    /// any drawn size.
    /// </summary>
    static readonly Vector2 Fingertip = new(112f / 256f, 1f - 12f / 320f);

    public static Node Build(Theme t)
    {
        var bottom = new Vector2(0.5f, 0f);
        return new Node("TutorialCanvas")
            .With(Comp.Of<Canvas>().Set(f => f.SortOrder, 15), Full(),
                Comp.Of<TutorialCanvas>().Set(f => f.cutHand, new Ref("TutorialCanvas/CutHand"))
                    .Set(f => f.dragHand, new Ref("TutorialCanvas/DragHand")).Set(f => f.cameraMover, new Ref("Main Camera"))
                    .Set(f => f.cutPointer, new Ref("TutorialCanvas/CutHand/Hand")).Set(f => f.cutText, new Ref("TutorialCanvas/CutHand/Say/Text")))
            .Add(
                // The strip's own "drag here" hint runs along the strip's top edge: the bubble stands above the strip and
                // the hand slides below the hint.
                new Node("DragHand").With(Full()).Add(
                    Bubble("Drag along the bottom to turn the camera", bottom, new Vector2(0, 470), t),
                    Hand(bottom, new Vector2(-230, 240), Motion("drag", new Vector3(460, 0, 0), new Vector3(0, 0, -10), 1f, 2.6f))),
                // The game lays the hand across the rope to cut once the overview is reached; the bubble stands just
                // above the camera strip, clear of the overview's frame.
                new Node("CutHand") { Active = false }.With(Full()).Add(
                    Bubble("Now swipe across the rope like the hand", bottom, new Vector2(0, 520), t),
                    Hand(new Vector2(0.5f, 0.5f), new Vector2(-300, 330), Motion("swipe", new Vector3(600, -260, 0), new Vector3(0, 0, 14), 0.92f, 1.8f))));
    }

    /// <summary>The recording overlay: a hand at the pointer that presses with it (it removes itself when the scene starts).</summary>
    public static Node Finger() =>
        new Node("FingerCanvas")
            .With(Comp.Of<Canvas>().Set(f => f.SortOrder, 40), Full(),
                Comp.Of<FingerFollower>().Set(f => f.m_Image, new Ref("FingerCanvas/Hand")).Set(f => f.mAnimator, new Ref("FingerCanvas/Hand")))
            .Add(new Node("Hand").With(Rect(Vector2.Zero, new Vector2(-400, -400), HandSize, Fingertip),
                Comp.Of<Image>().Set(f => f.SpriteName, "hand").Set(f => f.RaycastTarget, false),
                Comp.Of<Animator>().Set(f => f.Motions, new[]
                {
                    Press("down", 0.86f, -8f, 0.08f),
                    Press("up", 1f, 0f, 0.12f),
                    Press("idle", 1f, 0f, 0.3f),
                })));

    static Value<AnimatorMotion> Press(string trigger, float scale, float turn, float seconds) => new Value<AnimatorMotion>()
        .Set(f => f.Trigger, trigger).Set(f => f.Rotation, new Vector3(0, 0, turn)).Set(f => f.Scale, new Vector3(scale, scale, 1))
        .Set(f => f.Duration, seconds).Set(f => f.Mode, MotionMode.Hold);

    static Node Bubble(string text, Vector2 anchor, Vector2 at, Theme t) =>
        new Node("Say").With(Rect(anchor, at, new Vector2(1000, 120), new Vector2(0.5f, 0.5f)),
                Decoration("#10182cc8", 0.5f))
            .Add(new Node("Text").With(Full(), Label(text, 44, t.Accent == "#ffffff" ? "#ffe45c" : "#ffffff", bold: true, outline: false)));

    static Node Hand(Vector2 anchor, Vector2 at, (string Trigger, Value<AnimatorMotion> Motion) motion) =>
        new Node("Hand").With(Rect(anchor, at, HandSize, Fingertip),
            Comp.Of<Image>().Set(f => f.SpriteName, "hand").Set(f => f.RaycastTarget, false),
            Comp.Of<Animator>().Set(f => f.EntryTrigger, motion.Trigger).Set(f => f.Motions, new[] { motion.Motion }));

    // A looping there-and-back offset: the hand slides, turns a little and presses down on the way.
    static (string, Value<AnimatorMotion>) Motion(string trigger, Vector3 move, Vector3 turn, float scale, float seconds) =>
        (trigger, new Value<AnimatorMotion>().Set(f => f.Trigger, trigger).Set(f => f.Position, move).Set(f => f.Rotation, turn)
            .Set(f => f.Scale, new Vector3(scale, scale, 1)).Set(f => f.Duration, seconds).Set(f => f.Mode, MotionMode.Loop));
}
