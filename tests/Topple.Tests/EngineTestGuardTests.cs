/*
 * Each test here builds a Probe, a nested EngineTest that the runner does not execute itself, and
 * drives it by hand. A test constructs it, optionally declares an expected fragment, provokes a
 * fault and then calls Dispose, where the verdict falls. Construction hooks the log and Dispose
 * unhooks it, so a probe must be disposed even when an assertion fails.
 */
using Topple.Engine;
using Xunit;
using Xunit.Sdk;

namespace Topple.Tests;

/// <summary>The test base itself: an error the engine logs fails the test that provoked it, unless the test said it expects it.</summary>
public sealed class EngineTestGuardTests
{
    /// <summary>
    /// WarningLine is the control case: the base collects only lines that start with "error: ", so
    /// a warning must pass undeclared.
    /// </summary>
    public enum Fault { ComponentThrows, RoutineThrows, ErrorLine, WarningLine }

    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    sealed class Idle : Behaviour { }

    sealed class Probe : EngineTest
    {
        public void Provoke(Fault fault)
        {
            var go = new GameObject("Faulty");
            switch (fault)
            {
                case Fault.ComponentThrows: go.AddComponent<Thrower>(); break;
                case Fault.RoutineThrows: go.AddComponent<Idle>().StartRoutine(Throwing()); break;
                case Fault.ErrorLine: Log.Error("broken on purpose"); break;
                case Fault.WarningLine: Log.Warning("broken on purpose"); break;
            }
            // The routine yields once before it throws, so its fault needs a later frame than its
            // first step.
            Frames(2);
        }

        public void Expect(string fragment) => ExpectError(fragment);

        static System.Collections.IEnumerator Throwing()
        {
            yield return null;
            throw new InvalidOperationException("broken on purpose");
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void ExpectError_NothingNamed_IsRefused(string fragment)
    {
        var probe = new Probe();
        // The refused fragment is not stored, and no fault was provoked, so this Dispose has
        // nothing to report.
        try { Assert.Throws<ArgumentException>(() => probe.Expect(fragment)); }
        finally { probe.Dispose(); }
    }

    [Theory]
    [InlineData(Fault.ComponentThrows, null, true)]
    [InlineData(Fault.RoutineThrows, null, true)]
    [InlineData(Fault.ErrorLine, null, true)]
    [InlineData(Fault.WarningLine, null, false)]
    [InlineData(Fault.ComponentThrows, "broken on purpose", false)]
    [InlineData(Fault.ErrorLine, "broken on purpose", false)]
    [InlineData(Fault.ErrorLine, "some other fault", true)]
    public void Dispose_AfterFault_FailsTheTestUnlessItWasExpected(Fault fault, string? expected, bool fails)
    {
        var probe = new Probe();
        if (expected != null) probe.Expect(expected);
        probe.Provoke(fault);

        // Dispose is called here directly so that its exception becomes a value to inspect.
        var failure = Record.Exception(probe.Dispose);

        if (fails) Assert.Contains("broken on purpose", Assert.IsType<XunitException>(failure).Message);
        else Assert.Null(failure);
    }
}
