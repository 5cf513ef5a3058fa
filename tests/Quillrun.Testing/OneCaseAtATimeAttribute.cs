namespace Quillrun.Testing;

/// <summary>
/// Marks a collection definition whose cases run one after the other, as xunit runs a class, while
/// the other collections run beside it: for tests that share one piece of process state among
/// themselves only (an environment variable the rest of the assembly never reads). A collection that
/// must run with nothing else beside it uses <c>DisableParallelization</c> instead.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class OneCaseAtATimeAttribute : Attribute
{
}
