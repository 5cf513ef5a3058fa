/*
 * Puts one shared object in front of the purse and passes its changes to listeners. Calls on coins
 * and counters go to GoldHandle, which changes the value and calls back the matching Invoke method
 * here; that method runs the callbacks held in the hub for that value. Init must run before any
 * purse call, because GH and Records are null until then, and registering or invoking earlier
 * reaches no hub. SetGold, SetBest and SaveMoneyData tell no listener.
 */
using Quillrun.Platform.Hosting;

namespace Brimvale;

public delegate void MyMoneyChange(string str);
public delegate void MyParameter1Change(int num);
public delegate void MyParameter2Change(int num);

/// <summary>
/// The game data manager: owns the purse and tells registered listeners about every change of the
/// coins (in their short form) and of the two spare counters; it also keeps the player's level
/// records. Made on first use, kept for the run.
/// </summary>
public sealed class DataManager
{
    private static readonly ServiceSlot<DataManager?> s_instanceSlot = new();
    private static DataManager? s_instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public MainMono? Com;
    private CallbackHub<MyMoneyChange>? m_dicMoneyChange;
    private CallbackHub<MyParameter1Change>? m_dicParameter1Change;
    private CallbackHub<MyParameter2Change>? m_dicParameter2Change;
    public GoldHandle GH = null!;

    /// <summary>The player's records: best stars per level, their total, the highest level reached.</summary>
    public LevelRecords Records = null!;

    /// <summary>
    /// Creates the manager but does not call Init, so the caller must do that.
    /// </summary>
    public static DataManager Instance => s_instance ??= new DataManager();


    public void SetComponent(MainMono com) => Com = com;

    public void RemoveAtAll() { }

    /// <summary>Makes the listener hubs and reads the purse from the preference store.</summary>
    public void Init() => __Init();

    private void __Init()
    {
        // New hubs replace the old ones, so a second Init drops the listeners registered before
        // it.
        m_dicMoneyChange = new CallbackHub<MyMoneyChange>();
        m_dicParameter1Change = new CallbackHub<MyParameter1Change>();
        m_dicParameter2Change = new CallbackHub<MyParameter2Change>();
        GH = new GoldHandle(this);
        GH.Init();
        // The constructor compares the stored star total with the sum of the star text and
        // rewrites it when they differ, so Init can write to the store.
        Records = new LevelRecords(Orrin.PlatformContext.Prefs);
    }

    public int GetGold() => GH.GetGold();
    public void SetGold(int i) => GH.SetGold(i);
    public string GetStrGold() => GH.GetStrGold();
    /// <summary>
    /// Tenths are cut, not rounded: 1590 gives 15 tenths and so "1.5K".
    /// </summary>
    public string CountStringGold(int money) => GoldHandle.CountStringGold(money);
    /// <summary>
    /// A negative amount spends: with 20 coins, -30 returns false, keeps 20 and stores nothing, yet
    /// listeners are still told "20"; -5 returns true and tells "15".
    /// </summary>
    public bool IncomeExpensesMoney(int money) => GH.IncomeExpensesMoney(money);
    public void SaveMoneyData() => GH.SaveMoneyData();
    public int GetBest() => GH.GetMyBest();
    public void SetBest(int source) => GH.SetMyBest(source);
    public int GetParameter1() => GH.GetParameter1();
    /// <summary>
    /// Listeners are told before the value is stored, and also when it is unchanged.
    /// </summary>
    public void SetParameter1(int num) => GH.SetParameter1(num);
    public bool IncomeExpensesParameter1(int money) => GH.IncomeExpensesParameter1(money);
    public int GetParameter2() => GH.GetParameter2();
    public void SetParameter2(int num) => GH.SetParameter2(num);
    public bool IncomeExpensesParameter2(int money) => GH.IncomeExpensesParameter2(money);

    public void RegisterMoneyChange(MyMoneyChange callback)
    {
        // A missing hub yields null, not false, so comparing with true logs both that case and a
        // refused callback.
        if (m_dicMoneyChange?.Register(callback) != true) LogMag.Log("UIManager __RegisterMoneyChange m_dicMoneyChange is null or has Key");
    }

    public void UnregisterMoneyChange(MyMoneyChange callback)
    {
        if (m_dicMoneyChange?.Unregister(callback) != true) LogMag.Log("UIManager __UnregisterMoneyChange m_dicMoneyChange is null or has Key");
    }

    public void InvokeMoneyChange(string str)
    {
        if (m_dicMoneyChange is null) return;
        foreach (var callback in m_dicMoneyChange.Snapshot()) callback(str);
    }

    public void RegisterParameter1Change(MyParameter1Change callback) => m_dicParameter1Change?.Register(callback);

    public void UnregisterParameter1Change(MyParameter1Change callback)
    {
        if (m_dicParameter1Change?.Unregister(callback) != true) LogMag.Log("UIManager __UnregisterKeyChange m_dicKeyChange is null or has Key");
    }

    public void InvokeParameter1Change(int str)
    {
        if (m_dicParameter1Change is null) return;
        foreach (var callback in m_dicParameter1Change.Snapshot()) callback(str);
    }

    public void RegisterParameter2Change(MyParameter2Change callback)
    {
        if (m_dicParameter2Change?.Register(callback) != true) LogMag.Log("UIManager __RegisterCrownChange m_dicCrownChange is null or has Key");
    }

    public void UnregisterParameter2Change(MyParameter2Change callback)
    {
        if (m_dicParameter2Change?.Unregister(callback) != true) LogMag.Log("UIManager __UnregisterCrownChange m_dicCrownChange is null or has Key");
    }

    public void InvokeParameter2Change(int str)
    {
        if (m_dicParameter2Change is null) return;
        foreach (var callback in m_dicParameter2Change.Snapshot()) callback(str);
    }
}
