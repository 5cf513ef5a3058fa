using Quillrun.Platform.Hosting;
using Quillrun.Platform.Resources;
using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quillrun.Testing;

/// <summary>
/// The xunit test framework of the game's test assemblies: every test case runs in a fresh world
/// (<see cref="ServiceRegistry.OpenWorld"/>), opened before its test class is made, so fixtures
/// built in constructors, the test itself and everything they start share one registry that no other
/// test sees. That is what lets the tests run in parallel without resetting anything: not only the
/// test classes side by side, as xunit does, but also the cases within a class, at most one per core
/// at a time. A collection defined with <c>DisableParallelization</c> (or an assembly that turns
/// parallel runs off) keeps to one case after the other, as xunit runs it; so does a collection marked
/// <see cref="OneCaseAtATimeAttribute"/>, though beside the other collections.
/// Name it in an assembly with
/// <c>[assembly: TestFramework("Quillrun.Testing.WorldPerTestFramework", "Quillrun.Testing")]</c>.
/// </summary>
public sealed class WorldPerTestFramework : AssemblyRunnerFramework
{
    // One slot a running test case, shared by every class of the assembly: cases of a long class
    // fill the cores a finished class left, without ever running more than the cores at once.
    private static readonly SemaphoreSlim Slots = new(Environment.ProcessorCount);

    public WorldPerTestFramework(IMessageSink messageSink) : base(messageSink)
    {
        // Test classes run side by side and many of them wait on pool threads for background work (file
        // loads, web answers); the pool only adds about one thread a second beyond its minimum, so without
        // a head start a test can give up before its background work is even scheduled.
        ThreadPool.GetMinThreads(out var workers, out var ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), ports);
        // The game collects all garbage, blocking, whenever it lets go of a level or loads a scene; with
        // a dozen worlds in the process that stopped them all about twice a second each, and its wait
        // for the finalizers held each world up behind every other world's garbage. The tests that
        // look at what a collection frees ask for it themselves.
        GarbageCollection.Enabled = false;
    }

    protected override XunitTestAssemblyRunner CreateAssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnostics, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions) =>
        new AssemblyRunner(testAssembly, testCases, diagnostics, executionMessageSink, executionOptions);

    private sealed class AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : XunitTestAssemblyRunner(testAssembly, testCases, diagnostics, executionMessageSink, executionOptions)
    {
        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
            IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource) =>
            new CollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer,
                new ExceptionAggregator(Aggregator), cancellationTokenSource, SideBySide(testCollection)).RunAsync();

        private bool SideBySide(ITestCollection collection) =>
            !(DisablesParallelization(TestAssembly.Assembly.GetCustomAttributes(typeof(CollectionBehaviorAttribute)), "DisableTestParallelization")
              || DisablesParallelization(collection.CollectionDefinition?.GetCustomAttributes(typeof(CollectionDefinitionAttribute)), "DisableParallelization")
              || collection.CollectionDefinition?.GetCustomAttributes(typeof(OneCaseAtATimeAttribute)).Any() == true);

        private static bool DisablesParallelization(IEnumerable<IAttributeInfo>? attributes, string argument) =>
            attributes?.Any(a => a.GetNamedArgument<bool>(argument)) == true;
    }

    private sealed class CollectionRunner(ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellation,
        bool sideBySide)
        : XunitTestCollectionRunner(testCollection, testCases, diagnostics, messageBus, testCaseOrderer, aggregator, cancellation)
    {
        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
            new ClassRunner(testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer,
                new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings, sideBySide).RunAsync();
    }

    private sealed class ClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellation,
        IDictionary<Type, object> collectionFixtures, bool sideBySide)
        : XunitTestClassRunner(testClass, @class, testCases, diagnostics, messageBus, testCaseOrderer, aggregator, cancellation, collectionFixtures)
    {
        protected override async Task<RunSummary> RunTestMethodsAsync()
        {
            if (!sideBySide) return await base.RunTestMethodsAsync();
            // Every method starts at once; its cases then wait for a slot (see MethodRunner).
            var constructorArguments = CreateTestClassConstructorArguments();
            var methods = TestCaseOrderer.OrderTestCases(TestCases).GroupBy(c => c.TestMethod, TestMethodComparer.Instance)
                .Select(m => RunTestMethodAsync(m.Key, (IReflectionMethodInfo)m.Key.Method, m, constructorArguments));
            return Sum(await Task.WhenAll(methods));
        }

        protected override Task<RunSummary> RunTestMethodAsync(ITestMethod testMethod, IReflectionMethodInfo method,
            IEnumerable<IXunitTestCase> testCases, object[] constructorArguments) =>
            new MethodRunner(testMethod, Class, method, testCases, DiagnosticMessageSink, MessageBus, new ExceptionAggregator(Aggregator),
                CancellationTokenSource, constructorArguments, sideBySide).RunAsync();
    }

    private sealed class MethodRunner : XunitTestMethodRunner
    {
        private readonly IMessageSink _diagnostics;
        private readonly object[] _constructorArguments;
        private readonly bool _sideBySide;

        public MethodRunner(ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases,
            IMessageSink diagnostics, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellation,
            object[] constructorArguments, bool sideBySide)
            : base(testMethod, @class, method, testCases, diagnostics, messageBus, aggregator, cancellation, constructorArguments)
        {
            _diagnostics = diagnostics;
            _constructorArguments = constructorArguments;
            _sideBySide = sideBySide;
        }

        protected override async Task<RunSummary> RunTestCasesAsync()
        {
            if (!_sideBySide) return await base.RunTestCasesAsync();
            return Sum(await Task.WhenAll(TestCases.Select(RunInSlotAsync)));
        }

        private async Task<RunSummary> RunInSlotAsync(IXunitTestCase testCase)
        {
            // A slow test mostly waits on real time (a five-second time-out): it starts at once rather
            // than queue for a core behind the quick ones, so its wait does not come last in the run.
            if (IsSlow(testCase)) return await Task.Run(() => RunTestCaseAsync(testCase));
            await Slots.WaitAsync();
            try
            {
                if (CancellationTokenSource.IsCancellationRequested) return new RunSummary();
                // A pool thread of its own: most tests are synchronous and would otherwise run one
                // after the other on the thread that starts them.
                return await Task.Run(() => RunTestCaseAsync(testCase));
            }
            finally
            {
                Slots.Release();
            }
        }

        protected override async Task<RunSummary> RunTestCaseAsync(IXunitTestCase testCase)
        {
            using var world = ServiceRegistry.OpenWorld();
            return await testCase.RunAsync(_diagnostics, MessageBus, OwnArguments(), new ExceptionAggregator(Aggregator), CancellationTokenSource);
        }

        private static bool IsSlow(IXunitTestCase testCase) =>
            testCase.Traits.TryGetValue(TestTraits.Category, out var values) && values.Contains(TestTraits.Slow);

        // The class's constructor arguments are made once for all its cases; a test output helper
        // holds one test at a time, so each case gets a fresh one.
        private object[] OwnArguments() =>
            _constructorArguments.Select(a => a is TestOutputHelper ? new TestOutputHelper() : a).ToArray();
    }

    private static RunSummary Sum(IEnumerable<RunSummary> parts)
    {
        var total = new RunSummary();
        foreach (var part in parts) total.Aggregate(part);
        return total;
    }
}
