using Brimvale;

namespace Quillrun.LevelDesign;

/// <summary>
/// A board file the lab works on and the board number it plays as (its star targets and label kind):
/// a shipped board's own file, or any file a maker names. It plays through the game's chosen-board
/// seam, so a file from anywhere, or a number past the shipped ones, is played as itself and never
/// as another board.
/// </summary>
internal sealed record LabBoard(int Number, string FilePath, bool Shipped)
{
    /// <summary>How the lab names it in its output: "Map7", or the file and its number.</summary>
    public string Name => Shipped ? $"Map{Number}" : $"{FilePath} (as board {Number})";

    /// <summary>A headless game on this board, its world current on the calling thread until disposed.</summary>
    public LabWorld OpenWorld(int seed)
    {
        var world = new LabWorld(Number, seed);
        ChosenBoard.Current = ChosenBoard.FromFile(FilePath, Number);
        return world;
    }
}
