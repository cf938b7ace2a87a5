using Topple.Game.SaveData;

namespace Topple.Game.SceneManagement;

/// <summary>
/// Starts every scene afresh: as it is built, the random stream is seeded from the run's seed and the level about to
/// play (its entry in the level list and its scene), and the game clock counts from zero again. A level then plays the
/// same whatever came before it (the levels played earlier, how long an end screen stood), so a level met in a later
/// round plays as it did in the first.
/// </summary>
internal static class FreshLevelStart
{
    // The run's seed (--seed), from which every level's seed is made.
    static int _run;

    /// <summary>Seed the stream with the run's seed and start every scene load afresh from now on. Call it before
    /// anything that sets up a scene load itself subscribes (a replay restores the clocks and seed it was recorded with).</summary>
    public static void Start(int runSeed)
    {
        _run = runSeed;
        GameRandom.Init(runSeed);
        SceneManager.SceneBuilding -= SceneBuilding;
        SceneManager.SceneBuilding += SceneBuilding;
    }

    static void SceneBuilding(int buildIndex)
    {
        GameRandom.Init(SeedOf(_run, LevelSave.IndexOf(LevelSave.OnStage), buildIndex));
        Time.RestartGameClock();
    }

    /// <summary>The seed of the level at <paramref name="entry"/> of the level list played in the scene at
    /// <paramref name="buildIndex"/>, in a run seeded with <paramref name="runSeed"/>: a non-negative integer.</summary>
    public static int SeedOf(int runSeed, int entry, int buildIndex)
    {
        // Each input goes through a 64-bit finaliser, so neighbouring levels draw unrelated streams.
        ulong x = Mix((uint)runSeed);
        x = Mix(x ^ (uint)entry);
        x = Mix(x ^ (uint)buildIndex);
        return (int)(x & int.MaxValue);
    }

    static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    internal static void ResetStatics()
    {
        SceneManager.SceneBuilding -= SceneBuilding;
        _run = 0;
    }
}
