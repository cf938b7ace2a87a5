namespace Topple.Engine.Ropes;
/// <summary>One segment of a rope: it joins two particles, named by their indices along the rope.</summary>
public sealed class RopeElement
{
    internal RopeElement(int particle1, int particle2, float restLength)
    {
        Particle1 = particle1;
        Particle2 = particle2;
        RestLength = restLength;
    }

    /// <summary>Index of the first particle (nearer the rope's start).</summary>
    public int Particle1 { get; }
    /// <summary>Index of the second particle.</summary>
    public int Particle2 { get; }
    /// <summary>Length of the segment at rest; the segment goes slack below it and pulls at it.</summary>
    public float RestLength { get; internal set; }
}
