using System.Reflection;
using System.Runtime.CompilerServices;

namespace Topple.Engine.Runtime;

/// <summary>
/// Compiles, on a worker thread, the physics library's methods marked for full optimisation: no ahead-of-time image
/// holds them, so without this the first contacts of a fresh process wait several milliseconds for the JIT. Only code
/// is prepared: no world, body or other state is made or touched.
/// </summary>
public static class CodeWarmup
{
    /// <summary>Start preparing on a worker thread; the task ends when every such method is compiled.</summary>
    public static Task Start() => Task.Run(() => Prepare(typeof(Jitter2.World).Assembly));

    /// <summary>Compile every non-generic method of <paramref name="assembly"/> marked for full optimisation; returns them.</summary>
    internal static List<MethodBase> Prepare(Assembly assembly)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var prepared = new List<MethodBase>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(declared).Concat<MethodBase>(type.GetConstructors(declared)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0) continue;
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                prepared.Add(method);
            }
        }
        return prepared;
    }
}
