/*
 * Checks the slow-motion zoom that a structure's collapse starts in city scenes, and that time
 * scale, fixed step and orbit speed return to normal however it ends. Each test enters a scene,
 * builds a camera with a CameraMover and a CamZoomer, collapses a structure and compares state
 * during and after the zoom. Time settings are global, so they are checked as a pair.
 */
using System.Numerics;
using Topple.Game.Cameras;
using Topple.Game.Collapsers;
using Xunit;
using static Topple.Tests.Game.SceneryKit;

namespace Topple.Tests.Game.Cameras;

public sealed class CamZoomerTests : GameTest
{
    static readonly Vector3 Start = new(0, 6, -12);

    /// <summary>
    /// The mover starts with an orbit value of 15, the normal value that tests expect to see
    /// restored.
    /// </summary>
    static (CamZoomer Zoomer, CameraMover Mover) Camera()
    {
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = Start;
        var mover = Add<CameraMover>(camera, m => m.rotateAroundSensivity = 15f);
        return (camera.AddComponent<CamZoomer>(), mover);
    }

    /// <summary>
    /// This is the straight-line distance from Start, so moving back towards Start lowers it.
    /// </summary>
    static float Travelled(CamZoomer z) => Vector3.Distance(Start, z.Transform.Position);

    [Theory]
    [InlineData("City3", true)]
    [InlineData("City4", true)]
    [InlineData("Market", false)]
    public void ZoomInAndSlowDown_SeveralCollapsesInScene_OneZoomOnlyInCities(string scene, bool zooms)
    {
        EnterScene(scene);
        var (zoomer, _) = Camera();
        var first = Structure("Kiosk");
        var second = Structure("Bench");
        Frames(1);

        first.Collapse(isRagdoll: false);
        Frames(1);
        // The fixed step shrinks with the time scale, 0.02 × 0.3 = 0.006, which keeps the number
        // of physics steps per real second unchanged.
        Assert.Equal(zooms ? (0.3f, 0.006f) : (1f, 0.02f), (Time.TimeScale, Time.FixedDeltaTime));
        second.Collapse(isRagdoll: false);
        Frames(60 * 5);
        float afterFirst = Travelled(zoomer);
        // Raising the event directly stands for a third collapse, after the first zoom has ended;
        // the camera must not move again.
        ThemeCollapser.OnAnyCollapse?.Invoke();
        Frames(60 * 5);

        Assert.Equal((1f, 0.02f), (Time.TimeScale, Time.FixedDeltaTime));
        // 1.5 real seconds at 0.3 of normal speed and 10 units per second: about 4.5 units.
        if (zooms) Assert.InRange(afterFirst, 4.4f, 4.7f);
        else Assert.Equal(0f, afterFirst);
        Assert.Equal(afterFirst, Travelled(zoomer));
    }

    [Fact]
    public void OnDestroy_SceneLoadedDuringSlowMotion_NewSceneRunsAtNormalSpeed()
    {
        // A real scene list is needed here because the test replaces the running scene by loading
        // another in mid-zoom.
        SceneManager.SetSceneList(["scenes/City3.json", "scenes/Market.json"]);
        SceneManager.LoadSceneNow(0);
        Camera();
        Structure().Collapse(isRagdoll: false);
        Frames(30);
        Assert.Equal((0.3f, 0.006f), (Time.TimeScale, Time.FixedDeltaTime));

        SceneManager.LoadScene(1);
        Frames(3);

        Assert.Equal("Market", SceneManager.ActiveScene.Name);
        Assert.Equal((1f, 0.02f), (Time.TimeScale, Time.FixedDeltaTime));
    }

    [Theory]
    [InlineData(true)]    // the whole camera object switched off
    [InlineData(false)]   // only the zoomer
    public void OnDisable_SwitchedOffDuringSlowMotion_RestoresNormalSpeedAndOrbit(bool wholeCamera)
    {
        EnterScene("City4");
        var (zoomer, mover) = Camera();
        Structure().Collapse(isRagdoll: false);
        Frames(40);
        // This proves the zoom had raised the orbit value, so the restored 15 below means
        // something.
        Assert.True(mover.rotateAroundSensivity > 20f, $"orbit at {mover.rotateAroundSensivity} mid-zoom");

        if (wholeCamera) zoomer.GameObject.SetActive(false);
        else zoomer.Enabled = false;
        Frames(60);

        Assert.Equal((1f, 0.02f), (Time.TimeScale, Time.FixedDeltaTime));
        Assert.Equal(15f, mover.rotateAroundSensivity);
    }

    [Fact]
    public void Update_TenPressesOfO_StopsTheZoomButNotTheFasterOrbit()
    {
        EnterScene("City3");
        var (zoomer, mover) = Camera();
        Frames(1);
        // Twelve taps, two past the tenth, show that the multiplier stays at 0 while each press
        // still moves the camera one unit.
        for (int i = 0; i < 12; i++) Script.TapKey(Key.O);
        // This allows two frames for each of the twelve taps.
        Frames(24);
        Assert.Equal(0, zoomer.ZoomMultiplier);
        Assert.Equal(12f, Travelled(zoomer), 3);
        var stepped = zoomer.Transform.Position;

        Structure().Collapse(isRagdoll: false);
        Frames(60);
        // With the multiplier at 0 the collapse moves the camera nowhere, though the orbit still
        // speeds up.
        Assert.Equal(stepped, zoomer.Transform.Position);
        Assert.InRange(mover.rotateAroundSensivity, 25f, 35f);
        Frames(60 * 4);

        Assert.Equal(15f, mover.rotateAroundSensivity);
        Script.TapKey(Key.P);
        Frames(2);
        Assert.Equal(1, zoomer.ZoomMultiplier);
        // One press of P takes back one unit, 12 to 11, and raises the multiplier from 0 to 1.
        Assert.Equal(11f, Travelled(zoomer), 3);
    }
}
