using System.Numerics;

namespace Topple.ContentGen.Levels;

/// <summary>A rope from an anchor in the air to a hook on the building.</summary>
/// <param name="Attach">The hook, relative to the building's centre of mass.</param>
/// <param name="Anchor">The anchor, relative to the template root.</param>
/// <param name="CursorDivide">When set, the rope carries a length cursor that divides its length by this.</param>
/// <param name="Push">When set, the rope holds a hook piece that pushes the building while the rope is whole.</param>
/// <param name="Slack">Extra length beyond the span: a loose rope that sags and cannot hold the building up alone.</param>
/// <param name="Cargo">The rope holds a crate of its own, loose from the building, at Attach (relative to the template root), from a crane.</param>
/// <param name="CraneAt">Where the crane of a crane or cargo rope stands (its jib reaches the anchor).</param>
internal sealed record RopePlan(string Name, Vector3 Attach, Vector3 Anchor, float? CursorDivide = null, Vector3? Push = null, float Slack = 0f,
    bool Cargo = false, Vector3? CraneAt = null);
