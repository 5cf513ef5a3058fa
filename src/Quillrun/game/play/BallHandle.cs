using System.Numerics;
using Orrin;
using Quillrun.Platform.Core;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// Owns every ball: spawns them (pooled balls first), multiplies them at gates, answers the
/// dividing gates, moves them from the board to the cup side and into the pool, counts the balls
/// collected in the cup, turns the count into star progress and, once a second, ends the attempt.
/// A ball is on the board (under "GroupBall", turning with it), out (under "CupGroup/OutSide") or
/// pooled (parked far below with gravity and collider off, kept across levels).
/// A board's starting balls rest where they lie (held still, nothing moves them) until the player
/// first turns the board, so nothing rolls or multiplies behind the menu.
/// </summary>
public sealed class BallHandle
{
    public const string BallPath = "Ball/Ball";
    public const string SkinPath = "BallMaterial/Ball";
    internal const int SplitSound = 2;
    internal const int IntoCupSound = 3;
    internal const float RecallDistance = 25f;
    internal const int RecallBallLimit = 50;
    internal static readonly Vector3 PoolPlace = new(0f, -10000f, 0f);
    internal static readonly Vector3 PlainOrientation = new(0f, 90f, -90f);

    internal static readonly Color[] BallColors =
    [
        new(0.89f, 0.375f, 0.996f),
        new(0.996f, 0.64f, 0.425f),
        new(0.996f, 0.839f, 0.304f),
        new(0.996f, 0.359f, 0.359f),
        new(0.351f, 0.64f, 0.996f),
        new(0.523f, 0.996f, 0.445f),
        new(0.996f, 0.683f, 0.8f),
    ];

    private Transform? m_tranMapGroup;
    private Transform? m_tranOutSideGroup;
    private Transform? m_tranGupGroup;
    private List<BallInfo> m_listMapBall = new();
    private List<BallInfo> m_listOut = new();
    private List<BallInfo> m_listPool = new();
    private Dictionary<Node, BallInfo> m_dicBall = new();
    private List<int> m_intTargetBall = new();
    private int m_intCurBall;
    private int m_intMissed;
    private bool m_isHolding;
    private Material? m_matBall;
    private int m_intSkin;
    private CupPile? m_cupPile;
    public MainMono Com = null!;
    public bool isShock = true;

    /// <summary>True once the fail panel's three extra balls were granted in this attempt; a new attempt clears it.</summary>
    public bool SecondChanceUsed;

    private Action? m_openShock;

    internal IReadOnlyList<BallInfo> MapBalls => m_listMapBall;
    internal IReadOnlyList<BallInfo> OutBalls => m_listOut;
    internal IReadOnlyList<BallInfo> PoolBalls => m_listPool;
    internal int CurBall => m_intCurBall;
    /// <summary>Balls of this attempt that left the board through an exit but fell beside the cup, uncounted.</summary>
    internal int MissedBalls => m_intMissed;
    /// <summary>Whether the starting balls still rest, waiting for the first turn.</summary>
    internal bool HoldingStartingBalls => m_isHolding;
    internal IReadOnlyList<int> TargetBall => m_intTargetBall;
    internal Material? BallMaterial => m_matBall;

    internal BallInfo? Find(Node node) => m_dicBall.GetValueOrDefault(node);

    public void SetCom(MainMono com) => Com = com;

    /// <summary>Finds the cup nodes, loads the stored skin and registers the once-a-second end check.</summary>
    public void Init() => __Init();

    private void __Init()
    {
        m_listMapBall = new List<BallInfo>();
        m_listOut = new List<BallInfo>();
        m_listPool = new List<BallInfo>();
        m_dicBall = new Dictionary<Node, BallInfo>();
        m_tranGupGroup = Com.Engine.Find("CupGroup")?.Transform;
        m_tranOutSideGroup = Com.Engine.Find("CupGroup/OutSide")?.Transform;
        m_cupPile = Com.Engine.Find("CupGroup/Cup")?.GetComponent<CupPile>();
        if (m_tranGupGroup is null || m_tranOutSideGroup is null) LogMag.Log("BallHandle Init: the scene has no CupGroup/OutSide; balls cannot leave the board");
        m_intSkin = Orrin.PlatformContext.Prefs.GetInt(PrefKeys.CurrentSkinID);
        m_matBall = LoadSkin(m_intSkin);
        MainManager.Instance.RegisterOneSecond(OneSecond);
    }

