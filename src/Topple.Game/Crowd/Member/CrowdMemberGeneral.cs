using System.Numerics;
using Topple.Game.SaveData;
using Topple.Game.Utility;

namespace Topple.Game.Crowd.Member;

/// <summary>
/// A town person: shows the figure of the tester's crowd type (child 0 or 1), on odd levels also one extra part
/// (a child of the first child of child 1, picked at random), stands a little scattered and runs along a world axis.
/// </summary>
public sealed class CrowdMemberGeneral : CrowdMemberBase
{
    const float Scatter = 0.5f;
    const float AxisDot = 0.5f;

    readonly Vector3[] _directions = { MathEx.Forward, MathEx.Right, -MathEx.Forward, -MathEx.Right };

    public override void Init()
    {
        int level = LevelSave.OnStage;
        ReportStoredCrowdTypeOnce();
        int crowdType = SceneVariants.CrowdType;
        var children = Transform.Children;
        if (crowdType < children.Count) children[crowdType].GameObject.SetActive(true);
        else Log.Error($"crowd member \"{GameObject}\" has no child {crowdType} for crowd type {crowdType}; it shows no figure");
        if (level % 2 == 1) ShowExtra(children);
        var p = GameRandom.InsideUnitSphere();
        Transform.Position += new Vector3(Scatter * p.X, 0f, Scatter * p.Z);
        base.Init();
    }

    // A stored crowd type out of range is said once a scene, however many people read it.
    void ReportStoredCrowdTypeOnce()
    {
        var scene = SceneManager.ActiveScene;
        if (scene.FindPart<CrowdTypeReported>() != null) return;
        scene.Part<CrowdTypeReported>();
        SceneVariants.ReportStoredOutOfRange(this, SceneVariants.CrowdTypeKey, SceneVariants.CrowdTypes);
    }

    /// <summary>Marks a scene in which the stored crowd type has been checked.</summary>
    sealed class CrowdTypeReported : IDisposable
    {
        public void Dispose() { }
    }

    void ShowExtra(IReadOnlyList<Transform> children)
    {
        var extras = children.Count > 1 && children[1].Children.Count > 0 ? children[1].Children[0] : null;
        if (extras == null || extras.Children.Count == 0)
        {
            Log.Error($"crowd member \"{GameObject}\" has no extra parts (child 1, its first child, and children under that) for an odd level");
            return;
        }
        extras.Children[GameRandom.Range(0, extras.Children.Count)].GameObject.SetActive(true);
    }

    /// <summary>The first world axis within 60 degrees of the way away from the point, in the order forward, right, back, left.</summary>
    protected override Vector3 GetRunDir(Vector3 toAvoid)
    {
        var away = base.GetRunDir(toAvoid);
        foreach (var axis in _directions)
            if (Vector3.Dot(axis, away) > AxisDot) return axis;
        return away;
    }
}
