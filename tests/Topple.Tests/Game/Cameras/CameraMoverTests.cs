/*
 * Checks how the camera orbits, turns and zooms around a tracked building. The constructor sets up
 * a 540 × 960 screen, a camera and a base under a building, and hands the building to the mover.
 * Each test then calls Activate, queues scripted input, steps frames and compares the camera's
 * pose with one worked out by hand. Those expected numbers rest on the sensitivities and positions
 * set here, so changing one means working them out again.
 */
using System.Numerics;
using Topple.Game.Cameras;
using Topple.Game.Crowd;
using Xunit;
using static Topple.Tests.Game.SceneryKit;

namespace Topple.Tests.Game.Cameras;

public sealed class CameraMoverTests : GameTest
{
    /// <summary>
    /// Height 192 is exactly the strip's upper limit, which still counts as inside; one pixel
    /// higher, at 193, is outside.
    /// </summary>
    static readonly Vector2 InStrip = new(270, 960 * 0.2f);
    static readonly Vector2 JustAbove = new(270, 960 * 0.2f + 1);
    static readonly Vector3 CameraStart = new(0, 6, -12);

    readonly CameraMover _mover;
    readonly GameObject _base;

    public CameraMoverTests()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = CameraStart;
        _mover = Add<CameraMover>(camera, m =>
        {
            m.rotateAroundSensivity = 15f;
            m.zoomSensivity = 0.01f;
            m.rotateAroundSensivityWithMouse = 0.5f;
        });
        var building = new GameObject("Building");
        _base = Base().GameObject;
        _base.Transform.SetParent(building.Transform);
        // Placed before SetToTrack, because the height of 3 at that moment is the one the camera
        // goes on looking at.
        _base.Transform.Position = new Vector3(0, 3, 0);
        _mover.SetToTrack(building.Transform);
        Frames(1);
    }

    Vector3 CameraPosition => _mover.Transform.Position;

    /// <summary>Horizontal angle in degrees of the camera about the tracked base.</summary>
    float Bearing
    {
        get
        {
            var d = CameraPosition - _base.Transform.Position;
            // The start offset (0, 3, -12) gives 180 degrees, right where Atan2 jumps to -180, so
            // a difference of two bearings has to be wrapped before it is compared.
            return MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg;
        }
    }

    [Fact]
    public void Update_BeforeGameStartAndAfterGiantsFinish_CameraStaysPut()
    {
        Frames(30);
        // Compared exactly: before Activate not even the idle orbit may move the camera.
        Assert.Equal(CameraStart, CameraPosition);

        _mover.Activate();
        Frames(10);
        Assert.NotEqual(CameraStart, CameraPosition);

        RagdollHandler.RaiseFinish();
        // Taken after the finish, so the drag that follows, though inside the strip, must leave
        // both position and rotation untouched.
        var frozen = (CameraPosition, _mover.Transform.Rotation);
        Script.Drag(InStrip, InStrip + new Vector2(200, 0));
        Frames(20);

        Assert.Equal(frozen, (CameraPosition, _mover.Transform.Rotation));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.2f + 1f / 960f, false)]
    [InlineData(0.9f, false)]
    public void Update_PressAtHeight_OrbitsByHandOnlyInCameraStrip(float heightRatio, bool byHand)
    {
        _mover.Activate();
        var press = new Vector2(270, heightRatio * 960);
        Script.Press(press);
        for (int i = 1; i <= 10; i++) Script.MoveTo(press + new Vector2(10 * i, 0));
        // Uses up the press, so that the ten frames measured below hold just the ten moves. These
        // add up to 100 pixels, and at 0.5 degrees a pixel the camera turns 50 degrees; only the
        // size is checked, not the direction.
        Frames(1);
        float before = Bearing;
        Frames(10);

        float turned = MathEx.Signed(Bearing - before);
        if (byHand) Assert.InRange(MathF.Abs(turned), 49f, 51f);
        else Assert.Equal(0f, turned, 3);
    }

    [Fact]
    public void FixCanRotateAround_APressHeldAboveTheStrip_HoldsTheOrbit_UntilTwoSecondsAfterTheLastRelease()
    {
        _mover.Activate();
        Frames(5);
        // Held for four seconds (a player taking aim): the camera stays where it was.
        Script.Press(JustAbove);
        Frames(2);
        float held = Bearing;
        Seconds(4f);
        Assert.Equal(held, Bearing, 3);
        Script.Release(JustAbove);
        Frames(1);
        Seconds(1.9f);
        Assert.Equal(held, Bearing, 3);

        // A new tap during the pause starts it again from its own release.
        Script.Tap(JustAbove);
        Frames(2);
        // By now about 3.8 seconds have passed since the first release but only 1.9 since the tap,
        // so the orbit stays put only if the tap restarted the pause. The 0.3 seconds that follow
        // take it past two.
        Seconds(1.9f);
        Assert.Equal(held, Bearing, 3);
        Seconds(0.3f);
        Assert.NotEqual(held, Bearing, 1);
    }

    [Fact]
    public void Update_KeyCHeld_NoOrbitButStillTurnsTowardsTarget()
    {
        // Faces the camera along +X, a quarter turn away from the base, so that there is a turn to
        // see while C holds the position.
        _mover.Transform.Rotation = MathEx.Euler(0, 90, 0);
        _mover.Activate();
        Script.Then(s => s.SetKey(Key.C, true));
        Frames(60);

        Assert.Equal(CameraStart, CameraPosition);
        var wanted = Vector3.Normalize(new Vector3(0, 3, 0) - CameraStart);
        // A dot product above 0.999 means the view is within about 2.6 degrees of the target.
        Assert.True(Vector3.Dot(_mover.Transform.Forward, wanted) > 0.999f);
    }

    [Fact]
    public void Update_BaseFalls_LooksAtHeightItHadAtSpawn()
    {
        _mover.Activate();
        _base.Transform.Position = new Vector3(2, -5, 1);
        Frames(120);

        // X and Z follow the base to its new place, while Y stays at the 3 it had when tracking
        // began.
        var target = new Vector3(2, 3, 1);
        var wanted = Vector3.Normalize(target - CameraPosition);
        Assert.True(Vector3.Dot(_mover.Transform.Forward, wanted) > 0.999f);
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 0f)]
    public void Update_PinchBegunInOrOutOfStrip_ZoomsOnlyFromStrip(bool firstInStrip, float expectedTravel)
    {
        _mover.Activate();
        var first = firstInStrip ? InStrip : JustAbove;
        var second = first + new Vector2(100, 0);
        Script.Then(s =>
        {
            // The first finger also holds the left mouse button at the same point, so the pinch
            // begins as a one-finger press.
            s.MousePosition = first;
            s.SetMouseButton(0, true);
            s.Touches.Add(new Touch(0, first, TouchPhase.Began));
        });
        Frames(1);
        var pose = (CameraPosition, _mover.Transform.Rotation);
        Script.Touches(new Touch(0, first, TouchPhase.Stationary), new Touch(1, second, TouchPhase.Began));
        Frames(1);
        // The second finger landing must not move or turn the camera by itself; only the spreading
        // afterwards may.
        if (firstInStrip) Assert.Equal(pose, (CameraPosition, _mover.Transform.Rotation));
        var before = CameraPosition;
        var forward = _mover.Transform.Forward;
        // The gap between the fingers grows from 100 to 300 pixels, and 200 × 0.01 gives the 2
        // units expected from the strip.
        Script.Touches(new Touch(0, first, TouchPhase.Stationary), new Touch(1, second + new Vector2(200, 0), TouchPhase.Moved));
        Frames(1);

        Assert.Equal(expectedTravel, Vector3.Dot(CameraPosition - before, forward), 3);
    }

    [Theory]
    [InlineData(0.1f, 1f, 0.4f)]
    [InlineData(0.1f, -2f, -0.8f)]
    [InlineData(0.5f, 1f, 0.4f)]
    [InlineData(0.9f, -1f, -0.4f)]
    public void Update_WheelAnywhereOverTheGame_ZoomsLikePinch(float heightRatio, float notches, float expectedTravel)
    {
        _mover.Activate();
        // C stops the orbit, so any change of position comes from the wheel. A notch moves 0.4, as
        // much as spreading two fingers by 40 pixels, and unlike a pinch it works above the strip
        // too.
        Script.Then(s => s.SetKey(Key.C, true));
        Frames(1);
        var before = CameraPosition;
        var forward = _mover.Transform.Forward;
        Script.Scroll(new Vector2(270, heightRatio * 960), notches);
        Frames(1);

        Assert.Equal(expectedTravel, Vector3.Dot(CameraPosition - before, forward), 3);
    }

    [Theory]
    [InlineData(200f, false, 8f)]     // wheel far in: stops short of the building
    [InlineData(-500f, false, 60f)]   // wheel far out: the town stays in view
    [InlineData(0f, true, 8f)]        // fingers spread across the screen
    public void Update_ZoomFarInOrOut_StopsAtTheNearestOrFarthestDistance(float notches, bool pinch, float expected)
    {
        // The camera starts about 12.4 from the base (the root of 3² + 12²). At 0.4 a notch the
        // wheel asks for 80 units in or 200 out, and the pinch for 2000 × 0.01 = 20 in, so each
        // case runs well past its limit.
        _mover.Activate();
        Script.Then(s => s.SetKey(Key.C, true));
        Frames(1);
        if (pinch)
        {
            Script.Touches(new Touch(0, InStrip, TouchPhase.Began)).Touches(new Touch(0, InStrip, TouchPhase.Stationary), new Touch(1, InStrip + new Vector2(10, 0), TouchPhase.Began));
            for (int i = 1; i <= 20; i++)
                Script.Touches(new Touch(0, InStrip, TouchPhase.Stationary), new Touch(1, InStrip + new Vector2(10 + i * 100, 0), TouchPhase.Moved));
            // Two frames for the fingers landing, twenty for the moves and one to spare.
            Frames(23);
        }
        else
        {
            Script.Scroll(new Vector2(270, 0.1f * 960), notches);
            Frames(1);
        }

        Assert.Equal(expected, Vector3.Distance(CameraPosition, _base.Transform.Position), 3);
    }
}