    /// <summary>Makes <paramref name="tran"/> the parent of board balls and starts a new attempt with the level's star targets.</summary>
    public void SetMapBallGroup(Transform tran) => __SetMapBallGroup(tran);

    private void __SetMapBallGroup(Transform tran)
    {
        m_tranMapGroup = tran;
        SecondChanceUsed = false;
        m_intTargetBall = new List<int>(3);
        if (BinDataReader.Instance.GetXunBaoConfigData(MainManager.Instance.CH.MapLevel - 1) is { } row)
        {
            m_intTargetBall.Add(row.Star1);
            m_intTargetBall.Add(row.Star2);
            m_intTargetBall.Add(row.Star3);
        }
        UIManager.Instance.GetTargetBallCount(Star1);
        m_intCurBall = 0;
        m_intMissed = 0;
        m_isHolding = true;
        m_cupPile?.Empty();
        UIManager.Instance.RefreshCurrentBallCount(0f, 0);
        UIManager.Instance.InitEnterGame();
    }

    private int Star1 => m_intTargetBall.Count > 0 ? m_intTargetBall[0] : 0;

    /// <summary>Registers a starting ball of the board where it lies, with its own layer.</summary>
    public void InitMapSetBall(Vector3 pos, Node obj, List<int> listCopy, List<int> listDiv) => __InitMapSetBall(pos, obj, listCopy, listDiv);

