/*
 * Checks the skin store panel against a fresh ScreenWorld per test: opening, buying, the spin,
 * choosing a skin and earning coins by video. Each test seeds gold or stored keys, shows the
 * panel, presses its controls through the scripted pointer, then compares panel fields with the
 * preference store. Two tests replace the static PanelStore.RandomIndex to fix the draws, and put
 * a random one back in a finally block because the delegate outlives the test. The unlock state is
 * a string with one character per skin, where "1" at position n means skin n is owned.
 */
using Brimvale;

namespace Quillrun.Tests.Game.Screens;

public sealed class PanelStoreTests
{
    /// <summary>
    /// Play is set to Runtime first, so the Stop seen afterwards can only come from opening the
    /// panel. An active mask marks a locked skin, and m_listLockCount holds the indices of the
    /// locked ones, here 1 to 8.
    /// </summary>
    [Fact]
    public void TheFirstOpeningShowsOnlyTheFirstSkinAndThePriceAndPausesPlay()
    {
        using var world = new ScreenWorld();
        MainManager.Instance.State = GameState.Runtime;

        var store = world.Show<PanelStore>();

        Assert.Equal(GameState.Stop, MainManager.Instance.State);
        Assert.Equal(9, store.m_listMask.Count);
        Assert.Equal([false, true, true, true, true, true, true, true, true], store.m_listMask.Select(m => m!.ActiveSelf).ToArray());
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], store.m_listLockCount);
        Assert.Same(store.m_items!.GetChild(0), store.m_tranChoose!.Parent);
        Assert.Equal("500", store.m_txtPrice!.Content);
        Assert.Equal("20", store.m_txtMoney!.Content);
        Assert.True(store.m_btnBuy!.Node.ActiveSelf);
    }

    [Fact]
    public void ClosingTheStoreResumesPlayAndDropsItsCoinListener()
    {
        using var world = new ScreenWorld();
        var store = world.Show<PanelStore>();
        // The label is kept in a local because the panel is gone by the time it is read. It must
        // still say "20" after 1000 more coins arrive; a listener left behind would have rewritten
        // it.
        var label = store.m_txtMoney!;

        world.Press(store.m_btnBack!);
        world.Data.IncomeExpensesMoney(1000);

        Assert.Equal(GameState.Runtime, MainManager.Instance.State);
        Assert.Null(world.UI.GetPanel<PanelStore>());
        Assert.Equal("20", label.Content);
    }

    [Fact]
    public void BuyingPaysThePriceUnlocksOneLockedSkinAtOnceAndStartsTheSpin()
    {
        using var world = new ScreenWorld();
        world.Data.SetGold(600);
        // A draw is a position in the list of locked skins, not a skin number: position 2 of [1,
        // 2, 3, 4, 5, 6, 7, 8] is skin 3. The fixed 2 therefore decides both the skin won and the
        // first place the spin shows.
        PanelStore.RandomIndex = static _ => 2;
        try
        {
            var store = world.Show<PanelStore>();

            world.Press(store.m_btnBuy!);

            // The purchase is complete in the data before the spin has moved: 600 - 500 leaves 100
            // coins, the price rises by 500 to 1000, and skin 3 is stored as unlocked and current.
            // Closing the store in mid-spin thus loses nothing.
            Assert.Equal(100, world.Data.GetGold());
            Assert.Equal("100", store.m_txtMoney!.Content);
            Assert.Equal(1000, world.Prefs.GetInt(PrefKeys.CurrentSkinPrize));
            Assert.Equal("1000", store.m_txtPrice!.Content);
            Assert.Equal(3, store.m_lastUnlockIndex);
            Assert.Equal("100100000", world.Prefs.GetString(PrefKeys.SkinUnlockState));
            Assert.Equal(3, world.Prefs.GetInt(PrefKeys.CurrentSkinID));
            Assert.True(world.Logged("最后随机到的ID是:3"));
            Assert.True(world.Logged("最后存储的状态是:100100000"));
            // The spin holds the controls until it settles; its first position is the first draw.
            Assert.False(store.m_btnBuy!.Interactable);
            Assert.False(store.m_btnAddMoney!.Interactable);
            Assert.False(store.m_btnBack!.Interactable);
            Assert.False(store.m_listBtnChoose[0]!.Interactable);
            Assert.Same(store.m_items!.GetChild(3), store.m_tranChoose!.Parent);
        }
        finally
        {
            PanelStore.RandomIndex = static bound => Random.Shared.Next(bound);
        }
    }

    [Fact]
    public void TheSpinVisitsFivePositionsHalfASecondEachAndSettlesOnTheWonSkin()
    {
        using var world = new ScreenWorld();
        world.Data.SetGold(600);
        // The first draw places the marker and the second picks the prize: 0 gives skin 1 and 4
        // gives skin 5. The other four give the stops between them, 1, 2, 1, 3 becoming skins 2,
        // 3, 2, 4. Their order must match the order in which the store asks for them.
        var draws = new Queue<int>([0, 4, 1, 2, 1, 3]);
        PanelStore.RandomIndex = _ => draws.Count > 0 ? draws.Dequeue() : 0;
        try
        {
            ToolsManager.Instance.SetComponent(world.Root);
            ToolsManager.Instance.Init();
            var store = world.Show<PanelStore>();
            world.Press(store.m_btnBuy!);
            var visited = new List<int> { store.m_tranChoose!.Parent!.GetSiblingIndex() };
            // Samples half way between the half-second steps, so frame rounding cannot blur them.
            Frames(15);
            // At 60 frames a second, samples fall about 0.25, 0.75, 1.25, 1.75, 2.25 and 2.75
            // seconds into the spin. The first five see the places visited, and the last sees the
            // marker on the won skin with the controls released.
            for (var step = 0; step < 5; step++)
            {
                Frames(30);
                visited.Add(store.m_tranChoose.Parent!.GetSiblingIndex());
            }

            Assert.Equal([1, 2, 3, 2, 4, 5], visited);
            Assert.False(store.m_listMask[5]!.ActiveSelf);
            Assert.True(store.m_btnBuy!.Interactable);
            Assert.True(store.m_listBtnChoose[5]!.Interactable);
        }
        finally
        {
            PanelStore.RandomIndex = static bound => Random.Shared.Next(bound);
        }

        void Frames(int count)
        {
            for (var f = 0; f < count; f++)
            {
                // The root component never starts in this world, so nothing else raises the
                // manager's update; it is called by hand before each engine frame.
                MainManager.Instance.InvokeUpdate();
                world.Engine.RunFrame(ScreenWorld.Frame);
            }
        }
    }

    [Fact]
    public void TooFewCoinsShowTheAlertAndChangeNothing()
    {
        using var world = new ScreenWorld();
        // One coin below the opening price of 500, the largest amount that must still be refused.
        world.Data.SetGold(499);
        var store = world.Show<PanelStore>();

        world.Press(store.m_btnBuy!);

        Assert.Equal([("coinnotenough", 1.6f)], world.Alerts);
        Assert.Equal(499, world.Data.GetGold());
        Assert.Equal(500, world.Prefs.GetInt(PrefKeys.CurrentSkinPrize));
        Assert.Equal("100000000", world.Prefs.GetString(PrefKeys.SkinUnlockState));
        Assert.True(store.m_btnBuy!.Interactable);
    }

    [Fact]
    public void BuyingEverySkinRaisesThePriceTo4500TheLastNeedsNoSpinAndTheStoreSaysAllAreOwned()
    {
        using var world = new ScreenWorld();
        // The exact sum of eight prices rising by 500 each time, 18000 in all. A wrong price at
        // any step would either block a later purchase or leave coins over, and the balance is
        // checked to be 0 at the end.
        world.Data.SetGold(500 + 1000 + 1500 + 2000 + 2500 + 3000 + 3500 + 4000);
        PanelStore store = null!;
        for (var i = 0; i < 8; i++)
        {
            // Each opening builds the store anew from the stored keys, a spin left behind included.
            world.UI.HidePanel<PanelStore>();
            // ShowPanel hands back a live panel as it is, so without the hide above, the buy
            // button would still be held by the previous spin. On the first pass there is nothing
            // to hide, which is harmless.
            store = world.Show<PanelStore>();
            Assert.Equal(8 - i, store.m_listLockCount.Count);
            world.Press(store.m_btnBuy!);
        }

        Assert.Equal(4500, world.Prefs.GetInt(PrefKeys.CurrentSkinPrize));
        Assert.Equal("111111111", world.Prefs.GetString(PrefKeys.SkinUnlockState));
        Assert.Equal(0, world.Data.GetGold());
        // The draws are random in this test, so the skin bought last is read from the store
        // instead of being named. With one locked skin left there is nothing to spin through, and
        // the marker must be on it without any further frames.
        var last = store.m_lastUnlockIndex;
        Assert.False(store.m_btnBuy!.Node.ActiveSelf);
        Assert.False(store.m_btnAddMoney!.Node.ActiveSelf);
        Assert.True(store.m_objAllOwned!.ActiveInHierarchy);
        Assert.False(store.m_listMask[last]!.ActiveSelf);
        Assert.Same(store.m_items!.GetChild(last), store.m_tranChoose!.Parent);
        Assert.Empty(store.m_listLockCount);

        world.UI.HidePanel<PanelStore>();
        var reopened = world.Show<PanelStore>();
        Assert.False(reopened.m_btnBuy!.Node.ActiveSelf);
        Assert.False(reopened.m_btnAddMoney!.Node.ActiveSelf);
        Assert.True(reopened.m_objAllOwned!.ActiveInHierarchy);
        world.Press(reopened.m_items!.GetChild(4).Find("Button")!.Node.GetComponent<Quillrun.Platform.UI.Button>()!);
        Assert.Equal(4, world.Prefs.GetInt(PrefKeys.CurrentSkinID));
    }

    [Fact]
    public void TappingAnUnlockedSkinChoosesItWithoutPaying()
    {
        using var world = new ScreenWorld();
        // Positions 0 and 2 are unlocked. The key has to be written before the panel is shown,
        // because the store builds its masks from it on opening.
        world.Prefs.SetString(PrefKeys.SkinUnlockState, "101000000");
        var store = world.Show<PanelStore>();
        var gold = world.Data.GetGold();

        world.Press(store.m_listBtnChoose[2]!);

        Assert.Equal(2, world.Prefs.GetInt(PrefKeys.CurrentSkinID));
        Assert.Same(store.m_items!.GetChild(2), store.m_tranChoose!.Parent);
        Assert.Equal(gold, world.Data.GetGold());
    }

    [Fact]
    public void ALockedSkinsCoverTakesTheTap()
    {
        using var world = new ScreenWorld();
        var store = world.Show<PanelStore>();

        // Press taps the screen at the middle of the button and does not call the button itself,
        // so whatever lies on top gets the tap. Here that is the mask of locked skin 5, and the
        // current skin stays 0.
        world.Press(store.m_listBtnChoose[5]!);

        Assert.Equal(0, world.Prefs.GetInt(PrefKeys.CurrentSkinID));
    }

    [Fact]
    public void AGrantedVideoAdds200CoinsAndTheLabelShowsTheShortForm()
    {
        using var world = new ScreenWorld();
        world.Data.SetGold(1400);
        var store = world.Show<PanelStore>();

        world.Press(store.m_btnAddMoney!);
        // The press only queues the reward in PendingRewards, so the balance must not move until
        // GrantRewards runs it. Then 1400 + 200 gives 1600, which the label shortens to "1.6K".
        Assert.Equal(1400, world.Data.GetGold());
        world.GrantRewards();

        Assert.Equal(1600, world.Data.GetGold());
        Assert.Equal("1.6K", store.m_txtMoney!.Content);
    }
}
