/*
 * Checks the coin balance and the two counters kept beside it: their first-start values, limits,
 * storage and listeners. PurseWorld holds the store and the lists that its listeners fill; values
 * put into world.Prefs before Start are the ones the purse begins with. Reopen reads the store
 * afresh, which separates what was really saved from what the purse only holds in memory. Changes
 * that would go below zero are refused, and those that would pass int.MaxValue stop there.
 */
using Brimvale;

namespace Quillrun.Tests.Game.Data;

public sealed class PurseTests
{
    [Fact]
    public void AFirstStartWritesTheElevenDefaultsAndThePurseReadsThem()
    {
        using var world = new PurseWorld();
        var data = world.Start();
        var stored = world.Reopen();

        Assert.Equal(20, data.GetGold());
        Assert.Equal(1, data.GetBest());
        Assert.Equal(200, data.GetParameter1());
        Assert.Equal(0, data.GetParameter2());
        Assert.Equal("true", stored.GetString("BGSoundSwitch"));
        Assert.Equal("true", stored.GetString("FMouseSwitch"));
        Assert.Equal("true", stored.GetString("VibrationSwitch"));
        Assert.Equal("100000000", stored.GetString("SkinUnlockState"));
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, stored.GetInt("CurrentSkinID", -1));
        Assert.Equal(500, stored.GetInt("CurrentSkinPrize"));
        Assert.Equal(0, stored.GetInt("CurMapLevel", -1));
        Assert.Equal(1, stored.GetInt("CurLevel"));
        // This counter has no stored default, although GetParameter2 above still reads it as 0.
        Assert.False(stored.HasKey("MyParameter2"));
    }

    [Theory]
    [InlineData(20, -20, true, 0)]
    [InlineData(20, -21, false, 20)]
    [InlineData(20, 0, true, 20)]
    [InlineData(20, 1550, true, 1570)]
    // Income used to wrap round: 1,000 coins and int.MaxValue more stored -2147482649.
    [InlineData(1000, int.MaxValue, true, int.MaxValue)]
    [InlineData(int.MaxValue, 1, true, int.MaxValue)]
    public void IncomeAndExpenseChangeAndStoreTheCoinsOnlyWhenAccepted(int held, int change, bool accepted, int after)
    {
        using var world = new PurseWorld();
        world.Prefs.SetInt("MyMoney", held);
        var data = world.Start();
        // The purse has already read its coins, so this changes only the store. The -1 survives
        // just when the change is refused: holding 20 and spending 21 leaves 20 in memory and -1
        // in the store.
        world.Prefs.SetInt("MyMoney", -1);

        Assert.Equal(accepted, data.IncomeExpensesMoney(change));

        Assert.Equal(after, data.GetGold());
        Assert.Equal(accepted ? after : -1, world.Reopen().GetInt("MyMoney"));
        // Listeners hear about a refused expense too, with the unchanged amount.
        Assert.Equal([GoldHandle.CountStringGold(after)], world.Money);
    }

    [Fact]
    public void CountersTellTheirListenersAndRefuseGoingBelowZero()
    {
        using var world = new PurseWorld();
        var data = world.Start();

        Assert.True(data.IncomeExpensesParameter1(100));
        // The counter stands at 200 + 100 = 300, so this would make -1. It is refused, yet the
        // listener is told 300 again, which is the second 300 in the list below.
        Assert.False(data.IncomeExpensesParameter1(-301));
        data.SetParameter1(7);

        Assert.Equal([300, 300, 7], world.Parameter1);
        Assert.Equal(7, world.Reopen().GetInt("MyParameter1"));
        Assert.False(data.IncomeExpensesParameter2(-1));
        Assert.True(data.IncomeExpensesParameter2(5));
        Assert.Equal(5, world.Reopen().GetInt("MyParameter2"));
    }

    [Fact]
    public void NoCounterBecomesNegativeThroughIncome()
    {
        using var world = new PurseWorld();
        // Adding 10 would pass int.MaxValue by 5, and 1 + int.MaxValue below would pass it by 1.
        // Both are accepted and capped, where plain int arithmetic would wrap to a negative
        // number.
        world.Prefs.SetInt("MyParameter1", int.MaxValue - 5);
        world.Prefs.SetInt("MyParameter2", 1);
        var data = world.Start();

        Assert.True(data.IncomeExpensesParameter1(10));
        Assert.True(data.IncomeExpensesParameter2(int.MaxValue));

        Assert.Equal(int.MaxValue, data.GetParameter1());
        Assert.Equal(int.MaxValue, data.GetParameter2());
        Assert.Equal(int.MaxValue, world.Reopen().GetInt("MyParameter1"));
        Assert.Equal(int.MaxValue, world.Reopen().GetInt("MyParameter2"));
    }

    [Fact]
    public void SetGoldStoresAllThreeCountersAndTellsNoListener()
    {
        using var world = new PurseWorld();
        var data = world.Start();
        data.IncomeExpensesParameter2(9);
        // Drops whatever was heard so far, so that the check at the end judges SetGold alone.
        world.Money.Clear();

        data.SetGold(1234);

        var stored = world.Reopen();
        Assert.Equal((1234, 200, 9), (stored.GetInt("MyMoney"), stored.GetInt("MyParameter1"), stored.GetInt("MyParameter2")));
        Assert.Empty(world.Money);
    }

    /// <summary>
    /// The short forms cut digits off and do not round, so 1550 gives 1.5K and 499999 gives 499.9K.
    /// K begins above 1000 and M already at 500000, which therefore reads 0.5M. Negative amounts
    /// are written out in full.
    /// </summary>
    [Theory]
    [InlineData(-5, "-5")]
    [InlineData(20, "20")]
    [InlineData(1000, "1000")]
    [InlineData(1001, "1.0K")]
    [InlineData(1550, "1.5K")]
    [InlineData(499999, "499.9K")]
    [InlineData(500000, "0.5M")]
    [InlineData(999999, "0.9M")]
    [InlineData(1234567, "1.2M")]
    public void CountStringGoldGivesTheShortForms(int money, string expected)
    {
        Assert.Equal(expected, GoldHandle.CountStringGold(money));
    }

    [Fact]
    public void ListenerMisuseIsLoggedAndChangesNothing()
    {
        using var world = new PurseWorld();
        var data = world.Start();

        // PurseWorld has already registered this listener, so the repeat is turned down and the
        // change below reaches it only once.
        data.RegisterMoneyChange(world.OnMoney);
        data.RegisterParameter1Change(world.OnParameter1);
        // A fresh lambda equals no registered delegate, so there is nothing to remove.
        data.UnregisterParameter2Change(_ => { });
        data.IncomeExpensesMoney(1);
        data.IncomeExpensesParameter1(1);

        Assert.Single(world.Money);
        Assert.Single(world.Parameter1);
        Assert.Contains("[Info] UIManager __RegisterMoneyChange m_dicMoneyChange is null or has Key", world.Log.Lines);
        Assert.Contains("[Info] UIManager __UnregisterCrownChange m_dicCrownChange is null or has Key", world.Log.Lines);
        // The three misuses above leave exactly two lines in the log.
        Assert.Equal(2, world.Log.Lines.Count);
    }

    [Fact]
    public void ANewDelegateNamingTheSameMethodUnregistersTheListener()
    {
        using var world = new PurseWorld();
        var data = world.Start();

        // Delegates are equal when their target and method are, so a newly built one still finds
        // the registered listener.
        data.UnregisterMoneyChange(new MyMoneyChange(world.OnMoney));
        // Nothing is left to remove by now, and this second call is the one that gets logged.
        data.UnregisterMoneyChange(world.OnMoney);
        data.IncomeExpensesMoney(5);

        Assert.Empty(world.Money);
        Assert.Contains("[Info] UIManager __UnregisterMoneyChange m_dicMoneyChange is null or has Key", world.Log.Lines);
    }
}
