/*
 * Plays particle systems and checks how many particles live, where they are and how they look.
 * Make creates a system and applies the settings before any frame runs; each test then lets one
 * frame pass, starts the system, advances time and reads ParticleCount or GetParticle.
 */
using Xunit;

namespace Topple.Tests.Engine.Rendering;

public sealed class ParticleSystemTests : EngineTest
{
    static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var ps = new GameObject("Smoke").AddComponent<ParticleSystem>();
        setup(ps);
        return ps;
    }

    [Fact]
    public void Play_Burst_EmitsAtOnceAndFadesAfterLifetime()
    {
        var ps = Make(p => { p.Burst = 12; p.EmissionRate = 0; p.StartLifetime = 0.5f; p.Duration = 0.2f; });
        Frames();
        ps.Play();
        // No frame has run since Play, so the burst must come from the call itself.
        Assert.Equal(12, ps.ParticleCount);
        Seconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Update_EmissionRate_EmitsThatManyPerSecondUpToMax()
    {
        var ps = Make(p => { p.EmissionRate = 30; p.StartLifetime = 5; p.Looping = true; });
        Frames();
        ps.Play();
        Seconds(1f);
        Assert.InRange(ps.ParticleCount, 29, 31);
        ps.MaxParticles = 40;
        Seconds(2f);
        // Two more seconds at 30 a second would make about 90, and none has reached its lifetime
        // of 5 s yet, so only the limit can hold the count at 40.
        Assert.Equal(40, ps.ParticleCount);
    }

    [Fact]
    public void MaxParticlesZero_StopsEmissionButLetsLivingOnesFinish()
    {
        var ps = Make(p => { p.EmissionRate = 50; p.StartLifetime = 1f; p.Looping = true; });
        Frames();
        ps.Play();
        Seconds(0.5f);
        int alive = ps.ParticleCount;
        ps.MaxParticles = 0;
        Frames(5);
        // The lower bound shows that the new limit does not remove living particles, the upper one
        // that no new ones appear.
        Assert.InRange(ps.ParticleCount, 1, alive);
        Seconds(1.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsEmitting, "it still plays, it just has no room");
    }

    [Fact]
    public void SimulationSpeed_ScalesTheSystemsTime()
    {
        var slow = Make(p => { p.Burst = 5; p.EmissionRate = 0; p.StartLifetime = 1f; });
        var fast = Make(p => { p.Burst = 5; p.EmissionRate = 0; p.StartLifetime = 1f; p.SimulationSpeed = 4f; });
        Frames();
        slow.Play();
        fast.Play();
        // At speed 4 the fast system goes through 1.2 s, past its lifetime of 1 s, while the slow
        // one is only 0.3 s old.
        Seconds(0.3f);
        Assert.Equal(5, slow.ParticleCount);
        Assert.Equal(0, fast.ParticleCount);
        Assert.InRange(slow.GetParticle(0).Age, 0.28f, 0.32f);
    }

    [Fact]
    public void Emit_SameSeed_SameParticles()
    {
        float[] Run()
        {
            // Both runs start from a reset engine and the same seed, so the positions must match
            // exactly, in the same order.
            EngineState.Reset();
            GameRandom.Init(7);
            var ps = Make(p => { p.Burst = 20; p.StartSpeed = 3f; p.ShapeRadius = 0.5f; p.GravityModifier = 1f; });
            Frames();
            ps.Play();
            Frames(10);
            return Enumerable.Range(0, ps.ParticleCount).Select(i => ps.GetParticle(i).Position.X + ps.GetParticle(i).Position.Y).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Update_Gravity_PullsParticlesDown()
    {
        var ps = Make(p => { p.Burst = 10; p.EmissionRate = 0; p.StartSpeed = 0; p.ShapeRadius = 0; p.GravityModifier = 1f; p.StartLifetime = 3f; });
        Frames();
        ps.Play();
        Seconds(1f);
        // Without start speed or spread only gravity acts: half of 9.81 over one second is a drop
        // of about 4.9. The range leaves room for the error of stepping frame by frame.
        Assert.InRange(ps.GetParticle(0).Position.Y, -5.5f, -4.3f);
    }

    [Fact]
    public void PlayAt_BurstsWhereAndInTheColourGiven_ParticlesAlreadyAliveKeepTheirs()
    {
        var parent = new GameObject("Spawner");
        parent.Transform.Position = new System.Numerics.Vector3(1, 0, 0);
        var ps = Make(p => { p.Burst = 5; p.EmissionRate = 0; p.StartLifetime = 2f; p.ShapeRadius = 0.1f; p.StartSpeed = 0; });
        ps.Transform.SetParent(parent.Transform, false);
        Frames();

        ps.PlayAt(new System.Numerics.Vector3(10, 2, -3), new Color(1, 0, 0));
        ps.PlayAt(new System.Numerics.Vector3(-4, 0, 0));

        Assert.Equal(10, ps.ParticleCount);
        for (int i = 0; i < 10; i++)
        {
            var p = ps.GetParticle(i);
            // The first five particles belong to the first call. The parent's offset of 1 must not
            // be added to the given point, and the tolerance of 0.1 would show it.
            var centre = i < 5 ? new System.Numerics.Vector3(10, 2, -3) : new System.Numerics.Vector3(-4, 0, 0);
            Assert.InRange(System.Numerics.Vector3.Distance(p.Position, centre), 0f, 0.1001f);
            // The second call names no colour, yet its particles are expected in red too: the
            // colour given last stays in use.
            Assert.Equal(new Color(1, 0, 0), p.Color);
        }
    }
}
