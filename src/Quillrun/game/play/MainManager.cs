using System.Numerics;
using Orrin;
using Quillrun.Platform.Device;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Resources;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

public delegate void UpdateEvent();
public delegate void FixedUpdateEvent();
public delegate void EFSwitchEvent(bool bo);
public delegate void OneSecondEvent();
public delegate void FixedTimeEvent();

/// <summary>
/// The game's facade: it owns the drag input, level control, the board and the balls (and the
/// desktop's pause and keys), holds the play state and the five callback hubs, and forwards one-line operations to the handles so that
/// gates, panels and the toolkit reach them through one object.
/// </summary>
public sealed class MainManager
{
    private static readonly ServiceSlot<MainManager?> s_instanceSlot = new();
    private static MainManager? s_instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public MousePosHandle Mph = null!;
    public CustomsHandle CH = null!;
    public MapHandle MH = null!;
    public BallHandle BH = null!;

    /// <summary>Pause and resume of a level in play.</summary>
    public PauseHandle PH = null!;

    /// <summary>The keys and the gamepad.</summary>
    public KeyPadHandle KPH = null!;
    private GameState ss = GameState.Stop;
    public MainMono Com = null!;

    private CallbackHub<UpdateEvent>? m_dicUpdate;
    private CallbackHub<FixedUpdateEvent>? m_dicFixedUpdate;
    private CallbackHub<EFSwitchEvent>? m_dicEFSwitchEvent;
    private CallbackHub<OneSecondEvent>? m_dicOneSecondEvent;
    private CallbackHub<FixedTimeEvent>? m_dicFixedTimeEvent;

    /// <summary>The facade, made on first use and kept for the run.</summary>
    public static MainManager Instance => s_instance ??= new MainManager();

    public GameState State
    {
        get => ss;
        set => ss = value;
    }

    public void SetComponent(MainMono com) => Com = com;

    /// <summary>Makes the hubs, then the drag input, level control, the board and the balls, in this order; then the pause and the keys.</summary>
    public void Init() => __Init();

    private void __Init()
    {
        InitHubs();
        Mph = new MousePosHandle();
        Mph.SetCom(Com);
        Mph.Init();
        CH = new CustomsHandle();
        CH.SetCom(Com);
        CH.Init();
        MH = new MapHandle();
        MH.SetCom(Com);
        BH = new BallHandle();
        BH.SetCom(Com);
        BH.Init();
        PH = new PauseHandle();
        PH.SetCom(Com);
        PH.Init();
        KPH = new KeyPadHandle();
        KPH.SetCom(Com);
        KPH.Init();
    }

    /// <summary>The five hubs alone; <see cref="Init"/> makes them before the handles, which register on them.</summary>
    internal void InitHubs()
    {
        m_dicUpdate = new CallbackHub<UpdateEvent>();
        m_dicFixedUpdate = new CallbackHub<FixedUpdateEvent>();
        m_dicEFSwitchEvent = new CallbackHub<EFSwitchEvent>();
        m_dicOneSecondEvent = new CallbackHub<OneSecondEvent>();
        m_dicFixedTimeEvent = new CallbackHub<FixedTimeEvent>();
    }

    // Hubs: registering before Init or twice does nothing, silently; firing an empty hub is skipped.
    public void RegisterUpdate(UpdateEvent callback) => m_dicUpdate?.Register(callback);
    public void UnregisterUpdate(UpdateEvent callback) => m_dicUpdate?.Unregister(callback);
    public void InvokeUpdate()
    {
        if (m_dicUpdate is not { Count: > 0 } hub) return;
        foreach (var callback in hub.Snapshot()) callback();
    }

    public void RegisterFixedUpdate(FixedUpdateEvent callback) => m_dicFixedUpdate?.Register(callback);
    public void UnregisterFixedUpdate(FixedUpdateEvent callback) => m_dicFixedUpdate?.Unregister(callback);
    public void InvokeFixedUpdate()
    {
        if (m_dicFixedUpdate is not { Count: > 0 } hub) return;
        foreach (var callback in hub.Snapshot()) callback();
    }

    public void RegisterEFSwitch(EFSwitchEvent callback) => m_dicEFSwitchEvent?.Register(callback);
    public void UnregisterEFSwitch(EFSwitchEvent callback) => m_dicEFSwitchEvent?.Unregister(callback);
    public void InvokeEFSwitch(bool bo)
    {
        if (m_dicEFSwitchEvent is not { Count: > 0 } hub) return;
        foreach (var callback in hub.Snapshot()) callback(bo);
    }

    public void RegisterOneSecond(OneSecondEvent callback) => m_dicOneSecondEvent?.Register(callback);
    public void UnregisterOneSecond(OneSecondEvent callback) => m_dicOneSecondEvent?.Unregister(callback);
    public void InvokeOneSecond()
    {
        if (m_dicOneSecondEvent is not { Count: > 0 } hub) return;
        foreach (var callback in hub.Snapshot()) callback();
    }

