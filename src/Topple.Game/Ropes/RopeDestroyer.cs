using System.Collections;
using Topple.Game.Collapsers;

namespace Topple.Game.Ropes;

/// <summary>At the building's end tears every rope the player left whole, fades them all and switches the rope group off three seconds later.</summary>
public sealed class RopeDestroyer : Behaviour
{
    /// <summary>Seconds of game time between the end and switching the ropes off.</summary>
    const float ClearDelay = 3f;

    Rope[] ropes = [];
    RopeCutter? _ropeCutter;

    protected override void Awake()
    {
        _ropeCutter = GetComponent<RopeCutter>();
        ropes = GetComponentsInChildren<Rope>().ToArray();
        BuildingCollapser.OnDestroy += TurnOffGO;
    }

    protected override void OnDestroy() => BuildingCollapser.OnDestroy -= TurnOffGO;

    /// <summary>Handler of the building's end, whatever the outcome.</summary>
    internal void TurnOffGO(bool success)
    {
        // The handler stays subscribed while the group is off; an off group has nothing left to clear.
        if (!GameObject.ActiveInHierarchy) return;
        StartRoutine(TearAndDestroy());
    }

    /// <summary>Tear the untorn ropes at a random element, fade them, then switch the group off.</summary>
    internal IEnumerator TearAndDestroy()
    {
        foreach (var rope in ropes)
        {
            if (rope == null || rope.IsDestroyed) continue;
            if (_ropeCutter != null && _ropeCutter.CuttedRopes.Contains(rope)) continue;
            var elements = rope.Elements;
            if (elements.Count > 0)
            {
                rope.Tear(elements[GameRandom.Range(0, elements.Count)]);
                rope.RebuildConstraints();
            }
            var colorChanger = rope.GetComponent<RopeColorChanger>();
            if (colorChanger != null) StartRoutine(colorChanger.FadeOut());
        }
        yield return Wait.ForSeconds(ClearDelay);
        GameObject.SetActive(false);
    }
}
