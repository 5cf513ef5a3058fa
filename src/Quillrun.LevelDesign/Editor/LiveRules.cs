using Brimvale;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// The board rules, run as the maker edits and never on the frame: the rules of the board's data on a
/// worker as soon as the board changes, and, once those pass and the board has rested a moment, the rules
/// of the board as the game builds it (the real main scene, its HUD, the balls left at rest), which take
/// seconds. Each run works on a copy of the board; a result for a board that has changed since is dropped.
/// </summary>
internal sealed class LiveRules
{
    /// <summary>How long the board must rest before the slow rules run on it, in seconds.</summary>
    public const double RestBeforeBuilt = 1.5;

    private Task<List<BoardFault>>? _quick;
    private Task<List<BoardFault>>? _built;
    // Results of checks started on another document are dropped: its versions count from 0 too.
    private int _generation;
    private int _quickGeneration;
    private int _builtGeneration;
    private int _quickVersion = -1;
    private int _builtVersion = -1;
    private double _changedAt;
    private int _seenVersion = -1;
    private BoardDocument? _seenDocument;

    /// <summary>The broken rules of the board as it was at <see cref="Version"/>.</summary>
    public IReadOnlyList<BoardFault> Faults { get; private set; } = [];

    /// <summary>The board version the faults belong to; -1 before the first result.</summary>
    public int Version { get; private set; } = -1;

    /// <summary>Whether the game-built rules have passed for the current board too.</summary>
    public bool BuiltChecked { get; private set; }

    /// <summary>True while a check runs.</summary>
    public bool Busy => _quick is { IsCompleted: false } || _built is { IsCompleted: false };

    /// <summary>Called every frame: takes finished results and starts what the board now needs.</summary>
    public void Update(BoardDocument document, double now)
    {
        if (!ReferenceEquals(document, _seenDocument))
        {
            _generation++;
            Faults = [];
            Version = -1;
            _builtVersion = -1;
        }
        if (!ReferenceEquals(document, _seenDocument) || document.Version != _seenVersion)
        {
            _seenDocument = document;
            _seenVersion = document.Version;
            _changedAt = now;
            BuiltChecked = false;
        }
        if (_quick is { IsCompleted: true } quick)
        {
            if (_quickGeneration == _generation && _quickVersion == document.Version && quick.IsCompletedSuccessfully)
            {
                Faults = quick.Result;
                Version = _quickVersion;
            }
            _quick = null;
        }
        if (_built is { IsCompleted: true } built)
        {
            if (_builtGeneration == _generation && _builtVersion == document.Version && Version == document.Version)
            {
                Faults = built.IsCompletedSuccessfully ? built.Result : [new BoardFault($"the board could not be built in the game: {built.Exception?.InnerException?.Message}")];
                BuiltChecked = true;
            }
            _built = null;
        }
        if (_quick is null && Version != document.Version)
        {
            var copy = BoardCopy.Of(document.Board);
            var number = document.Number;
            _quickVersion = document.Version;
            _quickGeneration = _generation;
            _quick = Task.Run(() => BoardValidator.CheckFile(copy, number));
        }
        if (_built is null && _quick is null && !BuiltChecked && Version == document.Version && Faults.Count == 0
            && now - _changedAt >= RestBeforeBuilt && _builtVersion != document.Version)
        {
            var copy = BoardCopy.Of(document.Board);
            var number = document.Number;
            _builtVersion = document.Version;
            _builtGeneration = _generation;
            _built = Task.Run(() => BoardValidator.Validate(copy, number));
        }
    }
}
