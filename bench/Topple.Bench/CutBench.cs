/*
 * Measures one call of the rope cutter's intersection test on a scene that the set-up builds once.
 * Set-up hangs the ropes, starts the level, then plays a scripted swipe through the game loop so
 * that the trail fills as it would in play. The benchmark calls the test directly on that state.
 * As nothing is crossed, no call cuts a rope, and each one repeats the same work.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Topple.Game.Ropes;
using Topple.Game.UI;

namespace Topple.Bench;

/// <summary>
/// The cut test at release: 8 hanging ropes of 40 elements against a 64-point swipe trail that crosses
/// none of them, so every element is tested against every piece of the swipe (the worst case).
/// </summary>
[MemoryDiagnoser]
public class CutBench
{
    const int RopeCount = 8;
    const int ElementsPerRope = 40;
    const int TrailPoints = 64;

    RopeCutter _cutter = null!;
    TrailRenderer _trail = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineState.Reset();
        Screen.Width = 540;
        Screen.Height = 960;
        var loop = new GameLoop(new FixedClock(1f / 60f));
        var script = new ScriptedInput();
        Input.Source = script;

        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();

        var trailObject = new GameObject("Trail");
        _trail = trailObject.AddComponent<TrailRenderer>();
        // The long lifetime keeps early points from expiring while the swipe is played, and the
        // tiny spacing lets each move add a point.
        _trail.Lifetime = 1000f;
        _trail.MinVertexDistance = 0.001f;

        var group = new GameObject("RopeGroup");
        // The group stays inactive until its ropes have their attachments, resolution and length.
        group.SetActive(false);
        group.AddComponent<AudioSource>();
        _cutter = group.AddComponent<RopeCutter>();
        for (int i = 0; i < RopeCount; i++)
        {
            float x = -3.5f + i;
            var top = new GameObject($"Top{i}");
            top.Transform.Position = new Vector3(x, 3f, 0);
            var bottom = new GameObject($"Bottom{i}");
            bottom.Transform.Position = new Vector3(x, -3f, 0);
            var ropeObject = new GameObject($"Rope{i}");
            ropeObject.Transform.SetParent(group.Transform);
            var rope = ropeObject.AddComponent<Rope>();
            rope.StartAttachment = top.Transform;
            rope.EndAttachment = bottom.Transform;
            // Elements lie between neighbouring points, so 41 points give the 40 elements checked
            // below.
            rope.Resolution = ElementsPerRope + 1;
            rope.Length = 6f;
            ropeObject.AddComponent<RopeColorChanger>();
        }
        group.SetActive(true);
        new GameObject("Start").AddComponent<StartCanvas>().OnClick();
        loop.RunFrames(2);

        // A zigzag across the whole width above the ropes' tops: 64 points, no crossing.
        float topY = camera.WorldToScreenPoint(new Vector3(0, 3.2f, 0)).Y;
        script.Press(new Vector2(10f, topY + 10f));
        // The press gives the first point and 63 moves the rest. Move 1 goes to x 18.125 and move
        // 63 to x 521.875, inside the 540 pixel width, with y switching between 10 and 70 above
        // topY.
        for (int j = 1; j < TrailPoints; j++)
            script.MoveTo(new Vector2(10f + j * 520f / TrailPoints, topY + 10f + (j % 2) * 60f));
        loop.RunFrames(TrailPoints);
        // Lost points or a different element count would change the amount of work unnoticed, so
        // set-up fails instead.
        if (_trail.PositionCount != TrailPoints)
            throw new InvalidOperationException($"the trail holds {_trail.PositionCount} points, not {TrailPoints}");
        if (_cutter.Ropes.Any(r => r.Elements.Count != ElementsPerRope))
            throw new InvalidOperationException("a rope does not have 40 elements");
    }

    [Benchmark]
    public void CutTestAtRelease() => _cutter.CutIfThereIsIntersection();

    [GlobalCleanup]
    public void Cleanup() => EngineState.Reset();
}
