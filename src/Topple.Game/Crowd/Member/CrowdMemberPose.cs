using System.Numerics;

namespace Topple.Game.Crowd.Member;

/// <summary>
/// Moves the limbs of the figure a member shows: once its idle clip has started it breathes, sways and looks
/// around; when it moves it swings legs and arms in step with its speed (a run, a stroll); in a dive it throws
/// its arms up. The figure's parts are found by name: "Body", "Head", "ArmL", "ArmR", "LegL", "LegR".
/// </summary>
public sealed class CrowdMemberPose : Behaviour
{
    const float StrideDegrees = 42f;
    const float ArmSwingDegrees = 38f;
    const float LookDegrees = 28f;
    static readonly string[] PartNames = { "Body", "Head", "ArmL", "ArmR", "LegL", "LegR" };

    readonly Transform?[] _parts = new Transform?[PartNames.Length];
    readonly Quaternion[] _rest = new Quaternion[PartNames.Length];
    Transform? _figure;
    SimpleAnimation? _clip;
    Vector3 _lastPosition;
    float _speed;
    float _rise;
    float _stride;
    float _time;
    float _seed;

    protected override void Start()
    {
        _clip = GetComponent<SimpleAnimation>();
        _lastPosition = Transform.Position;
        _seed = GameRandom.Range(0f, 100f);
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (!FindFigure()) return;
        var position = Transform.Position;
        var moved = position - _lastPosition;
        _lastPosition = position;
        // Smoothed, so that one frame's jump (a placement, the scatter) does not twitch the legs.
        float k = Math.Clamp(dt * 8f, 0f, 1f);
        _speed += (MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z) / dt - _speed) * k;
        _rise += (MathF.Abs(moved.Y) / dt - _rise) * k;
        float run = Math.Clamp(_speed / 0.9f, 0f, 1f);
        float air = Math.Clamp(_rise / 1.5f, 0f, 1f);
        bool idle = _clip is { IsPlaying: true };
        _time += dt;
        _stride += dt * (5f + 4f * MathF.Min(_speed, 2.5f));

        float swing = MathF.Sin(_stride) * run * (1f - air);
        float look = idle ? LookDegrees * MathF.Sin(_time * 0.55f + _seed) * MathF.Sin(_time * 0.23f + _seed * 0.7f) * (1f - run) : 0f;
        float breathe = idle ? MathF.Sin(_time * 2.1f + _seed) : 0f;
        Pose(0, 8f * run + 1.5f * breathe, 0f, 2.5f * MathF.Sin(_time * 0.8f + _seed) * (idle ? 1f - run : 0f));
        Pose(1, -4f * run + 2f * breathe, look, 0f);
        float armUp = -165f * air;
        Pose(2, -ArmSwingDegrees * swing + armUp, 0f, -4f - 3f * breathe - 10f * air);
        Pose(3, ArmSwingDegrees * swing + armUp, 0f, 4f + 3f * breathe + 10f * air);
        Pose(4, StrideDegrees * swing - 25f * air, 0f, 0f);
        Pose(5, -StrideDegrees * swing + 15f * air, 0f, 0f);
    }

    void Pose(int part, float pitch, float yaw, float roll)
    {
        var t = _parts[part];
        if (t == null) return;
        // Each part turns about two axes at most; one sine and cosine per axis instead of a full Euler rotation.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathEx.Deg2Rad);
        if (yaw != 0f) turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad) * turn;
        if (roll != 0f) turn *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathEx.Deg2Rad);
        t.LocalRotation = _rest[part] * turn;
    }

    /// <summary>The figure shown now (the first active child holding a "Body"), with its parts and rest poses.</summary>
    bool FindFigure()
    {
        if (_figure != null && _figure.GameObject.ActiveSelf) return true;
        _figure = null;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || Find(child, "Body") == null) continue;
            _figure = child;
            for (int i = 0; i < PartNames.Length; i++)
            {
                _parts[i] = Find(child, PartNames[i]);
                _rest[i] = _parts[i]?.LocalRotation ?? Quaternion.Identity;
            }
            _lastPosition = Transform.Position;
            return true;
        }
        return false;
    }

    static Transform? Find(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.GameObject.Name == name) return child;
            var deeper = Find(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
