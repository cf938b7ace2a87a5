
namespace Topple.Game.Ropes;

/// <summary>Sets its rope's length once, before the first frame, to the authored rest length divided by a divisor.</summary>
public sealed class CursorController : Behaviour
{
    /// <summary>The authored rest length is divided by this before the first frame (pulled taut by the RopeCursor); must be above 0.</summary>
    [EditorValue] internal float lenghtDivide = 10f;
    RopeCursor? cursor;
    Rope? rope;

    protected override void Start()
    {
        rope = GetComponent<Rope>();
        cursor = GetComponent<RopeCursor>();
        if (rope == null || cursor == null) return;
        if (!(lenghtDivide > 0f) || !float.IsFinite(lenghtDivide))
        {
            Log.Warning($"{this}: lenghtDivide is {lenghtDivide}; it must be a positive number, so the rope keeps its length");
            return;
        }
        cursor.ChangeLength(rope.RestLength / lenghtDivide);
    }
}
