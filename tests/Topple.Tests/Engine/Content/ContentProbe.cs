using System.Numerics;

namespace Topple.Tests.Engine.Content;

/// <summary>A component with one field of every kind content can set; it records when it is created and started.</summary>
public sealed class ContentProbe : Behaviour
{
    public static readonly List<string> Calls = new();

    public GameObject? Target;
    public Transform? Anchor;
    public Rigidbody? Body;
    public List<Transform> Ropes = new();
    public Rigidbody[] Bodies = Array.Empty<Rigidbody>();
    public ProbeData Data = new();
    public Color Tint;
    public Quaternion Turn = Quaternion.Identity;
    public PrimitiveShape Shape;
    public AudioClip? Clip;
    public Curve? Curve;
    public Material? Paint;
    [EditorValue] float speed = 1f;
    // Runtime state: content may not set it.
    bool clicked;
    public readonly int Fixed = 3;

    public float Speed => speed;
    [EditorValue] public Vector3 Offset { get; private set; }
    public string? TargetSeenInAwake { get; private set; }
    public int Clicks { get; private set; }

    protected override void Awake()
    {
        TargetSeenInAwake = Target?.Name;
        Calls.Add("Awake " + GameObject.Name);
    }

    protected override void Start() => Calls.Add("Start " + GameObject.Name);

    public void OnClick()
    {
        clicked = true;
        Clicks++;
    }

    public bool Clicked => clicked;
}

/// <summary>Plain data set as a JSON object of its fields.</summary>
public sealed class ProbeData
{
    public float Strength;
    public Vector3 Direction;
    public Transform? Point;
}
