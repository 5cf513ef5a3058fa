namespace Quillrun.Server.Tests;

/// <summary>
/// Tests that set the process's game data folder or run the game: one at a time. Nothing else in this
/// assembly reads that folder (every server here is given a data folder of its own), so the rest runs
/// beside them.
/// </summary>
[CollectionDefinition(Name)]
[OneCaseAtATime]
public sealed class GameProcessCollection
{
    public const string Name = "game process";
}
