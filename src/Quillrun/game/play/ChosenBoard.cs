using System.Globalization;
using Quillrun.Platform.Hosting;

namespace Brimvale;

/// <summary>
/// A board picked to be played in place of the current level's own: a shipped board by number, a
/// board file from anywhere, or a board held in memory (an editor's). While one is chosen every entry
/// into a level (start, restart, next) builds it; the level number the player is on, and the rest of
/// the store, stay as they are. <see cref="Number"/> is the board number it plays as: its star targets
/// come from that row of the level table, and from <see cref="MapHandle.FirstMap90"/> on its gate
/// labels are the later boards' kind. A file or in-memory board is read again at every entry, so an
/// edited board plays as it now stands.
/// </summary>
public sealed class ChosenBoard
{
    /// <summary>The number a board file plays as when its name is not "MapN.json": the first after the shipped boards.</summary>
    public const int NewBoardNumber = SingleLevelHandle.OwnBoards + 1;

    private static readonly ServiceSlot<ChosenBoard?> s_current = new();

    private ChosenBoard(int number, string? path, BoardFile? board)
    {
        if (number < 1) throw new ArgumentOutOfRangeException(nameof(number), number, "a board number is 1 or more");
        Number = number;
        FilePath = path;
        Board = board;
    }

    /// <summary>The board this world plays in place of the level's own, or null for the level's own board.</summary>
    public static ChosenBoard? Current
    {
        get => s_current.Value;
        set => s_current.Value = value;
    }

    /// <summary>The board number it plays as (1 or more).</summary>
    public int Number { get; }

    /// <summary>The board file it is read from, or null for a shipped or in-memory board.</summary>
    public string? FilePath { get; }

    /// <summary>The board held in memory, or null.</summary>
    internal BoardFile? Board { get; }

    /// <summary>True when the board is not the shipped "Maps/MapN.json" of its number.</summary>
    internal bool HasOwnData => FilePath is not null || Board is not null;

    /// <summary>The shipped board <paramref name="number"/> ("Maps/MapN.json" of the content).</summary>
    public static ChosenBoard Shipped(int number) => new(number, null, null);

    /// <summary>The board in the file at <paramref name="path"/>, played as board <paramref name="number"/> (by default the number in a "MapN.json" name, else <see cref="NewBoardNumber"/>).</summary>
    public static ChosenBoard FromFile(string path, int? number = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new ChosenBoard(number ?? NumberInName(path), Path.GetFullPath(path), null);
    }

    /// <summary>A board held in memory, played as board <paramref name="number"/>.</summary>
    internal static ChosenBoard FromBoard(BoardFile board, int number)
    {
        ArgumentNullException.ThrowIfNull(board);
        return new ChosenBoard(number, null, board);
    }

    /// <summary>N for a file named "MapN.json" (any folder), else <see cref="NewBoardNumber"/>.</summary>
    public static int NumberInName(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        return name.StartsWith("Map", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? n
            : NewBoardNumber;
    }

    /// <summary>Why the board cannot be played from the content in <paramref name="contentRoot"/>, or null when it can.</summary>
    public string? Problem(string contentRoot)
    {
        if (Board is not null) return BoardLoader.Check(Board) is { Length: > 0 } fault ? "the board cannot be played: " + fault : null;
        var path = FilePath ?? Path.Combine(contentRoot, BoardLoader.FileFolder, $"Map{Number}.json");
        if (!File.Exists(path)) return FilePath is null ? $"there is no board {Number} ({path} does not exist)" : $"{path} does not exist";
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{path} cannot be read: {e.Message}";
        }
        return BoardLoader.Read(text, out var problem) is null ? $"{path} is not a board the game can play: {problem}" : null;
    }
}
