namespace Brimvale;

/// <summary>The play state: drag input and the win check act only in <see cref="Runtime"/>.</summary>
public enum GameState
{
    Stop = 0,
    Runtime = 1,
}
