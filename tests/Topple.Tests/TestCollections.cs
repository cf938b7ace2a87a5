using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: CollectionBehavior("Topple.Tests.TestCollections", "Topple.Tests")]

namespace Topple.Tests;

/// <summary>
/// A test class that touches no static of the engine in the test process: its tests only start the game as processes
/// of their own, each on its own data folder and display. Each of its cases runs beside every other test
/// (<see cref="IsolatedTestFramework"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class IsolatedAttribute : Attribute
{
    /// <summary>The class's cases run one after another (still beside the rest): they share something outside the
    /// process that two at once would trip over, such as a build of the same project.</summary>
    public bool CasesInTurn { get; init; }
}

/// <summary>
/// How the suite runs at once: the engine's statics (scene, physics world, log, input, random draws) are the process's
/// own, so every class that runs the engine here shares one collection and runs in turn; each class marked
/// <see cref="IsolatedAttribute"/> is a collection of its own, run in parallel with the rest (and split further into
/// one collection per case by <see cref="IsolatedTestFramework"/>).
/// </summary>
public sealed class TestCollections : IXunitTestCollectionFactory
{
    readonly ITestAssembly _assembly;
    readonly ITestCollection _inProcess;
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, ITestCollection> _isolated = new();

    // xunit makes the factory with the assembly and a message sink it does not need.
    public TestCollections(ITestAssembly testAssembly, IMessageSink diagnosticMessageSink)
    {
        _assembly = testAssembly;
        _inProcess = new TestCollection(testAssembly, null, "the engine in this process");
    }

    public string DisplayName => "one collection for this process's engine, one per isolated class";

    public ITestCollection Get(ITypeInfo testClass) =>
        testClass.GetCustomAttributes(typeof(IsolatedAttribute)).Any()
            ? _isolated.GetOrAdd(testClass.Name, name => new TestCollection(_assembly, null, "isolated: " + name))
            : _inProcess;
}
