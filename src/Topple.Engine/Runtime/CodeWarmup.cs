using System.Reflection;
using System.Runtime.CompilerServices;

namespace Topple.Engine.Runtime;

using Topple.Engine.Core;

/// <summary>
/// Compiles ahead, on a worker thread, code that no ahead-of-time image holds and that the first contacts of a fresh
/// process would otherwise wait for: the physics library's methods marked for full optimisation, and the methods of
/// the generic collections over value types that the physics library and the engine keep in their fields (a list of
/// contact records, a dictionary keyed by body pairs); and, in a build without ahead-of-time code (dotnet run), every
/// other method. Only code is prepared: no world, body or other state is made.
/// </summary>
public static class CodeWarmup
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Assembly[] Prepared = [typeof(Jitter2.World).Assembly, typeof(CodeWarmup).Assembly];

    /// <summary>The file, in the folder given to <see cref="ReplayCompiledMethods"/>, that lists the methods a run compiled.</summary>
    public const string ProfileFileName = "compiled-methods.profile";

    /// <summary>
    /// Have the runtime list in <paramref name="folder"/> every method this run compiles, and compile on a worker
    /// thread, from now on and in the order they were first called, the ones the last run there listed: the
    /// framework's generic code over value types that no ahead-of-time image holds is then ready before
    /// a level's loading frame or first collapse calls them. Disposing the result writes the list (the runtime
    /// writes it at exit otherwise); a damaged list or a folder that cannot be written only costs the head start. A
    /// pipe in the list's place (reading it would wait for ever) is removed; a link is left alone and no list is kept.
    /// </summary>
    public static IDisposable ReplayCompiledMethods(string folder)
    {
        string path = Path.Combine(folder, ProfileFileName);
        try
        {
            if (new FileInfo(path).LinkTarget != null)
            {
                Log.Warning($"{path} is a link: the compiled methods are not listed there, so the next start has no head start");
                return new ProfileEnd(false);
            }
            if (BoundedFile.IsPipe(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot use {path} ({e.Message}): the compiled methods are not listed, so the next start has no head start");
            return new ProfileEnd(false);
        }
        System.Runtime.ProfileOptimization.SetProfileRoot(folder);
        System.Runtime.ProfileOptimization.StartProfile(ProfileFileName);
        return new ProfileEnd(true);
    }

    sealed class ProfileEnd(bool started) : IDisposable
    {
        public void Dispose()
        {
            if (started) System.Runtime.ProfileOptimization.StartProfile(null);
        }
    }

    /// <summary>Start compiling the fully optimised methods on a worker thread; the task ends when they are compiled.</summary>
    public static Task Start() => Task.Run(() =>
    {
        foreach (var assembly in Prepared) PrepareFullyOptimised(assembly);
    });

    /// <summary>
    /// Start compiling the collections over value types on a worker thread, and without ahead-of-time code every
    /// method of the engine, the physics library and <paramref name="game"/>. Their types load under the runtime's
    /// type-loading lock, which a scene load needs too: started once the first level has loaded, they are ready
    /// before its collapse without slowing its load.
    /// </summary>
    public static Task StartAfterFirstLoad(Assembly game) => Task.Run(() =>
    {
        foreach (var assembly in Prepared) PrepareCollectionsOverValues(assembly);
        if (!Precompiled())
            foreach (var assembly in Prepared.Append(game)) PrepareEverything(assembly);
    });

    /// <summary>Whether this engine runs from ahead-of-time code: preparing a method never called compiles nothing then.</summary>
    internal static bool Precompiled()
    {
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        RuntimeHelpers.PrepareMethod(typeof(CodeWarmup).GetMethod(nameof(NeverCalled), BindingFlags.Static | BindingFlags.NonPublic)!.MethodHandle);
        return System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) == before;
    }

    static int NeverCalled() => 1;

    /// <summary>Compile every non-generic method of <paramref name="assembly"/>; returns how many.</summary>
    internal static int PrepareEverything(Assembly assembly)
    {
        int prepared = 0;
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in MethodsOf(type))
            {
                // As for the collections: what cannot be prepared on its own compiles when first called.
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException) { continue; }
                prepared++;
            }
        }
        return prepared;
    }

    /// <summary>Compile every non-generic method of <paramref name="assembly"/> marked for full optimisation; returns them.</summary>
    internal static List<MethodBase> PrepareFullyOptimised(Assembly assembly)
    {
        var prepared = new List<MethodBase>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in MethodsOf(type))
            {
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0) continue;
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                prepared.Add(method);
            }
        }
        return prepared;
    }

    /// <summary>Compile the methods of each closed generic type over a value type that a field of <paramref name="assembly"/> holds; returns the types.</summary>
    internal static List<Type> PrepareCollectionsOverValues(Assembly assembly)
    {
        var types = new HashSet<Type>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(Declared))
                if (field.FieldType is { IsConstructedGenericType: true, ContainsGenericParameters: false } held
                    && held.GetGenericArguments().Any(a => a.IsValueType))
                    types.Add(held);
        }
        foreach (var type in types)
        {
            var arguments = type.GetGenericArguments().Select(a => a.TypeHandle).ToArray();
            foreach (var method in MethodsOf(type).Concat(type.GetNestedTypes(Declared).Where(n => n.IsGenericTypeDefinition
                         && n.GetGenericArguments().Length == arguments.Length).SelectMany(n => MethodsOf(n.MakeGenericType(type.GetGenericArguments())))))
            {
                // Some members cannot be prepared on their own (a constraint the arguments do not meet, say): they compile when first called.
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle, arguments); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException) { }
            }
        }
        return types.ToList();
    }

    static IEnumerable<MethodBase> MethodsOf(Type type) =>
        type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)).Where(m => !m.IsAbstract && !m.ContainsGenericParameters);
}
