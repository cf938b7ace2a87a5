using System.Numerics;
using Topple.Game.Collapsers;

namespace Topple.Game.Tools;

/// <summary>
/// Whether a building left hanging has stopped heading anywhere new: for a while its base has tilted no further, sunk
/// no lower and swung out no farther from where it hung at the cut than it did before. A building that hangs on in its
/// ropes swings less and less from there (the ropes' damping takes its energy); one that is tipping over or falling
/// onto something keeps setting new marks until the verdict. So the level solver calls it undecided then, instead of
/// waiting out the check's half minute.
/// </summary>
internal sealed class SwingWatch
{
    // Smallest gains that count as a new mark: well above float noise, well below what a tip-over gains in a frame.
    const float TiltGainDegrees = 0.05f;
    const float DepthGain = 0.005f;
    const float ReachGain = 0.005f;

    readonly float _giveUpSeconds;
    bool _watching;
    Vector3 _origin;
    float _tilt, _low, _reach, _markedAt;

    /// <param name="giveUpSeconds">Game seconds without a new mark after which the building counts as undecided.</param>
    public SwingWatch(float giveUpSeconds) => _giveUpSeconds = giveUpSeconds;

    /// <summary>Called once a frame from the cut on with the building's collapser: true once the undecided building has set no new mark for long enough.</summary>
    public bool GaveUp(BuildingCollapser? collapser)
    {
        var body = collapser?.baseRig;
        if (collapser == null || body == null || body.IsDestroyed || collapser.Worked) return false;
        var pose = body.Transform;
        float tilt = TiltOf(pose);
        var at = pose.Position;
        float now = Time.GameTime;
        if (!_watching)
        {
            _watching = true;
            _origin = at;
            (_tilt, _low, _reach, _markedAt) = (tilt, at.Y, 0f, now);
            return false;
        }
        float reach = new Vector2(at.X - _origin.X, at.Z - _origin.Z).Length();
        bool marked = false;
        if (tilt > _tilt + TiltGainDegrees) { _tilt = tilt; marked = true; }
        if (at.Y < _low - DepthGain) { _low = at.Y; marked = true; }
        if (reach > _reach + ReachGain) { _reach = reach; marked = true; }
        if (marked) _markedAt = now;
        return now - _markedAt >= _giveUpSeconds;
    }

    /// <summary>How far a body leans from upright, in degrees (0 to 180).</summary>
    internal static float TiltOf(Transform pose) => MathF.Acos(Math.Clamp(Vector3.Dot(pose.Up, Vector3.UnitY), -1f, 1f)) * (180f / MathF.PI);
}
