using System.Numerics;
using Topple.ContentGen.Kit;
using Topple.ContentGen.Model;
using static Topple.ContentGen.Kit.Parts;

namespace Topple.ContentGen.Scenes;

/// <summary>
/// Where each theme scene's crowds stand: in view of the starting camera, clear of the structures, outside the
/// space the winning flip sweeps, with one group close enough to the structure under the building that a wrong
/// cut's falling pieces reach it. Every scene also gets the puff that marks a death.
/// </summary>
internal static class SceneCrowds
{
    public static List<Node> For(string scene)
    {
        var list = scene switch
        {
            "Simple 1" => new List<Node>
            {
                People.Group("CrowdBackLeft", V(-8f, 0, 13f), 7, People.GeneralPrefab(0)),
                People.Group("CrowdBackRight", V(5.5f, 0, 12.5f), 6, People.GeneralPrefab(2)),
                People.Group("CrowdSide", V(-8f, 0, 9.5f), 4, People.GeneralPrefab(4), spread: 0.9f),
            },
            "Simple 2" => new List<Node>
            {
                People.Group("CrowdBackLeft", V(-9.5f, 0, 10f), 7, People.GeneralPrefab(1)),
                People.Group("CrowdBackRight", V(9.5f, 0, 10f), 6, People.GeneralPrefab(3)),
                People.Group("CrowdSide", V(-13f, 0, 6.8f), 4, People.GeneralPrefab(5), spread: 0.9f),
            },
            "City3" => new List<Node>
            {
                People.Group("CrowdAvenue", V(-7f, 0, 12.5f), 7, People.GeneralPrefab(1)),
                People.Group("CrowdCorner", V(8.5f, 0, 12.5f), 6, People.GeneralPrefab(3)),
                People.Group("CrowdKerb", V(-6.5f, 0, 9f), 4, People.GeneralPrefab(5), spread: 0.9f),
            },
            // The rush-hour towers drive on after they are cut loose and throw far: the crowds wait by the houses.
            "City4" => new List<Node>
            {
                People.Group("CrowdAvenue", V(-7.5f, 0, 16.3f), 7, People.GeneralPrefab(1)),
                People.Group("CrowdCorner", V(3.5f, 0, 17f), 6, People.GeneralPrefab(3)),
                People.Group("CrowdKerb", V(10.5f, 0, 13.5f), 4, People.GeneralPrefab(5), spread: 0.9f),
            },
            "Desert" => new List<Node>
            {
                People.Group("CrowdDune", V(5.5f, 0, 13.5f), 6, People.GeneralPrefab(2)),
                People.Group("CrowdCamp", V(-4.5f, 0, 18.5f), 6, People.GeneralPrefab(0)),
                People.Group("CrowdOasis", V(-9.5f, 0, 11f), 4, People.GeneralPrefab(4), spread: 0.8f),
            },
            "Dessert" => new List<Node>
            {
                People.Group("CrowdCakes", V(-5.5f, 0, 14f), 7, People.GeneralPrefab(3)),
                People.Group("CrowdCandy", V(6f, 0, 13.5f), 6, People.GeneralPrefab(1)),
            },
            "Market" => Market(),
            "Seaside" or "Seaside Night" => Seaside(scene == "Seaside Night"),
            _ => new List<Node>(),
        };
        list.Add(People.DeathBurst());
        return list;
    }

    static List<Node> Market()
    {
        // Shopkeepers stand behind the counters of the back stalls; shoppers stroll across the plaza.
        var keepers = new Node("Shopkeepers") { Position = V(0, 0, 16.6f) }.With(Comp.Of<CrowdGroup>());
        foreach (var (x, k) in new[] { (-14f, 0), (-7f, 1), (0f, 2), (7f, 3), (14f, 4) })
        {
            var keeper = People.MarketPrefab(k, keeper: true);
            keeper.Name = $"{keeper.Name}_{k}";
            keeper.Position = V(x - 0.4f, 0, 0);
            keepers.Add(keeper);
        }
        // Over a stall beside the building, not behind it.
        keepers.Add(People.Bubble("Shopkeepers", alongX: 6.6f));
        return new List<Node>
        {
            keepers,
            People.Group("ShoppersBack", V(-8.5f, 0, 12.5f), 6, k => People.MarketPrefab(k, keeper: false), spread: 1.3f),
            People.Group("ShoppersSide", V(6.5f, 0, -11.5f), 4, k => People.MarketPrefab(k + 1, keeper: false), spread: 1.1f),
        };
    }

    static List<Node> Seaside(bool night) => new()
    {
        // On the wet sand between the huts and the sea, out to the sides: running away from the building takes them into the
        // water, and the lane between them stays clear for a tower that throws its pieces into the sea.
        People.Group("Bathers", V(16f, 0, 19.3f), 7, People.BeachPrefab(0, night), spread: 1.0f),
        People.Group("Strollers", V(-17.5f, 0, 19.3f), 5, People.BeachPrefab(2, night)),
        People.Group("Sunbathers", V(-7.9f, 0, 8.7f), 5, People.BeachPrefab(1, night), spread: 0.9f),
    };
}
