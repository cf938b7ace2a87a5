using System.Numerics;

namespace Topple.Engine.Rendering;

using Topple.Engine.Core;

/// <summary>
/// Emits and moves particles: smoke, dust, sparks, explosions. Particles live in world space, so a moving
/// emitter leaves them behind. Every random draw goes through <see cref="GameRandom"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    const float Gravity = 9.81f;

    /// <summary>The most particles content may ask for in one system (alive at once, or in one burst).</summary>
    public const int MaxParticlesLimit = 5000;
    Particle[] _particles = [];
    int _count;
    float _cycleTime;
    float _emitDebt;
    bool _emitting;
    bool _stopped = true;

    /// <summary>Whether it starts emitting as soon as it is created.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>Whether it keeps emitting after its first cycle.</summary>
    public bool Looping { get; set; }
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Particles emitted at once when played (and at each new cycle when looping).</summary>
    [ContentRange(Min = 0, Max = MaxParticlesLimit)]
    public int Burst { get; set; }
    /// <summary>Most particles alive at once; 0 stops emission while the living ones fade out.</summary>
    [ContentRange(Min = 0, Max = MaxParticlesLimit)]
    public int MaxParticles { get; set; } = 200;
    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;
    /// <summary>Speed of each particle at its birth, in units per second.</summary>
    public float StartSpeed { get; set; } = 1f;
    /// <summary>Size of each particle at its birth, in units.</summary>
    public float StartSize { get; set; } = 0.2f;
    /// <summary>Colour of each particle at its birth.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Multiplier of the system's time: 2 plays it twice as fast.</summary>
    public float SimulationSpeed { get; set; } = 1f;
    /// <summary>Multiplier of world gravity on particles.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Radius of the sphere particles start in.</summary>
    public float ShapeRadius { get; set; } = 0.1f;
    /// <summary>Velocity added to every new particle, along the system's own axes (smoke rises with (0, 1, 0)).</summary>
    public Vector3 Velocity { get; set; }
    /// <summary>Size at death as a multiple of the start size (smoke grows, sparks shrink).</summary>
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>Fraction of speed lost per second, for puffs that slow down.</summary>
    public float Drag { get; set; }

    /// <summary>Emitting, or a finished cycle's particles still alive.</summary>
    public bool IsPlaying => _emitting || (_count > 0 && !_stopped);
    /// <summary>Whether new particles are being emitted.</summary>
    public bool IsEmitting => _emitting;
    /// <summary>Number of living particles.</summary>
    public int ParticleCount => _count;
    /// <summary>A living particle, 0 to <see cref="ParticleCount"/> - 1.</summary>
    public ref readonly Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"{_count} particles alive");
        return ref _particles[index];
    }


    /// <summary>Start a new emission cycle and emit the burst; particles already alive go on.</summary>
    public void Play()
    {
        _emitting = true;
        _stopped = false;
        _cycleTime = 0f;
        _emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Move the system to a world position and play a burst there, in a colour given now (or its own).</summary>
    public void PlayAt(Vector3 position, Color? color = null)
    {
        Transform.Position = position;
        if (color is { } c) StartColor = c;
        Play();
    }

    /// <summary>Stop emitting; living particles finish their lives.</summary>
    public void Stop()
    {
        _emitting = false;
        _stopped = true;
    }

    /// <summary>Remove every living particle.</summary>
    public void Clear() => _count = 0;

    protected override void Start()
    {
        // Sized with the scene, so the first emissions of play allocate nothing.
        if (_particles.Length < MaxParticles) Array.Resize(ref _particles, MaxParticles);
        if (PlayOnAwake && !_emitting) Play();
    }

    protected override void Update() => Simulate(Time.DeltaTime * MathF.Max(SimulationSpeed, 0f));

    /// <summary>Advance the system by seconds of its own time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!_emitting) return;
        _cycleTime += dt;
        _emitDebt += EmissionRate * dt;
        int due = (int)_emitDebt;
        _emitDebt -= due;
        Emit(due);
        if (_cycleTime < Duration) return;
        if (Looping)
        {
            _cycleTime -= MathF.Max(Duration, 1e-3f) * MathF.Floor(_cycleTime / MathF.Max(Duration, 1e-3f));
            Emit(Burst);
        }
        else _emitting = false;
    }

    void Age(float dt)
    {
        var gravity = new Vector3(0, -Gravity * GravityModifier * dt, 0);
        float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    void Emit(int n)
    {
        int room = Math.Max(0, MaxParticles) - _count;
        n = Math.Min(n, room);
        if (n <= 0) return;
        // The whole budget at once: a system that fills up slowly would otherwise grow its store in the middle of play.
        if (_count + n > _particles.Length) Array.Resize(ref _particles, Math.Max(MaxParticles, _count + n));
        var origin = Transform.Position;
        var extra = Transform.TransformDirection(Velocity);
        for (int k = 0; k < n; k++)
        {
            var inBall = GameRandom.InsideUnitSphere();
            float len = inBall.Length();
            var dir = len > 1e-4f ? inBall / len : MathEx.Up;
            _particles[_count++] = new Particle
            {
                Position = origin + inBall * ShapeRadius,
                Velocity = dir * StartSpeed + extra,
                Lifetime = MathF.Max(StartLifetime, 1e-3f),
                Size = StartSize,
                Color = StartColor,
            };
        }
    }
}
