using System.Numerics;
using Topple.Game.Crowd;
using Topple.Game.Crowd.Member;
using Topple.Game.Spawners;

namespace Topple.Tests.Game.Crowd;

/// <summary>Small crowds built in code: members with figures, a group, its bubble, a building to watch.</summary>
internal static class CrowdKit
{
    /// <summary>A member of a kind at a world position: an idle clip, a trigger volume and inactive figure children.</summary>
    public static T Member<T>(GameObject? parent, Vector3 position, int figures = 2, Action<T>? set = null) where T : CrowdMemberBase, new()
    {
        var go = new GameObject(typeof(T).Name) { Layer = Layers.NameToLayer("Crowd") };
        if (parent != null) go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.Position = position;
        for (int i = 0; i < figures; i++) SceneryKit.ChildOf(go, $"Figure{i}").SetActive(false);
        go.SetActive(false);
        go.AddComponent<SimpleAnimation>();
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.7f, 1.7f, 0.6f);
        box.Center = new Vector3(0, 0.95f, 0);
        box.IsTrigger = true;
        var member = go.AddComponent<T>();
        set?.Invoke(member);
        go.SetActive(true);
        return member;
    }

    /// <summary>A group at a position with members made by <paramref name="members"/> under it; the group is created last.</summary>
    public static CrowdGroup Group(Vector3 at, Action<GameObject> members, bool bubble = true)
    {
        // Created as the scene loader does: everything below is built first and woken parent first.
        var go = new GameObject("Group");
        go.Transform.Position = at;
        go.SetActive(false);
        members(go);
        if (bubble) Bubble(go);
        var group = go.AddComponent<CrowdGroup>();
        go.SetActive(true);
        return group;
    }

    /// <summary>A bubble below a parent, its emoji on a child text.</summary>
    public static CrowdCanvas Bubble(GameObject parent)
    {
        var go = SceneryKit.ChildOf(parent, "Bubble", new Vector3(0, 3, 0));
        var text = SceneryKit.ChildOf(go, "Emoji").AddComponent<Text>();
        return SceneryKit.Add<CrowdCanvas>(go, c => c.emojiText = text);
    }

    /// <summary>A building root with a kinematic body whose velocity the test sets; announced as spawned.</summary>
    public static Rigidbody Building(Vector3 at)
    {
        var go = new GameObject("Building");
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        LevelSpawner.RaiseLevelSpawn(go.Transform);
        return body;
    }

    /// <summary>Flat ground under everything, for the members' ground probe.</summary>
    public static GameObject Ground(float size = 80f)
    {
        var go = new GameObject("Ground") { Layer = Layers.NameToLayer("Ground") };
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return go;
    }
}
