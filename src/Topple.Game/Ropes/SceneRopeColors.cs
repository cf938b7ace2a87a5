using Topple.Game.Spawners;

namespace Topple.Game.Ropes;

/// <summary>
/// The rope colours a scene's light calls for: dark ropes under a bright sky, pale ones at night, so a rope
/// always stands out from what is behind it. Given to every rope of each building the scene spawns.
/// </summary>
public sealed class SceneRopeColors : Behaviour
{
    /// <summary>A rope at rest.</summary>
    public Color restColor = new(0.063f, 0.031f, 0.02f);
    /// <summary>A rope stretched by a fifth or more.</summary>
    public Color targetColor = new(0.745f, 0.094f, 0.047f);
    /// <summary>Ropes keep their own colour whatever the light: a low sun does not wash out the side of a dark
    /// rope, and a pale rope under a dim moon still reads.</summary>
    public bool unlit;

    protected override void Awake() => LevelSpawner.OnLevelSpawn += LevelSpawnerOnOnLevelSpawn;

    protected override void OnDestroy() => LevelSpawner.OnLevelSpawn -= LevelSpawnerOnOnLevelSpawn;

    void LevelSpawnerOnOnLevelSpawn(Transform building)
    {
        foreach (var rope in building.GameObject.GetComponentsInChildren<RopeColorChanger>())
        {
            rope.restColor = restColor;
            rope.targetColor = targetColor;
            if (unlit && rope.GetComponent<Rope>() is { } r) r.Material.Unlit = true;
        }
    }
}
