using System.Numerics;
using Topple.Game.Collapsers;

namespace Topple.Tests.Game;

/// <summary>Small scenes built in code: structures, a building base, an outcome.</summary>
internal static class SceneryKit
{
    /// <summary>Make the active scene one with this name.</summary>
    public static void EnterScene(string name)
    {
        SceneManager.SetSceneList([$"scenes/{name}.json"]);
        SceneManager.LoadSceneNow(0);
    }

    /// <summary>Add a component whose fields are set before it is created, as the content loader does.</summary>
    public static T Add<T>(GameObject go, Action<T>? set = null) where T : Component, new()
    {
        bool wasActive = go.ActiveSelf;
        go.SetActive(false);
        var c = go.AddComponent<T>();
        set?.Invoke(c);
        go.SetActive(wasActive);
        return c;
    }

    public static GameObject ChildOf(GameObject parent, string name, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A kinematic body with a box collider and a renderer of its own material.</summary>
    public static Rigidbody Piece(GameObject go, bool renderer = true)
    {
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        go.AddComponent<BoxCollider>();
        if (renderer) go.AddComponent<MeshRenderer>().SharedMaterial = new Material("wall", new Color(0.2f, 0.4f, 0.6f));
        return body;
    }

    /// <summary>A plain structure: a trigger root with <paramref name="pieces"/> kinematic pieces below it.</summary>
    public static ThemeCollapser Structure(string name = "Stall", int pieces = 2, bool ownBody = false,
        ParticleSystem? explosion = null, float force = 0f, bool bareLastPiece = false)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        if (ownBody) Piece(root);
        root.AddComponent<BoxCollider>().IsTrigger = true;
        for (int i = 0; i < pieces; i++)
            Piece(ChildOf(root, $"Piece{i}", new Vector3(i, 0.5f, 0)), renderer: !(bareLastPiece && i == pieces - 1));
        var collapser = root.AddComponent<ThemeCollapser>();
        collapser.force = force;
        collapser.additionalExplosion = explosion;
        root.SetActive(true);
        return collapser;
    }

    /// <summary>A building base: a body with a collider and a smoke emitter, the collapser below it.</summary>
    public static SmokeEmitter Base(string name = "Base", Vector3 position = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.SetActive(false);
        var body = go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>();
        var emitter = go.AddComponent<SmokeEmitter>();
        ChildOf(go, "Collapser").AddComponent<BuildingCollapser>().baseRig = body;
        go.SetActive(true);
        return emitter;
    }

    /// <summary>A building piece on the "BuildingPiece" layer.</summary>
    public static Collider BuildingPiece(GameObject? parent = null)
    {
        var go = parent == null ? new GameObject("BuildingPiece") : ChildOf(parent, "BuildingPiece");
        go.Layer = Layers.NameToLayer("BuildingPiece");
        Piece(go);
        return go.GetComponent<Collider>()!;
    }

    /// <summary>Decide a building's outcome; the end event follows 0.15 s of game time later.</summary>
    public static void Decide(bool success)
    {
        var building = new GameObject("Decided building");
        var body = building.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        Add<BuildingCollapser>(building, c => c.baseRig = body).Activate(success);
    }

    public static bool IsTinted(Rigidbody body) =>
        body.GetComponent<Renderer>()!.Material.GetColor(Material.BaseColorProperty) == Blinker.CollapseColor;
}
