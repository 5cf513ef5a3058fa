namespace Quillrun.Testing;

/// <summary>
/// The trait that marks tests an everyday run may skip: they take seconds because they wait for real
/// time or play many levels. Mark one with <c>[Trait(TestTraits.Category, TestTraits.Slow)]</c>; skip
/// them with <c>dotnet test --filter "Category!=Slow"</c>.
/// </summary>
public static class TestTraits
{
    public const string Category = "Category";
    public const string Slow = "Slow";
}
