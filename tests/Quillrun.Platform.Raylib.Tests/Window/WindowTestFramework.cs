using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quillrun.Platform.Raylib.Tests.Window;

/// <summary>
/// The xunit test framework of this assembly: the assembly's collection (every class without a
/// collection of its own, among them all that draw in this process's window) runs on the
/// <see cref="WindowThread"/>; the other collections run beside it as xunit runs them.
/// </summary>
public sealed class WindowTestFramework : AssemblyRunnerFramework
{
    public WindowTestFramework(IMessageSink messageSink) : base(messageSink) => WindowAvailability.StartProbe();

    protected override XunitTestAssemblyRunner CreateAssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnostics, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions) =>
        new AssemblyRunner(testAssembly, testCases, diagnostics, executionMessageSink, executionOptions);

    private sealed class AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : XunitTestAssemblyRunner(testAssembly, testCases, diagnostics, executionMessageSink, executionOptions)
    {
        // The assembly's own collection is the one xunit makes without a definition.
        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
            IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource) =>
            testCollection.CollectionDefinition is null
                ? WindowThread.Run(() => base.RunTestCollectionAsync(messageBus, testCollection, testCases, cancellationTokenSource))
                : base.RunTestCollectionAsync(messageBus, testCollection, testCases, cancellationTokenSource);
    }
}
