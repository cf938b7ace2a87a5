/*
 * Builds a small building in code and checks how BuildingCollapser decides and plays out its end.
 * A test gets its parts from Make, calls Listen if it needs the outcomes, then either tilts or
 * moves the base and lets frames run, or calls Activate directly. Outcomes arrive through the
 * static OnDestroy event, so a test must subscribe before the event is due. Durations are in game
 * time unless a test reads Time.RealTime.
 */
using System.Numerics;
using Topple.Game.Collapsers;
using Xunit;

namespace Topple.Tests.Game;

public sealed class BuildingCollapserTests : GameTest
{
    /// <summary>
    /// Holds one entry per OnDestroy raise, with the game time it came at, so tests can check both
    /// that it came once and when.
    /// </summary>
    readonly List<(bool Success, float At)> _ends = new();

    /// <summary>
    /// Pieces is the test's own list, so it still holds a piece that a test has removed from the
    /// collapser's Rigidbodies.
    /// </summary>
    sealed class Building
    {
        public required BuildingCollapser Collapser;
        public required Rigidbody Base;
        public required List<Rigidbody> Pieces;
        public required AudioSource Crowd;
    }

    static Building Make(int pieces = 3, Vector3? forces = null) => Built(() =>
    {
        var root = new GameObject("Building");
        var collapser = root.AddComponent<BuildingCollapser>();
        var basis = Child(root, "Base").AddComponent<Rigidbody>();
        // A kinematic base keeps the rotation a test gives it instead of being moved by physics.
        basis.IsKinematic = true;
        var list = new List<Rigidbody>();
        for (int i = 0; i < pieces; i++)
        {
            var piece = Child(root, "Piece" + i).AddComponent<Rigidbody>();
            // Pieces start kinematic, so a piece that is no longer kinematic later must have been
            // released by the collapse.
            piece.IsKinematic = true;
            piece.UseGravity = false;
            list.Add(piece);
        }
        var clip = new AudioClip("murmur", new float[44100 * 3]);
        var hit = Child(root, "Hit").AddComponent<AudioSource>();
        hit.Clip = clip;
        var crowd = Child(root, "Crowd").AddComponent<AudioSource>();
        crowd.Clip = clip;
        collapser.baseRig = basis;
        collapser.hitSource = hit;
        collapser.crowdSource = crowd;
        collapser.mainSmoke = Child(root, "Smoke").AddComponent<ParticleSystem>();
        collapser._fallingPieceParticle = Child(root, "Falling").AddComponent<ParticleSystem>();
        collapser.forces = forces ?? new Vector3(1f, 2f, 3f);
        return new Building { Collapser = collapser, Base = basis, Pieces = list, Crowd = crowd };
    });

    /// <summary>
    /// Raises that came before this call are not recorded.
    /// </summary>
    void Listen() => BuildingCollapser.OnDestroy += s => _ends.Add((s, Time.GameTime));

    /// <summary>
    /// The limit itself does not win: 88 fails and 88.5 passes. Angles wrap, so a roll of 271
    /// counts as -89 and wins, while 272 counts as -88 and does not. The last two rows add a
    /// heading, which must not affect the result.
    /// </summary>
    [Theory]
    [InlineData(88f, 0f, 0f, false)]
    [InlineData(88.5f, 0f, 0f, true)]
    [InlineData(-88f, 0f, 0f, false)]
    [InlineData(-89f, 0f, 0f, true)]
    [InlineData(0f, 0f, 88f, false)]
    [InlineData(0f, 0f, 89f, true)]
    [InlineData(0f, 0f, 271f, true)]
    [InlineData(0f, 0f, 272f, false)]
    [InlineData(0f, 0f, 180f, true)]
    [InlineData(60f, 135f, 60f, false)]
    [InlineData(10f, 200f, 100f, true)]
    public void FixedUpdate_BaseTilt_WinsOnlyBeyond88DegreesOfPitchOrRoll(float x, float y, float z, bool wins)
    {
        var b = Make();
        Listen();
        b.Base.Transform.Rotation = MathEx.Euler(x, y, z);
        Seconds(0.5f);
        Assert.Equal(wins, b.Collapser.Worked);
        // The tilt lasts the whole half second, yet the win must be reported just once.
        Assert.Equal(wins ? new[] { true } : Array.Empty<bool>(), _ends.Select(e => e.Success));
    }

    [Fact]
    public void FixedUpdate_TurningAboutTheVerticalAxisOnly_NeverWins()
    {
        var b = Make();
        for (int heading = 0; heading < 360; heading += 5)
        {
            b.Base.Transform.Rotation = MathEx.Euler(0f, heading, 0f);
            // A fixed step is 0.02 s and a frame about 0.0167 s, so one frame may pass without a
            // FixedUpdate. Two frames, about 0.033 s, include at least one for each heading.
            Frames(2);
        }
        Assert.False(b.Collapser.Worked);
    }

