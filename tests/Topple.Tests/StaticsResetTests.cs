using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Topple.Game.Tools;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests;

/// <summary>
/// Every static field of the engine and the game, found by reflection, is back where a fresh boot has it after
/// the reset that starts each boot: an event, handler list, cache or flag that a played level leaves behind
/// would leak into the next check-levels boot or the next test.
/// </summary>
public sealed class StaticsResetTests : EngineTest
{
    /// <summary>Statics kept across boots on purpose, each with the reason.</summary>
    static readonly Dictionary<string, string> KeptOnPurpose = new()
    {
        ["Topple.Engine.Content.ComponentRegistry.ByName"] = "component types the loader knows; registered once per process",
        ["Topple.Engine.Content.ComponentRegistry.Assemblies"] = "assemblies registered once per process",
        ["Topple.Engine.Content.ContentMember.Cache"] = "reflection cache of component fields; the same for every boot",
        ["Topple.Engine.Core.Lifecycle.HookCache"] = "reflection cache of overridden hooks; the same for every boot",
        ["Topple.Engine.Core.Lifecycle._buffer"] = "scratch array reused by every frame",
        ["Topple.Engine.Core.Routines._buffer"] = "scratch array reused by every frame",
        ["Topple.Engine.Physics.Collider._nextId"] = "creation counter: only the order of ids counts",
        ["Topple.Engine.Physics.Rigidbody._nextId"] = "creation counter: only the order of ids counts",
        ["Topple.Engine.Content.Content._generation"] = "counts clearings of the parsed files: only a change counts",
        ["Topple.Engine.Core.Log.Lines"] = "the log's history for tests and tools spans the whole process",
        ["Topple.Game.Utility.SoundBank.Cache"] = "synthesised sound clips, the same for every boot",
        ["Topple.Game.Music.ThemeMusic.Cache"] = "synthesised music loops, the same for every boot",
    };

    static IEnumerable<FieldInfo> StaticFields() =>
        new[] { typeof(GameObject).Assembly, typeof(GameStatics).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsGenericTypeDefinition && !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !KeptOnPurpose.ContainsKey(Name(f)));

    static string Name(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";

    /// <summary>What a field holds, in terms that a reset must restore: handlers, entries, values, kinds.</summary>
    static string Describe(object? value) => value switch
    {
        null => "null",
        Delegate d => $"{d.GetInvocationList().Length} handler(s): " + string.Join(", ", d.GetInvocationList().Select(h => $"{h.Method.DeclaringType?.Name}.{h.Method.Name}")),
        string s => $"\"{s}\"",
        ICollection c => $"{c.Count} entries",
        IEnumerable e when value.GetType().IsGenericType => $"{e.Cast<object>().Count()} entries",
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        _ => "a " + value.GetType().Name,
    };

    static Dictionary<string, string> Snapshot()
    {
        var snapshot = StaticFields().ToDictionary(Name, f => Describe(f.GetValue(null)));
        // Where the random draws stand: a boot must start them afresh too.
        snapshot["next random draw"] = GameRandom.Range(0, int.MaxValue).ToString();
        return snapshot;
    }

    static void Boot()
    {
        EngineState.Reset();
        GameStatics.Reset();
    }

    [Fact]
    public void Reset_AfterEveryLevelWasPlayed_LeavesEveryStaticAsAFreshBootHasIt()
    {
        ComponentRegistry.Register(typeof(GameStatics).Assembly);
        Boot();
        var fresh = Snapshot();
        Boot();

        using (var output = new StringWriter()) CheckLevels.Run(ShippedContent.Root(), 3, output);
        Boot();
        var after = Snapshot();

        var leaks = fresh.Where(f => after[f.Key] != f.Value).Select(f => $"{f.Key}: {f.Value} after a fresh boot, {after[f.Key]} after a played one").ToList();
        Assert.True(leaks.Count == 0, "statics that the reset between boots does not restore:\n" + string.Join("\n", leaks));
    }
}
