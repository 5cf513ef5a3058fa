namespace Quillrun.Server.Tests;

/// <summary>Tests that set the process's game data folder or run the game: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameProcessCollection
{
    public const string Name = "game process";
}
