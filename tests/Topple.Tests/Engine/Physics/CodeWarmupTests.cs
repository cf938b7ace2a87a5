using System.Reflection;
using Xunit;

namespace Topple.Tests.Engine.Physics;

public sealed class CodeWarmupTests
{
    [Fact]
    public void Prepare_CompilesThePhysicsLibrarysFullyOptimisedMethods_TheContactSolverAmongThem()
    {
        var prepared = CodeWarmup.Prepare(typeof(Jitter2.World).Assembly);

        Assert.All(prepared, m => Assert.True(m.MethodImplementationFlags.HasFlag(MethodImplAttributes.AggressiveOptimization), m.Name));
        Assert.Contains(prepared, m => m.DeclaringType!.FullName!.StartsWith("Jitter2.Dynamics.ContactData", StringComparison.Ordinal));
    }
}
