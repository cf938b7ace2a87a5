using System.Numerics;

namespace Topple.Game.Ropes;

/// <summary>
/// A rope's particles projected to the screen, each once per rope and cut test: neighbouring elements share a particle.
/// </summary>
internal sealed class ParticleProjection
{
    Vector2[] _screen = new Vector2[64];
    int[] _stamp = new int[64];
    int _current;

    /// <summary>Forget the projections of the rope before.</summary>
    public void Begin(Rope rope)
    {
        int count = rope.ParticleCount;
        if (_stamp.Length < count)
        {
            _stamp = new int[Math.Max(count, _stamp.Length * 2)];
            _screen = new Vector2[_stamp.Length];
            _current = 0;
        }
        if (++_current == int.MaxValue)
        {
            Array.Clear(_stamp);
            _current = 1;
        }
    }

    /// <summary>The particle's screen position, projected on first use.</summary>
    public Vector2 Get(Camera cam, Rope rope, int particle)
    {
        bool cached = (uint)particle < (uint)_stamp.Length;
        if (cached && _stamp[particle] == _current) return _screen[particle];
        var screen = ScreenTrail.ToScreen(cam, rope.GetParticleWorldPosition(particle));
        if (cached)
        {
            _stamp[particle] = _current;
            _screen[particle] = screen;
        }
        return screen;
    }
}
