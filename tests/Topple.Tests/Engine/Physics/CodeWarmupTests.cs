/*
 * Checks what each warm-up pass of CodeWarmup reports having prepared, using the physics library,
 * the engine and a plain library as input. The first two tests pair a rule for every returned item
 * with one item that must be present, since Assert.All also passes on an empty list.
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

        Assert.All(prepared, m => Assert.True(m.MethodImplementationFlags.HasFlag(MethodImplAttributes.AggressiveOptimization), m.Name));
        Assert.Contains(prepared, m => m.DeclaringType!.FullName!.StartsWith("Jitter2.Dynamics.ContactData", StringComparison.Ordinal));
    }

    [Fact]
    public void CollectionsOverValues_AreTheClosedGenericFieldTypes_TheEnginesContactRecordsAmongThem()
    {
        var prepared = CodeWarmup.PrepareCollectionsOverValues(typeof(CodeWarmup).Assembly);

        Assert.All(prepared, t => Assert.True(t.IsConstructedGenericType && t.GetGenericArguments().Any(a => a.IsValueType), t.Name));
        // The record type is matched by its name as text, so renaming it means changing this line
        // too.
        Assert.Contains(prepared, t => t.GetGenericTypeDefinition() == typeof(List<>) && t.GetGenericArguments()[0].Name == "ContactRecord");
    }

    [Fact]
    public void Precompiled_SaysWhatTheEnginesImageHolds_AndPlainCodeIsCompiledByTheWarmUp()
    {
        // The tests load the game build's ahead-of-time image of the engine where that build made one (its header
        // says so); the check must tell the same. A plain library's methods compile when the warm-up prepares them.
        using (var image = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(typeof(CodeWarmup).Assembly.Location)))
            Assert.Equal(image.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, CodeWarmup.Precompiled());
        // Counting this thread alone keeps out methods compiled meanwhile on other threads; it
        // also means the warm-up must compile on the calling thread for the count to rise.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

        int prepared = CodeWarmup.PrepareEverything(typeof(Json.More.JsonNodeExtensions).Assembly);

        Assert.True(prepared > 0);
        Assert.True(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) > before);
    }
}
