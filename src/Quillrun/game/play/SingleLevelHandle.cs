using Orrin;

namespace Brimvale;

/// <summary>
/// Turns a level number into a board and builds or tears it down. Levels 1 to 60 have boards of
/// their own; a level above 60 replays the board stored in "CurMapLevel", or draws one from 5 to
/// 59 and stores it. A chosen board (<see cref="ChosenBoard"/>) is played at any level instead.
/// </summary>
public sealed class SingleLevelHandle
{
    internal const int OwnBoards = 60;
    internal const int FirstDrawnBoard = 5;
    internal const int LastDrawnBoard = 59;

    public MainMono Com = null!;

    public void SetCom(MainMono com) => Com = com;

    public void Init() { }

    public void RemoveAtAll() { }

    /// <summary>Builds the board of <paramref name="level"/> and its segments.</summary>
    public void EnterGame(int level) => __EnterGame(level);

    private void __EnterGame(int level)
    {
        var map = level;
        if (ChosenBoard.Current is { } chosen) map = chosen.Number;
        else if (level > OwnBoards)
        {
            var prefs = PlatformContext.Prefs;
            map = prefs.GetInt(PrefKeys.CurMapLevel);
            if (map == 0)
            {
                map = PlayRandom.RangeInclusive(FirstDrawnBoard, LastDrawnBoard);
                prefs.SetInt(PrefKeys.CurMapLevel, map);
            }
        }
        var main = MainManager.Instance;
        main.CH.MapLevel = map;
        main.CreateMap(map);
        main.CreateCol();
    }

    /// <summary>Tears the level down and frees what it loaded.</summary>
    public void ExitGame() => __ExitGame();

    private void __ExitGame()
    {
        MainManager.Instance.RemoveAtAll();
        MainManager.ReleaseUnusedMemory(Com?.Engine);
    }
}
