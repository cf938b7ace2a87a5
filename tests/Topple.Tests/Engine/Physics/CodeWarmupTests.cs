/*
 * Checks what CodeWarmup picks out of an assembly and that preparing it really compiles code. Two
 * tests look at the returned methods and types, and the third watches the runtime's count of
 * compiled methods.
 */
using System.Reflection;
using Xunit;

namespace Topple.Tests.Engine.Physics;

public sealed class CodeWarmupTests
{
    [Fact]
    public void FullyOptimised_AreThePhysicsLibrarysMarkedMethods_TheContactSolverAmongThem()
    {
        var prepared = CodeWarmup.PrepareFullyOptimised(typeof(Jitter2.World).Assembly);

        // Assert.All also passes on an empty list, so the Contains below is what proves that
        // something was found.
        Assert.All(prepared, m => Assert.True(m.MethodImplementationFlags.HasFlag(MethodImplAttributes.AggressiveOptimization), m.Name));
        Assert.Contains(prepared, m => m.DeclaringType!.FullName!.StartsWith("Jitter2.Dynamics.ContactData", StringComparison.Ordinal));
    }

    [Fact]
    public void CollectionsOverValues_AreTheClosedGenericFieldTypes_TheEnginesContactRecordsAmongThem()
    {
        var prepared = CodeWarmup.PrepareCollectionsOverValues(typeof(CodeWarmup).Assembly);

        Assert.All(prepared, t => Assert.True(t.IsConstructedGenericType && t.GetGenericArguments().Any(a => a.IsValueType), t.Name));
        Assert.Contains(prepared, t => t.GetGenericTypeDefinition() == typeof(List<>) && t.GetGenericArguments()[0].Name == "ContactRecord");
    }

    [Fact]
    public void Everything_InATestRun_IsCompiledOnFirstCall_SoTheWarmUpCompilesIt()
    {
        // The tests run without ahead-of-time code: the check must see that, and preparing must compile.
        Assert.False(CodeWarmup.Precompiled());
        // The count covers this thread only, so compilation on other threads cannot make the test
        // pass; the preparing has to happen on the calling thread.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

        int prepared = CodeWarmup.PrepareEverything(typeof(Topple.Engine.Ropes.Rope).Assembly);

        Assert.True(prepared > 0);
        Assert.True(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) > before);
    }
}