    [Fact]
    public void Activate_OnlyTheFirstRequestDecides_EitherWay()
    {
        var b = Make();
        Listen();
        b.Collapser.Activate(false);
        // This tilt would win by itself, so it tests that FixedUpdate cannot overturn the failure
        // already decided.
        b.Base.Transform.Rotation = MathEx.Euler(0f, 0f, 120f);
        b.Collapser.Activate(true);
        // Six seconds go past the delayed freeze of the pieces, so the last request arrives after
        // the whole sequence has ended.
        Seconds(6f);
        b.Collapser.Activate(true);
        Seconds(1f);
        Assert.Equal(new[] { false }, _ends.Select(e => e.Success));
        Assert.Equal(1, b.Collapser.hitSource!.PlayCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    public void Activate_RaisesOnDestroy015GameSecondsLater_LongerInRealTimeUnderSlowMotion(float timeScale)
    {
        var b = Make();
        Listen();
        Frames(1);
        Time.TimeScale = timeScale;
        // Both clocks are read just before the request, so the two delays share one starting
        // point.
        float decidedReal = Time.RealTime, decidedGame = Time.GameTime;
        b.Collapser.Activate(true);
        while (_ends.Count == 0 && Time.RealTime - decidedReal < 2f) Frames(1);
        Assert.Single(_ends);
        float gameDelay = _ends[0].At - decidedGame;
        // The event can only come on a frame, so it may be late by up to one frame's delta but not
        // early.
        Assert.InRange(gameDelay, 0.15f - 1e-4f, 0.15f + Time.DeltaTime + 1e-4f);
        // The real delay is the game delay divided by the time scale: 0.15 / 0.3 = 0.5 s in slow
        // motion, give or take a frame.
        Assert.InRange(Time.RealTime - decidedReal, 0.15f / timeScale - 1f / 60f, 0.15f / timeScale + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void Collapse_ThrowsListedPiecesFreezesTheBase_ThenFreezesThePiecesFiveSecondsLater()
    {
        var b = Make();
        var taken = b.Pieces[1];
        // A piece taken off the list stands for one the collapse no longer owns: it must be
        // neither released nor frozen.
        Assert.True(b.Collapser.Rigidbodies.Remove(taken));
        Assert.DoesNotContain(b.Base, b.Collapser.Rigidbodies);
        // The base is set loose and falling so that the freeze checked below is a visible change.
        b.Base.IsKinematic = false;
        b.Base.Velocity = new Vector3(0, -3, 0);
        bool[]? kinematicAtEnd = null;
        // The state is captured inside the event, at the moment listeners see it.
        BuildingCollapser.OnDestroy += _ => kinematicAtEnd = b.Pieces.Select(p => p.IsKinematic).ToArray();

        b.Collapser.Activate(true);
        Seconds(0.2f);
        Assert.Equal(new[] { false, true, false }, kinematicAtEnd);
        Assert.True(b.Base.IsKinematic);
        Assert.Equal(Vector3.Zero, b.Base.Velocity);
        Assert.Equal(0, b.Collapser.mainSmoke!.MaxParticles);

        // Releasing the removed piece by hand means a freeze that wrongly reached it would show.
        taken.IsKinematic = false;
        // Together with the 0.2 s above this makes 5.3 s, past the five-second freeze even when
        // counted from the event at 0.15 s.
        Seconds(5.1f);
        Assert.True(b.Pieces[0].IsKinematic && b.Pieces[2].IsKinematic);
        Assert.False(taken.IsKinematic);
    }

    [Fact]
    public void Collapse_NoPiecesAndNoListeners_StillRunsToTheEnd()
    {
        var b = Make(pieces: 0);
        b.Collapser.Activate(false);
        Seconds(0.2f);
        Assert.True(b.Base.IsKinematic);
        // The first building has already finished with nobody subscribed, so only the second one's
        // outcome is recorded.
        Listen();
        var c = Make(pieces: 0);
        c.Collapser.Activate(true);
        Seconds(0.2f);
        Assert.Equal(new[] { true }, _ends.Select(e => e.Success));
    }

    [Fact]
    public void FixedUpdate_FastSidewaysBase_StartsTheCrowdSoundOnlyAfterTheFirstSecond()
    {
        var b = Make();
        b.Base.Velocity = new Vector3(2f, 0f, 0f);
        Seconds(0.9f);
        Assert.Equal(0, b.Crowd.PlayCount);
        // This brings the total to 1.2 s. The velocity has not changed, so only the elapsed time
        // can have started the sound.
        Seconds(0.3f);
        Assert.Equal(1, b.Crowd.PlayCount);
    }

    [Theory]
    [InlineData(0f, 0f, 2f, false)]
    [InlineData(0f, -2f, 0f, true)]
    [InlineData(0f, 0f, -2f, true)]
    [InlineData(0.3f, 0f, 0.3f, false)]
    public void FixedUpdate_CrowdSound_DependsOnTheHorizontalHeading(float vx, float vy, float vz, bool plays)
    {
        var b = Make();
        // The opening second, in which the sound is held back, passes with the base at rest, so
        // only the velocity decides the result.
        Seconds(1.1f);
        b.Base.Velocity = new Vector3(vx, vy, vz);
        Seconds(0.1f);
        Assert.Equal(plays, b.Crowd.PlayCount > 0);
    }

    [Fact]
    public void FixedUpdate_FastBaseBeforeTheOutcome_PlaysTheFallingPieceEffectAtAPiece()
    {
        var b = Make();
        // The pieces stand 10 units apart, so the effect's position can match only one of them.
        for (int i = 0; i < 3; i++) b.Pieces[i].Transform.Position = new Vector3(i * 10f, 5f, 0f);
        b.Base.Velocity = new Vector3(0f, -1f, 0f);
        Seconds(0.5f);
        var effect = b.Collapser._fallingPieceParticle!;
        Assert.True(effect.IsPlaying);
        // Any piece is accepted, as the test does not fix which one is chosen.
        Assert.Contains(effect.Transform.Position, b.Pieces.Select(p => p.Position));
    }
}
