/*
 * Writes a small scene as JSON into a temporary folder, loads it through the content pipeline and
 * checks the components that come out. The constructor prepares the folder, registers the
 * component types and installs the content, so each test can load scene 0 straight away. One test
 * compares event handler counts across two loads; the other follows a collapse from the trigger
 * object to the material, particles, time and camera it changes. Dispose lets the base class
 * finish before the folder goes.
 */
using System.Numerics;
using Topple.Game.Cameras;
using Topple.Game.Collapsers;
using Topple.Game.Spawners;
using Topple.Game.UI;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game;

/// <summary>The scenery's fields as a level designer writes them in a scene file.</summary>
public sealed class SceneryContentTests : GameTest
{
    /// <summary>
    /// Objects point at each other by path, as in "Gas Station/Boom", and at materials by their key
    /// in "materials". The tests look objects up by the same paths and names, so a rename here has
    /// to be made there too.
    /// </summary>
    const string City = """
    {
      "materials": { "burnt": { "color": "#202020" }, "glass": { "color": "#a0c0ff80" } },
      "objects": [
        { "name": "Main Camera", "position": [0, 6, -12],
          "components": [
            { "type": "Camera" },
            { "type": "CameraMover", "rotateAroundSensivity": 15, "zoomSensivity": 0.01,
              "rotateAroundSensivityWithMouse": 0.4, "additionalLookPosition": [0, 1, 0] },
            { "type": "CameraShaker" },
            { "type": "CamZoomer" } ] },
        { "name": "Ground", "layer": "Ground", "components": [ { "type": "BoxCollider", "Size": [60, 1, 60] } ] },
        { "name": "Gas Station", "position": [4, 0, 0],
          "components": [
            { "type": "BoxCollider", "IsTrigger": true, "Size": [4, 3, 4] },
            { "type": "ThemeCollapser", "force": 3, "additionalExplosion": { "ref": "Gas Station/Boom" } } ],
          "children": [
            { "name": "Boom", "components": [ { "type": "ParticleSystem" } ] },
            { "name": "Pump", "components": [
                { "type": "Rigidbody", "IsKinematic": true }, { "type": "BoxCollider" },
                { "type": "MeshRenderer", "SharedMaterial": "glass" } ] } ] },
        { "name": "Scorched Sign",
          "components": [ { "type": "MaterialChangerOnExplosion", "targetCollapser": { "ref": "Gas Station" }, "afterExplosionMat": "burnt" } ],
          "children": [ { "name": "Board", "components": [ { "type": "MeshRenderer" } ] } ] },
        { "name": "Fading Fence",
          "components": [ { "type": "MaterialChangerOnCollapse", "transparent": "glass" } ],
          "children": [ { "name": "Rail", "components": [ { "type": "MeshRenderer" } ] } ] },
        { "name": "Domino", "position": [-4, 1.5, 0],
          "components": [ { "type": "Rigidbody", "IsKinematic": true }, { "type": "BoxCollider", "Size": [1, 3, 0.3] },
                          { "type": "DominoThemeCollapser" } ],
          "children": [ { "name": "Half", "components": [
              { "type": "Rigidbody", "IsKinematic": true }, { "type": "BoxCollider", "Enabled": false } ] } ] },
        { "name": "Base", "position": [0, 8, 0],
          "components": [
            { "type": "Rigidbody", "IsKinematic": true }, { "type": "BoxCollider" },
            { "type": "SmokeEmitter", "smoke": { "ref": "Base/Dust" }, "rayOrigins": [ { "ref": "Base/Probe" } ], "minThreshold": 2 } ],
          "children": [
            { "name": "Dust", "components": [ { "type": "ParticleSystem" } ] },
            { "name": "Probe", "position": [0, -0.5, 0] } ] }
      ]
    }
    """;

    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh Guid gives each test its own folder
    /// and deleting one cannot disturb another.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "topple-scenery-" + Guid.NewGuid().ToString("N"));

    public SceneryContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // The list holds one name, which makes City3 build index 0, the index both tests load.
        File.WriteAllText(Path.Combine(_root, "scenes", "scenes.json"), """["City3"]""");
        File.WriteAllText(Path.Combine(_root, "scenes", "City3.json"), City);
        ComponentRegistry.Register(typeof(ThemeCollapser).Assembly);
        Content.Install(_root);
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The first three counts come from the game classes; the fourth is read off the delegate
    /// itself, which is null while nobody subscribes and then counts as 0.
    /// </summary>
    static (int End, int Spawn, int Start, int AnyCollapse) Handlers() => (
        BuildingCollapser.DestroyHandlerCount,
        LevelSpawner.LevelSpawnHandlerCount,
        LevelFlow.GameStartHandlerCount,
        ThemeCollapser.OnAnyCollapse?.GetInvocationList().Length ?? 0);

    [Fact]
    public void LoadScene_Again_LeavesNoHandlersOfTheOldScenery()
    {
        // Taken before the first load, so the expected values are increases over whatever was
        // already subscribed.
        var before = Handlers();
        SceneManager.LoadSceneNow(0);
        Frames(2);
        var loaded = Handlers();
        // Shaker, fence and the two blinkers; the mover; the zoomer in a city.
        Assert.Equal((before.End + 4, before.Spawn + 1, before.Start + 1, before.AnyCollapse + 1), loaded);

        SceneManager.LoadSceneNow(0);
        Frames(2);

        // A component that kept its subscription after its scene was replaced would show up here:
        // four leaked end handlers would give before.End + 8 instead of + 4.
        Assert.Equal(loaded, Handlers());
    }

    [Fact]
    public void LoadScene_CityWithScenery_WiresEveryFieldTheDesignerSets()
    {
        SceneManager.LoadSceneNow(0);
        var scene = SceneManager.ActiveScene;
        var camera = scene.Find("Main Camera")!;
        var station = scene.Find("Gas Station")!.GetComponent<ThemeCollapser>()!;
        var board = scene.Find("Scorched Sign/Board")!.GetComponent<Renderer>()!;
        Frames(2);

        Assert.Equal(3f, station.force);
        // The scene text lists no Blinker on the station or the domino, so finding one on each
        // shows it was added while the scene came up.
        Assert.NotNull(station.GetComponent<Blinker>());
        Assert.NotNull(scene.Find("Domino")!.GetComponent<Blinker>());
        Assert.Equal(0.01f, camera.GetComponent<CameraMover>()!.zoomSensivity);

        station.Collapse(isRagdoll: false);

        // Board has no material in the scene text, so "burnt" can only have arrived through the
        // sign's afterExplosionMat once its target collapsed.
        Assert.Equal("burnt", board.SharedMaterial!.Name);
        Assert.True(scene.Find("Gas Station/Boom")!.GetComponent<ParticleSystem>()!.IsPlaying);
        // 0.006 is 0.02 × 0.3: the physics step shrinks by the same factor as the time scale.
        Assert.Equal((0.3f, 0.006f), (Time.TimeScale, Time.FixedDeltaTime));
        // Compares with the position written in the scene text; it shows that the camera moved,
        // not which of its components moved it.
        Assert.NotEqual(new Vector3(0, 6, -12), camera.Transform.Position);
    }
}
