using System.Numerics;
using System.Reflection;
using Topple.Game.Ropes;
using Topple.Game.UI;

namespace Topple.Tests.Game.Ropes;

/// <summary>
/// A small level for rope tests: a camera at (0, 0, -10) looking along +z, the swipe trail, and a rope
/// group of vertical ropes anchored at both ends, from y = +3 (element 0) down to y = -3.
/// </summary>
sealed class RopeRig
{
    public const float Top = 3f;
    public const float Bottom = -3f;

    public Camera Camera { get; }
    public TrailRenderer Trail { get; }
    public GameObject Group { get; }
    public RopeCutter Cutter { get; }
    public RopeDestroyer? Destroyer { get; }
    public AudioSource Audio { get; }
    public List<Rope> Ropes { get; } = new();
    public List<AudioClip> Clips { get; } = [Clip("cut1"), Clip("cut2"), Clip("cut3")];
    public int ElementsPerRope { get; }
    readonly float[] _xs;
    readonly float _z;

    /// <summary>Ropes at the given world x (and z), each with the given number of elements; configure runs before any is created.</summary>
    public RopeRig(float[] ropeXs, int elements = 10, float z = 0f, bool withDestroyer = false, Action<Rope, int>? configure = null)
    {
        Screen.Width = 540;
        Screen.Height = 960;
        ElementsPerRope = elements;
        _xs = ropeXs;
        _z = z;

        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        Camera = cameraObject.AddComponent<Camera>();

        var trailObject = new GameObject("Trail");
        Trail = trailObject.AddComponent<TrailRenderer>();
        Trail.Lifetime = 2f;

        Group = new GameObject("RopeGroup");
        Group.SetActive(false);
        Audio = Group.AddComponent<AudioSource>();
        Cutter = Group.AddComponent<RopeCutter>();
        Cutter.audioClips = Clips;
        if (withDestroyer) Destroyer = Group.AddComponent<RopeDestroyer>();

        for (int i = 0; i < ropeXs.Length; i++)
        {
            float x = ropeXs[i];
            var top = new GameObject($"Anchor{i}Top");
            top.Transform.Position = new Vector3(x, Top, z);
            var bottom = new GameObject($"Anchor{i}Bottom");
            bottom.Transform.Position = new Vector3(x, Bottom, z);

            var ropeObject = new GameObject($"Rope{i + 1}");
            ropeObject.Transform.SetParent(Group.Transform);
            var rope = ropeObject.AddComponent<Rope>();
            rope.StartAttachment = top.Transform;
            rope.EndAttachment = bottom.Transform;
            rope.Resolution = elements + 1;
            rope.Length = Top - Bottom;
            ropeObject.AddComponent<RopeColorChanger>();
            configure?.Invoke(rope, i);
            Ropes.Add(rope);
        }
        Group.SetActive(true);
    }

    public static AudioClip Clip(string name) => new(name, new float[441]);

    /// <summary>Screen pixels of a world point.</summary>
    public Vector2 Screen2(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Screen pixels of a point on rope i's line at a world height.</summary>
    public Vector2 OnRope(int i, float worldY) => Screen2(new Vector3(_xs[i], worldY, _z));

    /// <summary>World height of the middle of element e of an untouched rope.</summary>
    public float ElementMiddle(int e) => Top - (e + 0.5f) * (Top - Bottom) / ElementsPerRope;

    /// <summary>Raise the game's start as the start screen's tap does.</summary>
    public static void StartGame()
    {
        var canvas = new GameObject("StartCanvas").AddComponent<StartCanvas>();
        canvas.OnClick();
    }

    /// <summary>Handlers a static event of a game class holds.</summary>
    public static int HandlerCount(Type owner, string eventName) =>
        (owner.GetField(eventName, BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;

    /// <summary>Raise a static event of a game class as its owner does.</summary>
    public static void Raise(Type owner, string eventName, params object?[] args)
    {
        var field = owner.GetField(eventName, BindingFlags.Static | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"{owner.Name} has no event {eventName}");
        (field.GetValue(null) as Delegate)?.DynamicInvoke(args);
    }
}
