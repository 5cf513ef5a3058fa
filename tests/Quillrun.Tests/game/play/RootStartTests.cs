using Brimvale;

namespace Quillrun.Tests.Game.Play;

public sealed class RootStartTests
{
    [Fact]
    public void A_fresh_install_gets_the_first_start_values_and_the_menu_over_a_live_board() => GameWorld.Run(w =>
    {
        Assert.Equal(20, w.Prefs.GetInt(PrefKeys.MyMoney));
        Assert.Equal("100000000", w.Prefs.GetString(PrefKeys.SkinUnlockState));
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.CurLevel));
        Assert.Equal(20, Brimvale.DataManager.Instance.GetGold());
        Assert.NotNull(UIManager.Instance.GetPanel<PanelMain>());
        Assert.Equal(GameState.Runtime, w.Main.State);
        Assert.NotNull(w.Board);
        Assert.Equal(60, w.Engine.Time.TargetFrameRate);
        Assert.Equal(6, w.Main.Com.m_listAudio.Count);
    }, play: false);

    [Fact]
    public void A_store_from_an_earlier_run_is_left_as_it_is() => GameWorld.Run(w =>
    {
        Assert.Equal(777, w.Prefs.GetInt(PrefKeys.MyMoney));
        Assert.Equal(3, w.Prefs.GetInt(PrefKeys.CurLevel));
        Assert.False(w.Prefs.HasKey(PrefKeys.SkinUnlockState));
        Assert.Equal(3, w.Main.CH.MapLevel);
    }, prefs: p =>
    {
        p.SetInt(PrefKeys.MyBest, 1);
        p.SetInt(PrefKeys.MyMoney, 777);
        p.SetInt(PrefKeys.CurLevel, 3);
    }, play: false);

    [Fact]
    public void The_one_second_hub_first_fires_a_second_after_start_and_then_every_second() => GameWorld.Run(w =>
    {
        var ticks = 0;
        void Tick() => ticks++;
        w.Main.RegisterOneSecond(Tick);
        var started = w.Engine.Time.Time;
        var firstAt = double.NaN;
        while (w.Engine.Time.Time - started < 3.05)
        {
            w.Frames(1);
            if (ticks == 1 && double.IsNaN(firstAt)) firstAt = w.Engine.Time.Time - started;
        }
        // Measured from the frame the root started in, to within a frame.
        Assert.InRange(firstAt, 1.0 - 1.0 / 60, 1.0 + 1.0 / 60);
        Assert.Equal(3, ticks);
    }, play: false);
}
