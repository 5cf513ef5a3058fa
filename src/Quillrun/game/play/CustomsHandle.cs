using Orrin;

namespace Brimvale;

/// <summary>
/// Level control: the level number the player is on (kept in the preference store) and the
/// entries, exits, restarts and advances the screens ask for through <see cref="MainManager"/>.
/// </summary>
public sealed class CustomsHandle
{
    public int CurLevel;
    public int MapLevel;
    public SingleLevelHandle SLH = null!;
    public MainMono Com = null!;

    public void SetCom(MainMono com) => Com = com;

    public void Init()
    {
        SLH = new SingleLevelHandle();
        SLH.Init();
        SLH.SetCom(Com);
    }

    /// <summary>Enters the stored level.</summary>
    public void EnterGame() => __EnterGame();

    private void __EnterGame()
    {
        CurLevel = PlatformContext.Prefs.GetInt(PrefKeys.CurLevel);
        SLH.EnterGame(CurLevel);
    }

    /// <summary>Stores the next level before leaving this one, so a run cut short during the rebuild resumes there.</summary>
    public void EnterNext() => __EnterNext();

    private void __EnterNext()
    {
        var prefs = PlatformContext.Prefs;
        prefs.SetInt(PrefKeys.CurLevel, prefs.GetInt(PrefKeys.CurLevel) + 1);
        SLH.ExitGame();
        EnterGame();
    }

    /// <summary>Leaves the level and enters it again.</summary>
    public void RestartGame() => __RestartGame();

    private void __RestartGame()
    {
        SLH.ExitGame();
        EnterGame();
    }

    /// <summary>Leaves the level.</summary>
    public void ExitGame() => SLH.ExitGame();

    /// <summary>Back to level 1.</summary>
    public void Reset() => PlatformContext.Prefs.SetInt(PrefKeys.CurLevel, 1);

    public void RemoveAtAll() { }

    public void ToWin(bool bo) { }

    public void ToFalied() { }
}
