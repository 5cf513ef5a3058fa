/*
 * Runs the skin store from the stored unlock text, in which '1' at an item's position means
 * unlocked. _OnInit turns that text into masks, choose buttons and a list of locked indices, which
 * the later steps share. OnBuy takes the coins, draws the skin and stores the result at once;
 * SpinStep and OnSpinDelay then only animate the frame, until FinishSpin uncovers the skin and
 * frees the buttons. The last locked skin skips the spin. _RemoveAtAll undoes the money listener,
 * a pending delay and the stopped game state.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Orrin;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// The ball-skin store. Buying pays the current price and unlocks a random locked skin, applied at
/// once; while other skins are still locked, the selection frame first spins over locked skins for
/// show. Unlocked skins are chosen by tapping them; a video gives 200 coins. Play pauses while the
/// store is open.
/// </summary>
public sealed class PanelStore : BasePanel
{
    public const string Path = "Panel/PanelStore";
    public const int PriceStep = 500;
    public const int VideoCoins = 200;
    public const float AlertSeconds = 1.6f;
    internal const float SpinStepSeconds = 0.5f;
    internal const int SpinSteps = 5;

    public Button? m_btnBack;
    public Button? m_btnBuy;
    public Button? m_btnAddMoney;
    public Text? m_txtMoney;
    public Text? m_txtPrice;

    /// <summary>The note "every skin is yours", shown instead of the buy and free-coins buttons once nothing is locked.</summary>
    public Node? m_objAllOwned;
    public Transform? m_tranChoose;
    public Transform? m_items;
    /// <summary>
    /// m_listMask and m_listBtnChoose hold one entry per item, null included, so an index into them
    /// is the skin's index. m_listLockCount holds the indices of the locked skins, not a count, and
    /// shrinks as skins are uncovered.
    /// </summary>
    public List<Node?> m_listMask = new();
    public List<int> m_listLockCount = new();
    public List<Button?> m_listBtnChoose = new();
    public string m_UnlockState = "";
    /// <summary>
    /// The skin the frame is on during a spin; m_lastUnlockIndex is the one really won, and the two
    /// are drawn separately.
    /// </summary>
    public int m_curRandomIndex;
    public int m_lastUnlockIndex;

    private int m_spinStep;
    /// <summary>
    /// The pending spin delay, or null when none is waiting; kept so that closing the store can
    /// cancel it.
    /// </summary>
    private strDelay? m_spinDelay;

    public PanelStore() => ABpath(Path);

    private static readonly ServiceSlot<Func<int, int>> s_randomIndex = new(() => static bound => Random.Shared.Next(bound));

    /// <summary>Draws an index from 0 up to, not including, the bound; tests give fixed draws.</summary>
    internal static Func<int, int> RandomIndex
    {
        get => s_randomIndex.Value;
        set => s_randomIndex.Value = value;
    }

    protected override void _OnInit()
    {
        MainManager.Instance.State = GameState.Stop;
        m_btnBack = Find<Button>("btnBack");
        m_btnBuy = Find<Button>("btns/btnBuy");
        m_btnAddMoney = Find<Button>("btns/btnAddMoney");
        m_txtMoney = Find<Text>("frameMoney/Text");
        m_txtPrice = Find<Text>("btns/btnBuy/Text");
        m_objAllOwned = FindNode("btns/txtAllOwned");
        m_tranChoose = FindNode("chooseImg")?.Transform;
        m_items = FindNode("Itmes")?.Transform;

        var prefs = PlatformContext.Prefs;
        m_UnlockState = prefs.GetString(PrefKeys.SkinUnlockState);
        m_listMask.Clear();
        m_listLockCount.Clear();
        m_listBtnChoose.Clear();
        var count = m_items?.ChildCount ?? 0;
        for (var i = 0; i < count; i++)
        {
            var item = m_items!.GetChild(i);
            var choose = item.Find("Button")?.Node.GetComponent<Button>();
            // A copy for each pass: the lambda would otherwise share the loop variable, and every
            // button would choose the index left after the loop.
            var index = i;
            choose?.OnClick.AddListener(() => Choose(index));
            m_listBtnChoose.Add(choose);
            var mask = item.Find("mask")?.Node;
            // The unlock text must cover every item; a short one counts the missing items as locked.
            var unlocked = i < m_UnlockState.Length && m_UnlockState[i] == '1';
            if (unlocked) mask?.SetActive(false);
            m_listMask.Add(mask);
            if (!unlocked) m_listLockCount.Add(i);
        }
        if (m_listLockCount.Count == 0) ShowAllOwned();

        if (m_txtMoney is not null) m_txtMoney.Content = DataManager.Instance.CountStringGold(prefs.GetInt(PrefKeys.MyMoney));
        if (m_txtPrice is not null) m_txtPrice.Content = prefs.GetInt(PrefKeys.CurrentSkinPrize).ToString(CultureInfo.InvariantCulture);
        // Moved only after m_items is known; a stored index outside the items leaves the frame
        // where it is.
        MoveChoose(prefs.GetInt(PrefKeys.CurrentSkinID));
        TesselGame.OpenAdInters();
    }

    protected override void _AddEvent()
    {
        m_btnBack?.OnClick.AddListener(OnBack);
        m_btnBuy?.OnClick.AddListener(OnBuy);
        m_btnAddMoney?.OnClick.AddListener(OnAddMoney);
        DataManager.Instance.RegisterMoneyChange(OnMoneyChange);
    }

    protected override void _RemoveAtAll()
    {
        // Pairs with the registration in _AddEvent and must pass the same method, or the closed
        // panel would still be called on each money change.
        DataManager.Instance.UnregisterMoneyChange(OnMoneyChange);
        // A spin still pending would move a frame that is gone; the won skin is already stored.
        ToolsManager.Instance.RemoveDelay(m_spinDelay);
        m_spinDelay = null;
        MainManager.Instance.State = GameState.Runtime;
    }

    private void OnMoneyChange(string str)
    {
        if (m_txtMoney is not null) m_txtMoney.Content = str;
    }

    private void Choose(int index)
    {
        PlayClick();
        PlatformContext.Prefs.SetInt(PrefKeys.CurrentSkinID, index);
        MoveChoose(index);
        MainManager.Instance.SetAllBallMaterial(index);
    }

    /// <summary>
    /// Parents the frame to the item and centres it there, so it follows the item's place in the
    /// layout. An index out of range is ignored.
    /// </summary>
    private void MoveChoose(int index)
    {
        if (m_tranChoose is null || m_items is null || index < 0 || index >= m_items.ChildCount) return;
        m_tranChoose.SetParent(m_items.GetChild(index), worldPositionStays: false);
        m_tranChoose.LocalPosition = Vector3.Zero;
    }

    private void OnBuy()
    {
        PlayClick();
        var prefs = PlatformContext.Prefs;
        var data = DataManager.Instance;
        var price = prefs.GetInt(PrefKeys.CurrentSkinPrize);
        // The check for an empty list also protects the draws below, which would have no element
        // to pick.
        if (data.GetGold() < price || m_listLockCount.Count == 0)
        {
            ScreenServices.Current.ShowAlert("coinnotenough", AlertSeconds);
            return;
        }
        data.IncomeExpensesMoney(-price);
        prefs.SetInt(PrefKeys.CurrentSkinPrize, price + PriceStep);
        if (m_txtPrice is not null) m_txtPrice.Content = (price + PriceStep).ToString(CultureInfo.InvariantCulture);

        m_curRandomIndex = m_listLockCount[RandomIndex(m_listLockCount.Count)];
        // This second draw decides the purchase; the first only sets where the spin starts, so the
        // frame may begin on another skin.
        m_lastUnlockIndex = m_listLockCount[RandomIndex(m_listLockCount.Count)];
        LogMag.Log("最后随机到的ID是:" + m_lastUnlockIndex.ToString(CultureInfo.InvariantCulture));

        // Taken before Uncover shortens the list: true means another skin stays locked after this
        // purchase.
        var spins = m_listLockCount.Count > 1;
        var state = new StringBuilder(m_listMask.Count);
        for (var i = 0; i < m_listMask.Count; i++)
        {
            // Rewrites the text to one character per item, filling a short one with '0'. With five
            // items, the text "100" and a win at index 3, the result is "10010".
            state.Append(i == m_lastUnlockIndex ? '1' : i < m_UnlockState.Length ? m_UnlockState[i] : '0');
            // The won skin's mask is still up here, so it does not count as unlocked yet; only
            // skins owned before are blocked during the spin.
            if (spins && IsUnlocked(i)) SetInteractable(m_listBtnChoose[i], false);
        }
        m_UnlockState = state.ToString();
        LogMag.Log("最后存储的状态是:" + m_UnlockState);
        prefs.SetString(PrefKeys.SkinUnlockState, m_UnlockState);

        // Applied and stored before the animation, so a store closed in mid-spin still leaves the
        // player with the skin that was paid for.
        MainManager.Instance.SetAllBallMaterial(m_lastUnlockIndex);
        prefs.SetInt(PrefKeys.CurrentSkinID, m_lastUnlockIndex);

        if (spins)
        {
            SetInteractable(m_btnBuy, false);
            SetInteractable(m_btnAddMoney, false);
            SetInteractable(m_btnBack, false);
            m_spinStep = 0;
            SpinStep();
            return;
        }
        MoveChoose(m_lastUnlockIndex);
        ToolsManager.Instance.PlayAudio(1, false);
        Uncover(m_lastUnlockIndex);
        ShowAllOwned();
        TesselGame.OpenAdInters();
    }

    /// <summary>
    /// Shows one position and waits half a second. Five steps make a spin of 2.5 seconds: the
    /// starting position, four redraws, then FinishSpin.
    /// </summary>
    private void SpinStep()
    {
        MoveChoose(m_curRandomIndex);
        m_spinDelay = ToolsManager.Instance.DelayCall(SpinStepSeconds, OnSpinDelay);
    }

    private void OnSpinDelay()
    {
        m_spinDelay = null;
        // The delay can end after the panel's node is gone; there is nothing left to move then.
        if (m_myGo is null) return;
        m_spinStep++;
        if (m_spinStep >= SpinSteps)
        {
            FinishSpin();
            return;
        }
        // Another position than the current one; with two locked skins that alternates between them.
        int next;
        // Draws until the position changes, so the frame visibly jumps each time. The count check
        // ends the loop when only one skin is locked, where no other index could come up.
        do next = m_listLockCount[RandomIndex(m_listLockCount.Count)];
        while (next == m_curRandomIndex && m_listLockCount.Count > 1);
        m_curRandomIndex = next;
        SpinStep();
    }

    private void FinishSpin()
    {
        m_curRandomIndex = m_lastUnlockIndex;
        MoveChoose(m_curRandomIndex);
        // Must come before the loop below, which asks IsUnlocked: with its mask down, the won
        // skin's button is enabled along with the others. A spin only runs with two or more locked
        // skins, so at least one is still for sale and the buy button can return.
        Uncover(m_lastUnlockIndex);
        SetInteractable(m_btnBuy, true);
        SetInteractable(m_btnAddMoney, true);
        SetInteractable(m_btnBack, true);
        for (var i = 0; i < m_listBtnChoose.Count; i++)
            if (IsUnlocked(i)) SetInteractable(m_listBtnChoose[i], true);
        ToolsManager.Instance.PlayAudio(1, false);
        TesselGame.OpenAdInters();
    }

    // Nothing is left to buy: no buy button and no coins offered for nothing, but the note that says so.
    private void ShowAllOwned()
    {
        m_btnBuy?.Node.SetActive(false);
        m_btnAddMoney?.Node.SetActive(false);
        m_objAllOwned?.SetActive(true);
    }

    private void Uncover(int index)
    {
        if (index < m_listMask.Count) m_listMask[index]?.SetActive(false);
        // Remove takes the value, not the position: with the list 2, 5, 7, uncovering 5 leaves 2,
        // 7.
        m_listLockCount.Remove(index);
    }

    /// <summary>
    /// Judged by the mask and not by the stored text, so a won skin counts only once uncovered. An
    /// item without a mask counts as unlocked.
    /// </summary>
    private bool IsUnlocked(int index) => m_listMask[index] is not { ActiveSelf: true };

    private static void SetInteractable(Selectable? control, bool on)
    {
        if (control is not null) control.Interactable = on;
    }

    private void OnAddMoney()
    {
        PlayClick();
        ScreenServices.Current.ShowRewardAd(() =>
        {
            var data = DataManager.Instance;
            data.IncomeExpensesMoney(VideoCoins);
            // The coins are added even if the store was closed during the video; only the label
            // needs the panel to be there.
            if (m_txtMoney is not null && m_myGo is not null) m_txtMoney.Content = data.CountStringGold(data.GetGold());
        });
    }

    private static void OnBack()
    {
        PlayClick();
        UIManager.Instance.HidePanel<PanelStore>();
    }
}
