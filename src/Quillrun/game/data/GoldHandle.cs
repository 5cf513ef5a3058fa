using System.Globalization;
using Orrin;

namespace Brimvale;

/// <summary>
/// The purse: coins and three stored counters, read once at start, kept in memory and written
/// through at every change. Spending below zero is refused without any change; income saturates
/// at <see cref="int.MaxValue"/>.
/// </summary>
public sealed class GoldHandle
{
    private int m_myMoney;
    private int m_myBest;
    private int m_myParameter1;
    private int m_myParameter2;
    private readonly DataManager _owner;

    internal GoldHandle(DataManager owner) => _owner = owner;

    public void Init()
    {
        var prefs = PlatformContext.Prefs;
        m_myMoney = prefs.GetInt(PrefKeys.MyMoney);
        m_myBest = prefs.GetInt(PrefKeys.MyBest);
        m_myParameter1 = prefs.GetInt(PrefKeys.MyParameter1);
        m_myParameter2 = prefs.GetInt(PrefKeys.MyParameter2);
    }

    public int GetGold() => m_myMoney;
    public int GetMyBest() => m_myBest;
    public int GetParameter1() => m_myParameter1;
    public int GetParameter2() => m_myParameter2;

    /// <summary>Sets the coins and stores coins and both counters; no listener is told.</summary>
    public void SetGold(int i)
    {
        m_myMoney = i;
        SaveMoneyData();
    }

    public void SetMyBest(int source)
    {
        m_myBest = source;
        PlatformContext.Prefs.SetInt(PrefKeys.MyBest, source);
    }

    public void SetParameter1(int num)
    {
        m_myParameter1 = num;
        _owner.InvokeParameter1Change(num);
        PlatformContext.Prefs.SetInt(PrefKeys.MyParameter1, num);
    }

    public void SetParameter2(int num)
    {
        m_myParameter2 = num;
        _owner.InvokeParameter2Change(num);
        PlatformContext.Prefs.SetInt(PrefKeys.MyParameter2, num);
    }

    public bool IncomeExpensesMoney(int InEx) =>
        Change(ref m_myMoney, InEx, PrefKeys.MyMoney, static (owner, value) => owner.InvokeMoneyChange(CountStringGold(value)));

    public bool IncomeExpensesParameter1(int InEx) =>
        Change(ref m_myParameter1, InEx, PrefKeys.MyParameter1, static (owner, value) => owner.InvokeParameter1Change(value));

    public bool IncomeExpensesParameter2(int InEx) =>
        Change(ref m_myParameter2, InEx, PrefKeys.MyParameter2, static (owner, value) => owner.InvokeParameter2Change(value));

    // A refused expense still tells the listeners the unchanged value, and stores nothing. Income
    // stops at the largest count, where it used to wrap round to a large negative one.
    private bool Change(ref int counter, int inEx, string key, Action<DataManager, int> tell)
    {
        if (inEx < 0 && counter < -(long)inEx)
        {
            tell(_owner, counter);
            return false;
        }
        counter = (int)Math.Min((long)counter + inEx, int.MaxValue);
        tell(_owner, counter);
        PlatformContext.Prefs.SetInt(key, counter);
        return true;
    }

    public string GetStrGold() => CountStringGold(m_myMoney);

    /// <summary>
    /// The short form of a coin amount: plain up to 1000, then tenths of a thousand ("1.5K") below
    /// 500000, then tenths of a million ("0.5M"). Written with a point whatever the device's culture,
    /// so the labels read the same everywhere.
    /// </summary>
    public static string CountStringGold(int money)
    {
        float a = money;
        float divisor;
        string suffix;
        if (a > 1000f && a < 500000f) (divisor, suffix) = (100f, "K");
        else if (a >= 500000f) (divisor, suffix) = (100000f, "M");
        else return money.ToString(CultureInfo.InvariantCulture);
        var tenths = (int)(a / divisor) * 0.1f;
        return tenths.ToString("0.0", CultureInfo.InvariantCulture) + suffix;
    }

    public void SaveMoneyData()
    {
        var prefs = PlatformContext.Prefs;
        prefs.SetInt(PrefKeys.MyMoney, m_myMoney);
        prefs.SetInt(PrefKeys.MyParameter1, m_myParameter1);
        prefs.SetInt(PrefKeys.MyParameter2, m_myParameter2);
    }
}
