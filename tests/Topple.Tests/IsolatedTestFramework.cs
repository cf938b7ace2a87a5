using System.Reflection;
using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Topple.Tests.IsolatedTestFramework", "Topple.Tests")]

namespace Topple.Tests;

/// <summary>
/// xunit's own framework, except that each test case of an <see cref="IsolatedAttribute"/> class is a collection of its
/// own, so the cases of one such class (each starting the game as processes of its own) run beside one another and
/// beside the rest. A class that shares a fixture among its tests (<see cref="IClassFixture{TFixture}"/>) stays one
/// collection, so the fixture is made once, as does one whose cases run in turn (<see cref="IsolatedAttribute.CasesInTurn"/>).
/// </summary>
public sealed class IsolatedTestFramework : XunitTestFramework
{
    public IsolatedTestFramework(IMessageSink diagnosticMessageSink) : base(diagnosticMessageSink)
    {
        // Every isolated case runs at once (xunit.runner.json sets no limit) and waits on its game processes on a thread
        // of the pool, so the pool starts with enough threads for all of them rather than adding one every half second.
        ThreadPool.GetMinThreads(out int workers, out int ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 256), ports);
    }

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
        protected override ITestFrameworkDiscoverer CreateDiscoverer() => new Discoverer(AssemblyInfo, SourceInformationProvider, DiagnosticMessageSink);
    }

    sealed class Discoverer(IAssemblyInfo assemblyInfo, ISourceInformationProvider sourceProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkDiscoverer(assemblyInfo, sourceProvider, diagnosticMessageSink)
    {
        protected override bool FindTestsForType(ITestClass testClass, bool includeSourceInformation, IMessageBus messageBus, ITestFrameworkDiscoveryOptions discoveryOptions)
        {
            var type = testClass.Class.ToRuntimeType();
            bool split = type.GetCustomAttribute<IsolatedAttribute>() is { CasesInTurn: false }
                && !type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IClassFixture<>));
            if (!split) return base.FindTestsForType(testClass, includeSourceInformation, messageBus, discoveryOptions);

            using var found = new FoundCases();
            if (!base.FindTestsForType(testClass, includeSourceInformation, found, discoveryOptions)) return false;
            foreach (var testCase in found.Cases)
                if (!ReportDiscoveredTestCase(OnItsOwn(testCase, discoveryOptions), includeSourceInformation, messageBus)) return false;
            return true;
        }

        /// <summary>The same case in a collection of its own (a case of another kind, as a data row xunit cannot name, stays as it is).</summary>
        ITestCase OnItsOwn(ITestCase testCase, ITestFrameworkDiscoveryOptions discoveryOptions)
        {
            if (testCase.GetType() != typeof(XunitTestCase)) return testCase;
            var method = testCase.TestMethod;
            var collection = new TestCollection(method.TestClass.TestCollection.TestAssembly, null, "isolated: " + testCase.DisplayName);
            return new XunitTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(),
                new TestMethod(new TestClass(collection, method.TestClass.Class), method.Method), testCase.TestMethodArguments);
        }
    }

    /// <summary>Keeps the cases a discovery reports instead of passing them on.</summary>
    sealed class FoundCases : IMessageBus
    {
        public readonly List<ITestCase> Cases = new();

        public bool QueueMessage(IMessageSinkMessage message)
        {
            if (message is ITestCaseDiscoveryMessage discovered) Cases.Add(discovered.TestCase);
            return true;
        }

        public void Dispose() { }
    }
}
