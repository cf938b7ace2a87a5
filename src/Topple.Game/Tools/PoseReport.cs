using Topple.Game.Utility;

namespace Topple.Game.Tools;

/// <summary>
/// What <c>--pose-hash</c> prints when a run ends: the fingerprint of every body's pose in the active scene (in the
/// order the bodies stand in it), how many bodies that is, and how many physics steps ran on worker threads.
/// </summary>
internal static class PoseReport
{
    public static string Describe()
    {
        var scene = SceneManager.ActiveScene;
        int bodies = 0;
        foreach (var root in scene.Roots)
            foreach (var body in root.GetComponentsInChildren<Rigidbody>(includeInactive: true))
                if (!body.IsDestroyed) bodies++;
        var physics = scene.Physics;
        return $"poses {PoseHash.Of(scene)} of {bodies} bodies; {physics.ThreadedSteps} of {physics.Steps} physics steps on worker threads";
    }
}
