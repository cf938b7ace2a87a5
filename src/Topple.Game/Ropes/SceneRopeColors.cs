using Topple.Game.Spawners;

namespace Topple.Game.Ropes;

/// <summary>
/// The rope colours a scene's light calls for: dark ropes under a bright sky, pale ones at night, so a rope
/// always stands out from what is behind it. Given to every rope of each building the scene spawns.
/// </summary>
public sealed class SceneRopeColors : Behaviour
{
    /// <summary>A rope at rest.</summary>
    public Color restColor = new(0.23f, 0.14f, 0.09f);
    /// <summary>A rope stretched by a fifth or more.</summary>
    public Color targetColor = new(0.66f, 0.08f, 0.05f);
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