    public void RegisterFixedTime(FixedTimeEvent callback) => m_dicFixedTimeEvent?.Register(callback);
    public void UnregisterFixedTime(FixedTimeEvent callback) => m_dicFixedTimeEvent?.Unregister(callback);
    public void InvokeFixedTime()
    {
        if (m_dicFixedTimeEvent is not { Count: > 0 } hub) return;
        foreach (var callback in hub.Snapshot()) callback();
    }

    /// <summary>Analytics event of a won level, with the level's number.</summary>
    public const string LevelWonEvent = "levelup";

    /// <summary>Analytics event of a failed level, with the level's number.</summary>
    public const string LevelFailedEvent = "level_fail";

    /// <summary>The board reports a win: stops play, reports the won level and lets the in-game panel open the win panel. Only from a running attempt.</summary>
    public void WinHandle() => __WinHandle();

    private void __WinHandle()
    {
        if (State == GameState.Stop) return;
        State = GameState.Stop;
        LogMag.Log("胜利");
        ScreenServices.Current.SendLevelEvent(LevelWonEvent, CH.CurLevel);
        UIManager.Instance.CheckWin();
    }

    /// <summary>The board reports a loss: stops play, reports the failed level and shows the fail panel. Only from a running attempt.</summary>
    public void FailHandle() => __FailHandle();

    private void __FailHandle()
    {
        if (State == GameState.Stop) return;
        State = GameState.Stop;
        LogMag.Log("失败了*****************************");
        ScreenServices.Current.SendLevelEvent(LevelFailedEvent, CH.CurLevel);
        UIManager.Instance.ShowPanel<PanelFail>(panelLevel.Normal);
    }

    /// <summary>Tears the level down: level control, the board with its balls, the ball lists; then frees unused assets.</summary>
    public void RemoveAtAll() => __RemoveAtAll();

    private void __RemoveAtAll()
    {
        CH.RemoveAtAll();
        MH.RemoveAtAll();
        BH.RemoveAtAll();
        ReleaseUnusedMemory(Com?.Engine);
    }

    /// <summary>Releases loaded assets that nothing references and reclaims memory, so levels do not pile up.</summary>
    internal static void ReleaseUnusedMemory(Engine? engine)
    {
        engine?.Resources.UnloadUnusedAssets();
        GarbageCollection.Collect();
    }

    public void EnterGame() => CH.EnterGame();
    public void EnterNext() => CH.EnterNext();
    public void ExitGame() => CH.ExitGame();
    public void RestartGame() => CH.RestartGame();

    public void CreateMap(int level) => MH.CreateMap(level);
    public void CreateCol() => MH.CreateCol();
    public void Rota(float angle)
    {
        if (angle != 0f) BH.ReleaseStartingBalls();
        MH.Roat(angle);
    }

    /// <summary>A turn the player made (drag, keys or gamepad): the board turns, and the finger hint, having done its job, goes.</summary>
    public void TurnByPlayer(float angle)
    {
        Rota(angle);
        UIManager.Instance.BoardTurned();
    }

    public void BallToOut(Node obj) => BH.BallToOut(obj);
    public void InPool(Node obj) => BH.InPool(obj);
    public void MissedCup(Node obj) => BH.MissedCup(obj);
    public void GameInPool(Node obj) => BH.GameInPool(obj);
    public void RemoveBall(Node obj) => BH.RemoveBall(obj);
    public void GetBall() => BH.GetBall();
    public void Test() => BH.Test();
    public void SetMapBallGroup(Transform tran) => BH.SetMapBallGroup(tran);
    public void SetCupGroupPos(Vector3 pos) => BH.SetCupGroupPos(pos);
    public void SetAllBallMaterial(int index) => BH.SetAllBallMaterial(index);
    public void RefreshAllBallCount() => BH.RefreshAllBallCount();
    public void RefreshTargetBall() => BH.RefreshTargetBall();
    public void TryToCopyBall(Node ball, int multiple, int index, Vector3 colPos) => BH.TryToCopyBall(ball, multiple, index, colPos);
    public void DivBall(Node obj, int index, Action<bool, Node> callback) => BH.DivBall(obj, index, callback);
    public void InitMapSetBall(Vector3 pos, Node obj, List<int> listCopy, List<int> listDiv) => BH.InitMapSetBall(pos, obj, listCopy, listDiv);

    public void GetWinPictrue(RawImage raw) => Com.ReadWinPictrue(raw);

    // Asset-bundle folders: the desktop systems share one, the phones have their own; null elsewhere, and callers cope.
    public static string? GetWritePersistentABPath() => BundleFolders.WritePersistent(DeviceInfo.Platform, AppPaths.PersistentDataPath);
    public static string? GetABReadPersistentPath() => BundleFolders.WritePersistent(DeviceInfo.Platform, AppPaths.PersistentDataPath);
    public static string? GetReadPersistentABPath() => BundleFolders.ReadPersistent(DeviceInfo.Platform, AppPaths.PersistentDataPath);
    public static string? GetReadStreamingABPath() => BundleFolders.ReadStreaming(DeviceInfo.Platform, AppPaths.StreamingAssetsPath);
}
