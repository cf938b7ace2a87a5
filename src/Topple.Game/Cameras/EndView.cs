using System.Numerics;
using Topple.Game.Collapsers;
using Topple.Game.Crowd;
using Topple.Game.Machines;

namespace Topple.Game.Cameras;

/// <summary>
/// Where the camera looks from once the end screen shows: the fallen building (its pieces near the base), the
/// tied giant, the level's machine and the domino structures that have toppled framed above the end panel, seen from
/// the camera's own side, pitched down.
/// </summary>
internal static class EndView
{
    const float PitchDegrees = 30f;
    const float PieceReach = 14f;
    /// <summary>The part of the screen the payoff is framed in, as fractions from the bottom left: over the end panel.</summary>
    internal static readonly Vector2 FrameMin = new(0.1f, 0.34f), FrameMax = new(0.9f, 0.86f);

    /// <summary>The pose, or null when there is nothing to frame.</summary>
    public static (Vector3 Position, Quaternion Rotation)? For(Camera camera, Transform trackedBase)
    {
        var points = Points(trackedBase);
        if (points.Count == 0) return null;
        var centre = trackedBase.Position;
        var away = camera.Transform.Position - centre;
        float yaw = MathF.Atan2(-away.X, -away.Z) * MathEx.Rad2Deg;
        var rotation = MathEx.Euler(new Vector3(PitchDegrees, yaw, 0f));
        float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;
        return OverviewFraming.Fit(points, rotation, camera.FieldOfView, aspect, FrameMin, FrameMax, camera.NearClip) is { } position
            ? (position, rotation) : null;
    }

    static List<Vector3> Points(Transform trackedBase)
    {
        var root = trackedBase;
        while (root.Parent != null) root = root.Parent;
        var near = trackedBase.Position;
        var points = new List<Vector3> { near };
        if (root.GameObject.GetComponentInChildren<BuildingCollapser>() is { } collapser)
            foreach (var piece in collapser.Rigidbodies)
                if (!piece.IsDestroyed && piece.GameObject.ActiveInHierarchy && Vector3.Distance(piece.Position, near) < PieceReach)
                    points.Add(piece.Position);
        foreach (var sceneRoot in SceneManager.ActiveScene.Roots)
        {
            if (sceneRoot.GetComponentInChildren<RagdollHandler>() is { } giant)
                foreach (var part in giant.GetComponentsInChildren<MeshRenderer>()) points.Add(part.Transform.Position);
            foreach (var machine in sceneRoot.GetComponentsInChildren<PiecePuller>()) points.Add(machine.Transform.Position);
            foreach (var domino in sceneRoot.GetComponentsInChildren<DominoThemeCollapser>())
                if (domino.HasToppled) points.Add(domino.Transform.Position);
        }
        return points;
    }
}
