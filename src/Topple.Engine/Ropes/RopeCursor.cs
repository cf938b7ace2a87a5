namespace Topple.Engine.Ropes;

using Topple.Engine.Core;

/// <summary>Lengthens or shortens the rope on the same object.</summary>
public sealed class RopeCursor : Component
{
    /// <summary>The rope on this object.</summary>
    public Rope? Rope => GetComponent<Rope>();

    /// <summary>Set the rope's rest length (metres, at least a centimetre per segment).</summary>
    public void ChangeLength(float newLength) => Rope?.SetRestLength(newLength);
}
