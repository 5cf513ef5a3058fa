/*
 * Checks which board a level plays and what the store holds afterwards. Levels up to 60 use the
 * board of the same number; above that, CurMapLevel holds the board, and a new one is drawn only
 * when it is zero. Each case writes the first-start defaults and then its own level before the
 * world starts, and then goes on through RestartGame, EnterNext or Reset.
 */
using Brimvale;

namespace Quillrun.Tests.Game.Play;

public class LevelControlTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(8, 8)]
    [InlineData(60, 60)]
    public void LevelsUpTo60PlayTheirOwnBoard(int level, int map) => GameWorld.Run(w =>
    {
        Assert.Equal(level, w.Main.CH.CurLevel);
        Assert.Equal(map, w.Main.CH.MapLevel);
        Assert.Equal(map, w.Main.MH.MapIndex);
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.CurMapLevel));
    }, p => { PrefKeys.WriteFirstStartDefaults(p); p.SetInt(PrefKeys.CurLevel, level); });

    /// <summary>
    /// No board is stored at first, so starting the level draws one and writes it to CurMapLevel.
    /// The restart must find that value and reuse it instead of drawing again.
    /// </summary>
    [Fact]
    public void Level61DrawsABoardFrom5To59StoresItAndReplaysIt() => GameWorld.Run(w =>
    {
        var drawn = w.Prefs.GetInt(PrefKeys.CurMapLevel);
        Assert.InRange(drawn, 5, 59);
        Assert.Equal(drawn, w.Main.CH.MapLevel);

        w.Main.RestartGame();
        Assert.Equal(drawn, w.Main.CH.MapLevel);
    }, p => { PrefKeys.WriteFirstStartDefaults(p); p.SetInt(PrefKeys.CurLevel, 61); });

    /// <summary>
    /// The range 5 to 59 limits only the draw; a stored 3 is not checked against it.
    /// </summary>
    [Fact]
    public void AStoredBoardAbove60IsUsedAsItStandsEvenOutside5To59() => GameWorld.Run(w =>
    {
        Assert.Equal(3, w.Main.CH.MapLevel);
        Assert.Equal("Map3", w.Board!.Name);
    }, p => { PrefKeys.WriteFirstStartDefaults(p); p.SetInt(PrefKeys.CurLevel, 75); p.SetInt(PrefKeys.CurMapLevel, 3); });

    [Fact]
    public void Winning61WithABoardStoredPlays62OnThatBoard() => GameWorld.Run(w =>
    {
        // EnterNext raises the level but leaves the stored 6 alone, so level 62 plays Map6 again.
        w.Main.EnterNext();
        Assert.Equal(62, w.Prefs.GetInt(PrefKeys.CurLevel));
        Assert.Equal(6, w.Main.CH.MapLevel);
    }, p => { PrefKeys.WriteFirstStartDefaults(p); p.SetInt(PrefKeys.CurLevel, 61); p.SetInt(PrefKeys.CurMapLevel, 6); });

    [Fact]
    public void NextStoresTheNewLevelBeforeTheOldBoardIsTornDown() => GameWorld.Run(w =>
    {
        var oldBoard = w.Board!;
        var storedWhenTornDown = 0;
        // The probe reads the stored level at the moment the old board is destroyed. A result of 8
        // shows that the store came first; 7 would mean the old level was still there, and 0 that
        // OnDestroy had not run.
        oldBoard.AddComponent<TearDownProbe>().OnGone = () => storedWhenTornDown = w.Prefs.GetInt(PrefKeys.CurLevel);

        w.Main.EnterNext();
        w.Frames(1);

        Assert.Equal(8, storedWhenTornDown);
        Assert.True(oldBoard.IsDestroyed);
        Assert.Equal("Map8", w.Board!.Name);
        Assert.Equal(GameState.Runtime, w.Main.State);
    }, p => { PrefKeys.WriteFirstStartDefaults(p); p.SetInt(PrefKeys.CurLevel, 7); });

    [Fact]
    public void RestartKeepsTheLevelAndBuildsAFreshBoard() => GameWorld.Run(w =>
    {
        var first = w.Board!;
        // Play is stopped first, so the Runtime state seen below can only come from the restart.
        w.Main.State = GameState.Stop;
        w.Main.RestartGame();
        Assert.NotSame(first, w.Board);
        Assert.Equal(2, w.Prefs.GetInt(PrefKeys.CurLevel));
        Assert.Equal(GameState.Runtime, w.Main.State);
        // Board 2 starts with twelve balls.
        Assert.Equal(12, w.Balls.MapBalls.Count);
    }, p => { PrefKeys.WriteFirstStartDefaults(p); p.SetInt(PrefKeys.CurLevel, 2); });

    [Fact]
    public void ResetGoesBackToLevel1() => GameWorld.Run(w =>
    {
        w.Main.CH.Reset();
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.CurLevel));
    }, p => { PrefKeys.WriteFirstStartDefaults(p); p.SetInt(PrefKeys.CurLevel, 12); });

    /// <summary>
    /// Level 0 looks for Map/Map0, which does not exist; the failure is logged once and the world
    /// still starts.
    /// </summary>
    [Fact]
    public void ALevelWithoutABoardLogsTheMissingTemplateAndBuildsNothing() => GameWorld.Run(w =>
    {
        Assert.Null(w.Board);
        Assert.Equal(1, w.Count("MainManager __ResourcesLoad Resources load Map/Map0 is null"));
        // With no board there is nothing to act on; the test passes as long as these two calls do
        // not throw.
        w.Main.CreateCol();
        w.Main.Rota(30f);
    }, p => { PrefKeys.WriteFirstStartDefaults(p); p.SetInt(PrefKeys.CurLevel, 0); });

    /// <summary>
    /// Sits on a node and reports its destruction through OnGone, which may stay null.
    /// </summary>
    private sealed class TearDownProbe : Quillrun.Platform.Scene.Component
    {
        public Action? OnGone;

        protected override void OnDestroy() => OnGone?.Invoke();
    }
}
