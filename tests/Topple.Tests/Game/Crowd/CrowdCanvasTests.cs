/*
 * Checks which emoji a crowd's bubble shows and how it grows, turns and shrinks. Most tests build
 * a group with a bubble from CrowdKit, set a building moving so that the group changes state, and
 * sample the emoji's text and scale frame by frame. The sprite shown must belong to the row of
 * CrowdCanvas.Rows for the current mood. Others cover the shipped scenes, a decided outcome, bad
 * input and the turn towards the camera.
 */
using System.Numerics;
using Topple.Game.Crowd;
using Topple.Game.Crowd.Member;
using Xunit;

namespace Topple.Tests.Game.Crowd;

/// <summary>The emoji bubble over a group, driven by the group's real announcements and the real outcome event.</summary>
public sealed class CrowdCanvasTests : GameTest
{
    (CrowdGroup Group, CrowdCanvas Bubble, Text Emoji) Bubbled()
    {
        var group = CrowdKit.Group(new Vector3(20, 0, 0), go => CrowdKit.Member<BeachCrowdMember>(go, new Vector3(20, 0, 0), figures: 1));
        var bubble = group.GetComponentInChildren<CrowdCanvas>()!;
        return (group, bubble, bubble.emojiText!);
    }

    /// <summary>
    /// Cuts the number out of the text tag: "&lt;sprite=12&gt;" gives 12. An empty text makes it
    /// throw, so a call also proves that some sprite is shown.
    /// </summary>
    static int Sprite(Text t) => int.Parse(t.Value["<sprite=".Length..^1]);

    [Fact]
    public void Reaction_GrowsWobblesShrinksAndPicksAgain_WithDurationsInTheirRanges()
    {
        CrowdKit.Ground(200);
        var (_, bubble, emoji) = Bubbled();
        var building = CrowdKit.Building(Vector3.Zero);
        // Heads straight for the group at x = 20. The 1.3 seconds below cover the first second, in
        // which a group ignores the building, and the change of state after it.
        building.Velocity = new Vector3(2, 0, 0);
        Seconds(1.3f);
        Assert.Equal(CrowdState.FailCollapse, bubble.lastState);

        var picks = new List<int>();
        var scales = new List<float>();
        var angles = new List<float>();
        for (int f = 0; f < 60 * 8; f++)
        {
            Frames();
            picks.Add(Sprite(emoji));
            scales.Add(emoji.Transform.LocalScale.X);
            angles.Add(MathEx.Signed(emoji.Transform.LocalEulerAngles.Z));
            Assert.InRange(bubble.ScaleTime, 0.15f, 0.3f);
            Assert.InRange(bubble.RotationTime, 1.2f, 1.7f);
        }
        Assert.All(picks, p => Assert.Contains(p, CrowdCanvas.Rows[1]));
        Assert.InRange(scales.Max(), 0.9f, 1f);
        // The scale must come down almost to nothing, so one show ends before the next begins.
        Assert.Contains(scales, s => s < 0.05f);
        Assert.InRange(angles.Min(), -45.01f, -40f);
        Assert.InRange(angles.Max(), 40f, 45.01f);
        // Two to four full shows in eight seconds: each one is about 1.5 to 2.3 seconds long.
        int shows = scales.Zip(scales.Skip(1)).Count(p => p.First > 0.5f && p.Second <= 0.5f);
        // A show is counted when the scale falls through a half: 0.6 then 0.4 adds one, growing
        // adds none. At 1.5 to 2.3 seconds each, eight seconds hold about 3.5 to 5.3 shows, hence
        // 3 to 6.
        Assert.InRange(shows, 3, 6);
    }

