using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quillrun.Testing;

/// <summary>
/// An xunit framework that runs its assembly through an assembly runner of its own, which decides
/// how collections, classes and cases run: the executor xunit asks for, written once.
/// </summary>
public abstract class AssemblyRunnerFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    /// <summary>The runner of one run of the assembly's <paramref name="testCases"/>.</summary>
    protected abstract XunitTestAssemblyRunner CreateAssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnostics, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions);

    protected sealed override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(this, assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyRunnerFramework framework, AssemblyName assemblyName, ISourceInformationProvider sourceInformation,
        IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = framework.CreateAssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }
}
