using System.Reflection;
using System.Runtime.Loader;

namespace Topple.Tests;

/// <summary>
/// The game and its engine loaded once more, into a context of their own: their statics (scene, physics world, log,
/// random draws) are this context's own, so plays here run beside the tests that use the engine of the test process,
/// and beside plays in other contexts.
/// </summary>
public sealed class IsolatedGame : AssemblyLoadContext, IDisposable
{
    readonly Type _checkLevels;

    public IsolatedGame() : base("isolated game", isCollectible: true)
    {
        var game = LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, "Topple.dll"));
        _checkLevels = game.GetType("Topple.Game.Tools.CheckLevels", throwOnError: true)!;
        var registry = game.GetReferencedAssemblies().Select(LoadFromAssemblyName).Select(a => a.GetType("Topple.Engine.Content.ComponentRegistry")).Single(t => t != null)!;
        registry.GetMethod("Register", [typeof(Assembly)])!.Invoke(null, [game]);
    }

    // Every assembly that lies beside the tests (the game's, the engine's, the physics library's) is loaded here again;
    // the framework's are shared with the test process.
    protected override Assembly? Load(AssemblyName name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }

    /// <summary>What a headless play of a level by the game's level checker found.</summary>
    public readonly record struct Run(string Template, string Scene, string Outcome, int Deaths);

    /// <summary>
    /// One play of a level by the level checker in this context, as <c>CheckLevels.Play</c>; the crowd is read
    /// <paramref name="settleSeconds"/> after the verdict.
    /// </summary>
    public Run Play(string contentRoot, int seed, int counter, bool wrongPlan, float settleSeconds)
    {
        var play = _checkLevels.GetMethod("Play", BindingFlags.Static | BindingFlags.NonPublic, [typeof(string), typeof(int), typeof(int), typeof(bool), typeof(float)])!;
        object run = play.Invoke(null, [contentRoot, seed, counter, wrongPlan, settleSeconds])!;
        object? Field(string name) => run.GetType().GetProperty(name)!.GetValue(run);
        return new Run((string)Field("Template")!, (string)Field("Scene")!, Field("Outcome")!.ToString()!, (int)Field("Deaths")!);
    }

    public void Dispose() => Unload();
}