    [Fact]
    public void RepeatedWatch_RestartsTheReactionFromNothingWithAFreshPick()
    {
        CrowdKit.Ground(200);
        var (group, bubble, emoji) = Bubbled();
        // A second group on the far side, so the building can threaten it while turning its back
        // on the first.
        CrowdKit.Group(new Vector3(-20, 0, 0), go => CrowdKit.Member<BeachCrowdMember>(go, new Vector3(-20, 0, 0), figures: 1), bubble: false);
        var building = CrowdKit.Building(Vector3.Zero);
        // Heard after the bubble has reacted: what the bubble shows at the moment of each announcement.
        var shown = new List<(CrowdState State, float Scale, int Sprite)>();
        // Handlers run in the order they subscribed, so this one has to be added after the
        // bubble's to see the emoji already reset.
        group.OnCrowdStateChanged += s => shown.Add((s, emoji.Transform.LocalScale.X, Sprite(emoji)));
        Seconds(1.2f);

        for (int i = 0; i < 2; i++)
        {
            // The other group is threatened, then the building heads past both: every group re-announces Watch.
            building.Velocity = new Vector3(-2, 0, 0);
            Seconds(0.5f);
            Seconds(0.6f);
            building.Velocity = new Vector3(0, 0, 2);
            Seconds(0.3f);
        }

        // Each pass ends with the only threatened group called off, which makes every group
        // announce Watch. Two passes give this group two announcements, though its own mood never
        // changed.
        Assert.Equal(new[] { CrowdState.Watch, CrowdState.Watch }, shown.Select(x => x.State));
        Assert.All(shown, x => Assert.Equal(0f, x.Scale));
        Assert.All(shown, x => Assert.Contains(x.Sprite, CrowdCanvas.Rows[0]));
        Assert.Equal(CrowdState.Watch, bubble.lastState);
        Assert.True(emoji.Transform.LocalScale.X > 0.1f, "the reaction should be under way again");
    }

    // The group is woken before its bubble, so its first Watch goes out before the bubble listens; a bubble that comes
    // later still (a threatened group's) finds the group in another mood.
    [Theory]
    [InlineData(false, CrowdState.Watch)]
    [InlineData(true, CrowdState.FailCollapse)]
    public void Bubble_TakesUpTheGroupsMoodWhenItStarts_AndAnimatesIt(bool lateToAThreatenedGroup, CrowdState mood)
    {
        CrowdKit.Ground(200);
        CrowdGroup group;
        CrowdCanvas bubble;
        if (lateToAThreatenedGroup)
        {
            // The bubble is left out here and added only once the group is in FailCollapse, so it
            // cannot have heard that announcement and has to read the state for itself.
            group = CrowdKit.Group(new Vector3(20, 0, 0), go => CrowdKit.Member<BeachCrowdMember>(go, new Vector3(20, 0, 0), figures: 1), bubble: false);
            CrowdKit.Building(Vector3.Zero).Velocity = new Vector3(2, 0, 0);
            Seconds(1.3f);
            Assert.Equal(CrowdState.FailCollapse, group.State);
            bubble = CrowdKit.Bubble(group.GameObject);
        }
        else (group, bubble, _) = Bubbled();
        var emoji = bubble.emojiText!;

        var scales = new List<float>();
        for (int f = 0; f < 60; f++)
        {
            Frames();
            scales.Add(emoji.Transform.LocalScale.X);
            // The state's number is also its row: Watch is row 0 and FailCollapse row 1.
            Assert.Contains(Sprite(emoji), CrowdCanvas.Rows[(int)mood]);
        }
        Assert.Equal(mood, bubble.lastState);
        Assert.InRange(scales.Max(), 0.9f, 1f);
    }