    private void __InitMapSetBall(Vector3 pos, Node obj, List<int> listCopy, List<int> listDiv)
    {
        if (obj is null || obj.IsDestroyed || m_dicBall.ContainsKey(obj)) return;
        obj.Transform.Position = pos;
        obj.Transform.LocalRotation = Angles.Euler(PlainOrientation);
        obj.Transform.LocalScale = new Vector3(PlayRandom.Range(1f, 1.75f));
        var info = new BallInfo
        {
            obj = obj,
            listCopy = listCopy,
            listDiv = listDiv,
            render = obj.GetComponentInChildren<MeshRenderer>(),
            rigidbody = obj.GetComponent<Rigidbody>(),
            col = obj.GetComponent<Collider>(),
            curLayer = obj.Layer,
        };
        if (m_isHolding && info.rigidbody is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        Paint(info);
        m_dicBall[obj] = info;
        MakeRoomForEveryBall();
        m_listMapBall.Add(info);
    }

    /// <summary>The player turned the board: the resting starting balls start to roll.</summary>
    public void ReleaseStartingBalls()
    {
        if (!m_isHolding) return;
        m_isHolding = false;
        foreach (var info in m_listMapBall)
            if (info.rigidbody is { IsKinematic: true } body)
            {
                body.IsKinematic = false;
                body.WakeUp();
            }
    }

    /// <summary>One new ball at the world origin on layer 9, under the board's ball group.</summary>
    public void GetBall() => __GetBall();

    private void __GetBall()
    {
        if (m_tranMapGroup is null || m_tranMapGroup.Node.IsDestroyed) return;
        Spawn(Vector3.Zero, m_tranMapGroup, null, null, PlayLayers.FirstBall);
    }

    // The copy and division lists of a ball are its own; spawning copies the given ones into them.
    private BallInfo? Spawn(Vector3 pos, Transform parent, List<int>? listCopy, List<int>? listDiv, int layer)
    {
        var place = new Vector3(pos.X, pos.Y, PlayLayers.DepthOf(layer));
        BallInfo info;
        if (m_listPool.Count > 0)
        {
            info = m_listPool[0];
            m_listPool.RemoveAt(0);
            info.obj.Layer = layer;
            info.obj.Transform.SetParent(parent);
            if (info.rigidbody is { } body)
            {
                body.Position = place;
                body.UseGravity = true;
            }
            else
            {
                info.obj.Transform.Position = place;
            }
            if (info.col is { } col) col.Enabled = true;
        }
        else
        {
            var node = PlayNodes.Make(Com.Engine, BallPath, place, Quaternion.Identity, parent);
            if (node is null) return null;
            node.Transform.LocalRotation = Angles.Euler(PlainOrientation);
            node.Transform.LocalScale = new Vector3(PlayRandom.Range(1f, 1.75f));
            node.Layer = layer;
            info = new BallInfo
            {
                obj = node,
                render = node.GetComponentInChildren<MeshRenderer>(),
                rigidbody = node.GetComponent<Rigidbody>(),
                col = node.GetComponent<Collider>(),
            };
            Paint(info);
            m_dicBall[node] = info;
        }
        MakeRoomForEveryBall();
        info.listCopy.Clear();
        if (listCopy is not null) info.listCopy.AddRange(listCopy);
        info.listDiv.Clear();
        if (listDiv is not null) info.listDiv.AddRange(listDiv);
        info.curLayer = layer;
        m_listMapBall.Add(info);
        RefreshAllBallCount();
        return info;
    }

    // No list or group a ball moves through ever holds more than every ball there is: room is made
    // as balls are made, so a ball passing out of the board or into the pool later allocates nothing.
    // The same goes for the drawn renderers, which the cup pile's hidden balls join as balls land.
    private void MakeRoomForEveryBall()
    {
        var balls = m_dicBall.Count;
        m_listMapBall.EnsureCapacity(balls);
        m_listOut.EnsureCapacity(balls);
        m_listPool.EnsureCapacity(balls);
        m_tranMapGroup?.ReserveChildren(balls);
        m_tranOutSideGroup?.ReserveChildren(balls);
        if (m_cupPile is not null) Com.Engine.Rendering.MakeRoomForRenderers(CupPile.Capacity - m_cupPile.Shown);
    }

    // A new ball wears the current skin as the skin change dresses the others.
    private void Paint(BallInfo info)
    {
        if (info.render is not { } render || m_matBall is null) return;
        Dress(info, render, m_intSkin, SkinOrientation(m_intSkin));
    }

    private static Color RandomColor() => BallColors[PlayRandom.RangeInclusive(0, BallColors.Length - 1)];

    /// <summary>
    /// A multiplying gate numbered <paramref name="index"/> was entered by <paramref name="ball"/>:
    /// <paramref name="multiple"/> copies appear on the next layers; neither the ball nor its copies
    /// are multiplied again by that gate. <paramref name="colPos"/> is not used.
    /// </summary>
    public void TryToCopyBall(Node ball, int multiple, int index, Vector3 colPos) => __TryToCopyBall(ball, multiple, index);

    private void __TryToCopyBall(Node ball, int multiple, int index)
    {
        if (ball is null || !m_dicBall.TryGetValue(ball, out var info) || multiple < 1 || info.listCopy.Contains(index)) return;
        // Copies join the board's ball group; with no board there is nowhere to put them.
        if (m_tranMapGroup is null || m_tranMapGroup.Node.IsDestroyed) return;
        info.listCopy.Add(index);
        TryShock();
        ToolsManager.Instance.PlayAudio(SplitSound, false);
        var position = ball.Transform.Position;
        ToolsManager.Instance.ShowEffectPool("Burst", position, Vector3.Zero, 0.6f, null, null);
        for (var i = 0; i < multiple; i++)
        {
            var layer = (i + info.curLayer - 8) % 4 + PlayLayers.FirstBall;
            Spawn(position, m_tranMapGroup, info.listCopy, info.listDiv, layer);
        }
    }

    /// <summary>Asks whether <paramref name="obj"/> was judged by dividing gate <paramref name="index"/> before; records it.</summary>
    public void DivBall(Node obj, int index, Action<bool, Node> callback) => __DivBall(obj, index, callback);

    private void __DivBall(Node obj, int index, Action<bool, Node> callback)
    {
        if (obj is null || !m_dicBall.TryGetValue(obj, out var info)) return;
        var ignore = info.listDiv.Contains(index);
        callback?.Invoke(ignore, obj);
        if (!ignore) info.listDiv.Add(index);
    }

    /// <summary>Destroys a board or out ball and tells the panel the new total; a pooled ball or an unknown node is left alone.</summary>
    public void RemoveBall(Node obj) => __RemoveBall(obj);

    private void __RemoveBall(Node obj)
    {
        if (Forget(obj)) RefreshAllBallCount();
    }

    // Destroys a board or out ball and drops it from the books; false when it was neither.
    private bool Forget(Node obj)
    {
        if (obj is null || !m_dicBall.TryGetValue(obj, out var info)) return false;
        if (!m_listMapBall.Remove(info) && !m_listOut.Remove(info)) return false;
        m_dicBall.Remove(obj);
        if (!obj.IsDestroyed) Com.Engine.Destroy(obj);
        return true;
    }

    /// <summary>A board ball passed an out point: it joins the cup side on its out layer, keeping its world place.</summary>
    public void BallToOut(Node obj) => __BallToOut(obj);

    private void __BallToOut(Node obj)
    {
        if (obj is null || !m_dicBall.TryGetValue(obj, out var info) || m_tranOutSideGroup is null) return;
        if (!m_listMapBall.Remove(info)) return;
        m_listOut.Add(info);
        obj.Transform.SetParent(m_tranOutSideGroup);
        obj.Layer = PlayLayers.OutOf(info.curLayer);
    }

    /// <summary>An out ball is parked in the pool, not counted; the panel hears the smaller total.</summary>
    public void InPool(Node obj) => __InPool(obj);

    /// <summary>An out ball fell beside the cup: it is parked in the pool and counted as missed.</summary>
    public void MissedCup(Node obj)
    {
        if (!Park(obj)) return;
        m_intMissed++;
        RefreshAllBallCount();
    }

    private void __InPool(Node obj)
    {
        if (Park(obj)) RefreshAllBallCount();
    }

    // Moves an out ball into the pool; false when the node was not an out ball.
    private bool Park(Node obj)
    {
        if (obj is null || !m_dicBall.TryGetValue(obj, out var info) || !m_listOut.Remove(info)) return false;
        ToolsManager.Instance.PlayAudio(IntoCupSound, false);
        if (info.rigidbody is { } body)
        {
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
            body.Position = PoolPlace;
        }
        else
        {
            obj.Transform.Position = PoolPlace;
        }
        if (info.col is { } col) col.Enabled = false;
        info.listCopy.Clear();
        info.listDiv.Clear();
        m_listPool.Add(info);
        return true;
    }

    /// <summary>The cup took a node: an out ball is pooled, and every node counts as collected.</summary>
    public void GameInPool(Node obj) => __GameInPool(obj);

    private void __GameInPool(Node obj)
    {
        if (m_cupPile is not null && m_dicBall.TryGetValue(obj, out var ball) && ball.render is { IsDestroyed: false } look)
            m_cupPile.Land(obj.Transform.Position, look);
        Park(obj);
        m_intCurBall++;
        RefreshAllBallCount();
        var progress = Progress();
        if (progress > 0f) UIManager.Instance.RefreshCurrentBallCount(progress, m_intCurBall);
    }

    internal float Progress() => Progress(m_intTargetBall, m_intCurBall);

    /// <summary>
    /// Star progress of <paramref name="collected"/> balls: a third per star, each third filled in
    /// proportion between two targets (the last third starts at 0.664); 0 without three targets.
    /// </summary>
    internal static float Progress(List<int> targets, int collected)
    {
        if (targets.Count != 3) return 0f;
        float s1 = targets[0], s2 = targets[1], s3 = targets[2], c = collected;
        if (c < s1) return c / s1 * 0.333f;
        if (c < s2) return (c - s1) / (s2 - s1) * 0.333f + 0.333f;
        if (c < s3) return (c - s2) / (s3 - s2) * 0.333f + 0.664f;
        return 1f;
    }

    /// <summary>Puts the cup group at the world position <paramref name="pos"/>.</summary>
    public void SetCupGroupPos(Vector3 pos)
    {
        if (m_tranGupGroup is { } cup && !cup.Node.IsDestroyed) cup.Position = pos;
    }

    /// <summary>Switches every ball, and the balls made later, to skin <paramref name="index"/>.</summary>
    public void SetAllBallMaterial(int index) => __SetAllBallMaterial(index);

    private void __SetAllBallMaterial(int index)
    {
        var material = LoadSkin(index);
        if (material is null) return;
        m_matBall = material;
        m_intSkin = index;
        var orientation = SkinOrientation(index);
        Reskin(m_listMapBall, index, orientation);
        Reskin(m_listOut, index, orientation);
        Reskin(m_listPool, index, orientation);
    }

    private void Reskin(List<BallInfo> balls, int index, Vector3 orientation)
    {
        foreach (var info in balls)
            if (info.render is { IsDestroyed: false } render) Dress(info, render, index, orientation);
    }

    // Skin index on one ball: the plain skin in a colour of its own, a patterned skin untinted and
    // turned the way that skin is shown.
    private void Dress(BallInfo info, MeshRenderer render, int index, Vector3 orientation)
    {
        render.SharedMaterial = m_matBall;
        info.mat = m_matBall;
        if (index == 0)
        {
            // The plain skin is coloured per ball, so each ball takes its own copy.
            info.mat = render.Material;
            info.mat.SetColor(Material.ColorProperty, RandomColor());
        }
        else
        {
            info.obj.Transform.LocalRotation = Angles.Euler(orientation);
        }
    }

    /// <summary>The orientation a skin is shown in, in degrees about x, y, z.</summary>
    internal static Vector3 SkinOrientation(int index) => index switch
    {
        3 => new Vector3(49.44f, -91f, -135.3f),
        4 => new Vector3(-18f, 76f, -40f),
        5 => new Vector3(18.7f, 50.7f, -82.1f),
        6 => new Vector3(27.2f, 124.4f, -135.2f),
        _ => PlainOrientation,
    };

    private Material? LoadSkin(int index)
    {
        var skin = Com.Engine.Resources.Load<Material>(SkinPath + index);
        if (skin is null)
        {
            LogMag.Log("MainManager __ResourcesLoad Resources load " + SkinPath + index + " is null");
            return null;
        }
        return new Material(skin);
    }

    /// <summary>Tells the in-game panel the ball total: collected, on the board and out.</summary>
    public void RefreshAllBallCount() => UIManager.Instance.RefreshAllBallCount(m_intCurBall + m_listMapBall.Count + m_listOut.Count);

    /// <summary>Tells the in-game panel the target (the first star).</summary>
    public void RefreshTargetBall() => UIManager.Instance.GetTargetBallCount(Star1);

    /// <summary>One log line with the ball counts.</summary>
    public void Test() => LogMag.Log("Map:" + m_listMapBall.Count + "  Out:" + m_listOut.Count + "  Pool" + m_listPool.Count);

    private void OneSecond()
    {
        if (MainManager.Instance.State != GameState.Runtime) return;
        if (m_listMapBall.Count == 0 && m_listOut.Count == 0)
        {
            if (m_intCurBall < Star1) MainManager.Instance.FailHandle();
            else MainManager.Instance.WinHandle();
            return;
        }
        if (m_listMapBall.Count + m_listOut.Count >= RecallBallLimit) return;
        Recall(m_listMapBall);
        Recall(m_listOut);
    }

    private static void Recall(List<BallInfo> balls)
    {
        for (var i = balls.Count - 1; i >= 0; i--)
        {
            var info = balls[i];
            if (info.obj.IsDestroyed) continue;
            var position = info.obj.Transform.Position;
            if (position.Length() <= RecallDistance) continue;
            var back = new Vector3(0f, 0f, position.Z);
            if (info.rigidbody is { } body)
            {
                body.Position = back;
                body.Velocity = Vector3.Zero;
            }
            else
            {
                info.obj.Transform.Position = back;
            }
        }
    }

    private void TryShock()
    {
        if (!isShock) return;
        Visrator.Instance.SetVibrator(1f);
        isShock = false;
        m_openShock ??= () => isShock = true;
        ToolsManager.Instance.DelayCall(1f, m_openShock);
    }

    /// <summary>Forgets the board and out balls (the board's went with the board); the pool stays for the next level.</summary>
    public void RemoveAtAll() => __RemoveAtAll();

    private void __RemoveAtAll()
    {
        // The panel hears the new level's total once its board is set up, not every ball going here.
        for (var i = m_listMapBall.Count - 1; i >= 0; i--) Forget(m_listMapBall[i].obj);
        m_listMapBall = new List<BallInfo>();
        for (var i = m_listOut.Count - 1; i >= 0; i--) Forget(m_listOut[i].obj);
        m_listOut = new List<BallInfo>();
        m_tranMapGroup = null;
    }
}
