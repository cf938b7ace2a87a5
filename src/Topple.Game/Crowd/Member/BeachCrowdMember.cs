namespace Topple.Game.Crowd.Member;

/// <summary>A beach person: shows one of its figures at random. The figure at index 6 is never shown.</summary>
public sealed class BeachCrowdMember : CrowdMemberBase
{
    const int NeverShown = 6;

    public override void Init()
    {
        var children = Transform.Children;
        bool any = false;
        for (int i = 0; i < children.Count && !any; i++) any = i != NeverShown;
        if (any)
        {
            int pick;
            do pick = GameRandom.Range(0, children.Count);
            while (pick == NeverShown);
            children[pick].GameObject.SetActive(true);
        }
        else Log.Error($"beach crowd member \"{GameObject}\" has no figure to show (it needs a child other than child {NeverShown})");
        base.Init();
    }
}