    [Theory]
    [InlineData("Simple 1")]
    [InlineData("Seaside")]
    public void ShippedScene_EveryBubbleShowsItsGroupWatching_FromTheStart(string scene)
    {
        ShippedContent.Install();
        SceneManager.SetSceneList([$"scenes/{scene}.json"]);
        SceneManager.LoadSceneNow(0);
        var bubbles = SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<CrowdCanvas>()).ToList();
        Assert.NotEmpty(bubbles);
        var grown = new HashSet<CrowdCanvas>();
        for (int f = 0; f < 30; f++)
        {
            Frames();
            // Bubbles need not be large in the same frame, so the set gathers each one that passes
            // half size at any time in the half second.
            grown.UnionWith(bubbles.Where(b => b.emojiText!.Transform.LocalScale.X > 0.5f));
        }
        Assert.All(bubbles, b => Assert.Contains(b.ShownSprite, CrowdCanvas.Rows[0]));
        Assert.Equal(bubbles.Count, grown.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Outcome_AWinShowsADelightedFaceAtFullSizeAtOnce_ALossChangesNothing(bool success)
    {
        var (_, bubble, emoji) = Bubbled();
        CrowdKit.Building(Vector3.Zero);
        Seconds(1f);
        Assert.Equal(CrowdState.Watch, bubble.lastState);

        // The outcome comes once the bubble is already showing Watch, so a win has to interrupt a
        // show that is under way.
        SceneryKit.Decide(success);
        Seconds(0.16f);
        if (success)
        {
            Assert.Contains(Sprite(emoji), CrowdCanvas.Rows[3]);
            Assert.Equal(Vector3.One, emoji.Transform.LocalScale);
            // Three seconds is longer than a whole show, so a scale still at exactly one means the
            // growing and shrinking has stopped.
            Seconds(3f);
            Assert.Equal(Vector3.One, emoji.Transform.LocalScale);
            Assert.Contains(Sprite(emoji), CrowdCanvas.Rows[3]);
        }
        else
        {
            // The watching show goes on: it keeps picking from the Watch row and never stays at full size.
            var scales = new List<float>();
            for (int f = 0; f < 60 * 3; f++)
            {
                Frames();
                scales.Add(emoji.Transform.LocalScale.X);
                Assert.Contains(Sprite(emoji), CrowdCanvas.Rows[0]);
            }
            Assert.Equal(CrowdState.Watch, bubble.lastState);
            Assert.Contains(scales, s => s < 0.05f);
        }
    }

    [Fact]
    public void Rows_FitTheSheet()
    {
        Assert.Equal(new[] { 9, 4, 6, 7 }, CrowdCanvas.Rows.Select(r => r.Length));
        // InRange includes both ends, so the last valid sprite is SpriteCount - 1.
        Assert.All(CrowdCanvas.Rows.SelectMany(r => r), i => Assert.InRange(i, 0, CrowdCanvas.SpriteCount - 1));
    }

    [Fact]
    public void BadInput_NoGroupAbove_AndASpriteOffTheSheet_AreOneErrorLineEach()
    {
        ExpectError("has no CrowdGroup on it or above it");
        ExpectError("was asked for emoji");
        var lone = CrowdKit.Bubble(new GameObject("Loose"));
        // Several frames pass, yet the missing group may be reported only once.
        Frames(3);
        // A refused number leaves the text empty and ShownSprite at -1. The 25 here and the -1
        // below are each reported, which makes the two lines counted at the end.
        lone.Show(25);
        Assert.Equal("", lone.emojiText!.Value);
        Assert.Equal(-1, lone.ShownSprite);
        lone.Show(-1);
        Assert.Single(Log.Lines, l => l.Contains("has no CrowdGroup"));
        Assert.Equal(2, Log.Lines.Count(l => l.Contains("was asked for emoji")));
    }

    [Fact]
    public void Bubble_TurnsToTheCamera()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 10, -30);
        var (_, bubble, _) = Bubbled();
        Frames();
        var toCamera = Vector3.Normalize(camera.Transform.Position - bubble.Transform.Position);
        // A dot product of 0.999 allows about 2.6 degrees between the bubble's forward direction
        // and the camera.
        Assert.True(Vector3.Dot(bubble.Transform.Forward, toCamera) > 0.999f);
    }
}
