namespace Quillrun.Platform.Raylib.Tests.UI;

/// <summary>Tests that run the game in a process of its own, with a window of its own: they run beside this process's window tests.</summary>
[CollectionDefinition(Name)]
public sealed class GameProcessCollection
{
    public const string Name = "Game in its own process";
}
