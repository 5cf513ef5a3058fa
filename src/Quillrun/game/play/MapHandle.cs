using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// Builds the board of a level from its template ("Map/Map" + number): wall and out segments
/// between the points of each line, numbered and labelled gates and locks, the starting balls
/// handed to the ball system, and the camera and cup placed for the board's size. It also turns
/// the board. Everything made for a board lies under its root, so it all turns and goes with it.
/// </summary>
public sealed class MapHandle
{
    public const string MapPath = "Map/Map";
    public const string ColPath = "Col/Col";
    public const string OutPath = "Col/Out";
    public const string MultipleNumPath = "Col/MultipleNum";
    public const string MultipleNum90Path = "Col/MultipleNum90";
    public const string LockNumPath = "Col/LockNum";
    internal const float WallWidth = 0.2f;
    internal const float OutWidth = 0.3f;
    internal const float LabelDepth = -0.5f;
    internal const int FirstMap90 = 8;

    public MainMono Com = null!;
    private Node? m_objMap;
    private Transform? m_tranMap;
    private Transform? m_tranGroupPoint;
    private Transform? m_tranGroupOutPoint;
    private Transform? m_tranGroupCol;
    private Transform? m_tranGroupBall;
    private Transform? m_tranGroupMultiple;
    private Transform? m_tranGroupMultipleNum;
    private Transform? m_tranGroupLock;
    private List<float> m_listWidth = new();
    private List<float> m_listOutWidth = new();
    private List<List<Transform>> m_listPoint = new();
    private List<List<Transform>> m_listOutPoint = new();
    private List<MultipleNumData> m_listMultipleNum = new();
    private MapInfoMono? m_mapInfo;
    private int m_intMapIndex;

    internal Node? Map => m_objMap is { IsDestroyed: false } map ? map : null;
    internal IReadOnlyList<MultipleNumData> Labels => m_listMultipleNum;
    internal int MapIndex => m_intMapIndex;

    public void SetCom(MainMono com) => Com = com;

    public void Init() { }

    /// <summary>Builds the board of map number <paramref name="level"/> and starts its attempt; <see cref="CreateCol"/> follows.</summary>
    public void CreateMap(int level) => __CreateMap(level);

    private void __CreateMap(int level)
    {
        MainManager.Instance.State = GameState.Runtime;
        RemoveMap();
        m_intMapIndex = level;
        var map = PlayNodes.Make(Com.Engine, TemplatePath(level), Vector3.Zero, Quaternion.Identity, null);
        if (map is null) return;
        m_objMap = map;
        m_tranMap = map.Transform;
        m_tranGroupPoint = m_tranMap.Find("GroupPoint");
        m_tranGroupOutPoint = m_tranMap.Find("OutPoint");
        m_tranGroupCol = m_tranMap.Find("GroupCol");
        m_tranGroupBall = m_tranMap.Find("GroupBall");
        m_tranGroupMultiple = m_tranMap.Find("GroupMultiple");
        m_tranGroupLock = m_tranMap.Find("LockGroup");
        m_mapInfo = map.GetComponent<MapInfoMono>();

        m_listMultipleNum = new List<MultipleNumData>();
        m_tranGroupMultipleNum = Com.Engine.CreateNode("GroupMultipleNum", m_tranMap).Transform;
        m_tranGroupMultipleNum.LocalPosition = Vector3.Zero;
        NumberGates();
        NumberLocks();

        var main = MainManager.Instance;
        // A board without a ball group still starts an attempt; its spawned balls turn with the root.
        main.SetMapBallGroup(m_tranGroupBall ?? m_tranMap);
        if (m_tranGroupBall is { ChildCount: > 0 })
        {
            for (var i = 0; i < m_tranGroupBall.ChildCount; i++)
            {
                var ball = m_tranGroupBall.GetChild(i);
                main.InitMapSetBall(ball.Position, ball.Node, new List<int>(), new List<int>());
            }
            main.RefreshAllBallCount();
            main.RefreshTargetBall();
        }

        if (m_mapInfo is not null)
        {
            ToolsManager.Instance.SetMandatoryCamera(CameraPosition(m_mapInfo.Size));
            main.SetCupGroupPos(CupPosition(m_mapInfo.Size));
        }
    }

    /// <summary>The template of board <paramref name="level"/>: the chosen board when one of its own plays as that number, else "Map/MapN".</summary>
    private static string TemplatePath(int level) =>
        ChosenBoard.Current is { HasOwnData: true } chosen && chosen.Number == level ? BoardLoader.ChosenPath : MapPath + level;

    /// <summary>Where the camera stands for a board of <paramref name="size"/>: 1.25 farther back per unit above 2.5.</summary>
    internal static Vector3 CameraPosition(float size) => new(0f, -3f, -((size - 2.5f) * 1.25f + 12f));

    /// <summary>Where the cup hangs for a board of <paramref name="size"/>: 0.37 lower per unit above 2.5.</summary>
    internal static Vector3 CupPosition(float size) => new(0f, -((size - 2.5f) * 0.37f + 2f), 0f);

    private void NumberGates()
    {
        if (m_tranGroupMultiple is null) return;
        var template = m_intMapIndex < FirstMap90 ? MultipleNumPath : MultipleNum90Path;
        var index = 0;
        foreach (var child in m_tranGroupMultiple.Children)
        {
            if (child.Node.GetComponent<MultipleMono>() is not { } gate)
            {
                LogMag.Log("脚本缺失" + child.Node);
                continue;
            }
            gate.Index = index++;
            var position = gate.Transform.Position;
            var label = MakeLabel(template, new Vector3(position.X, position.Y, LabelDepth), gate.Transform.Rotation);
            if (label is null) continue;
            if (label.txt is { } txt) txt.Text = Sign(gate.type) + gate.Num;
            gate.NumData = label;
            m_listMultipleNum.Add(label);
        }
    }

    /// <summary>The sign a gate's label shows before its number: "X", "-" or "/".</summary>
    internal static string Sign(Multiple type) => type switch
    {
        Multiple.Multiple => "X",
        Multiple.Subtraction => "-",
        _ => "/",
    };

    private void NumberLocks()
    {
        if (m_tranGroupLock is null) return;
        var index = 0;
        foreach (var child in m_tranGroupLock.Children)
        {
            if (child.Node.GetComponent<LockMono>() is not { } lockGate)
            {
                LogMag.Log("脚本缺失" + child.Node);
                continue;
            }
            lockGate.Index = index++;
            var t = lockGate.Transform;
            var up = t.Up;
            var position = t.Position;
            var label = MakeLabel(LockNumPath, new Vector3(position.X - up.X * 0.5f, position.Y - up.Y * 0.5f, LabelDepth), t.Rotation);
            if (label is null) continue;
            lockGate.NumMono = label;
            lockGate.RefreshLockInfo();
            m_listMultipleNum.Add(label);
        }
    }

    private MultipleNumData? MakeLabel(string template, Vector3 position, Quaternion rotation)
    {
        var node = PlayNodes.Make(Com.Engine, template, position, rotation, m_tranGroupMultipleNum);
        if (node is null) return null;
        return new MultipleNumData { obj = node, txt = node.Find("Text")?.GetComponent<TextLabel3D>() };
    }

    /// <summary>Builds the wall segments (0.2 thick) and the out segments (their line's width, else 0.3) of the current board.</summary>
    public void CreateCol() => __CreateCol();

    private void __CreateCol()
    {
        if (Map is null) return;
        if (m_tranGroupPoint is { ChildCount: > 0 })
        {
            m_listWidth = new List<float>();
            m_listPoint = new List<List<Transform>>();
            foreach (var line in m_tranGroupPoint.Children)
            {
                m_listPoint.Add(PointsOf(line));
                m_listWidth.Add(WallWidth);
            }
            BuildSegments(ColPath, m_listPoint, m_listWidth);
        }
        if (m_tranGroupOutPoint is { ChildCount: > 0 })
        {
            m_listOutWidth = new List<float>();
            m_listOutPoint = new List<List<Transform>>();
            foreach (var line in m_tranGroupOutPoint.Children)
            {
                m_listOutPoint.Add(PointsOf(line));
                m_listOutWidth.Add(line.Node.GetComponent<ColGroupInfo>() is { } info ? info.width : OutWidth);
            }
            BuildSegments(OutPath, m_listOutPoint, m_listOutWidth);
        }
    }

    private static List<Transform> PointsOf(Transform line)
    {
        var points = new List<Transform>(line.ChildCount);
        foreach (var point in line.Children) points.Add(point);
        return points;
    }

    private void BuildSegments(string template, List<List<Transform>> lines, List<float> widths)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var points = lines[i];
            for (var j = 0; j + 1 < points.Count; j++)
            {
                var p = points[j].Position;
                var q = points[j + 1].Position;
                var angle = MathF.Atan2(q.Y - p.Y, q.X - p.X) * 57.29578f;
                var length = Vector3.Distance(p, q);
                var centre = new Vector3((p.X + q.X) / 2f, (p.Y + q.Y) / 2f, 0f);
                var segment = PlayNodes.Make(Com.Engine, template, centre, Angles.AngleAxis(angle, Vector3.UnitZ), m_tranGroupCol);
                if (segment is null) return;
                segment.Transform.LocalScale = new Vector3(length, widths[i], 1f);
            }
        }
    }

    /// <summary>Destroys the current board and everything on it.</summary>
    public void RemoveMap()
    {
        if (m_objMap is { IsDestroyed: false } map) Com.Engine.Destroy(map);
        m_objMap = null;
        m_tranMap = null;
    }

    /// <summary>Turns the board about its own z axis by <paramref name="angle"/> degrees; nothing without a board.</summary>
    public void Roat(float angle)
    {
        if (m_tranMap is null || m_tranMap.Node.IsDestroyed) return;
        m_tranMap.Rotate(Vector3.UnitZ, angle);
    }

    /// <summary>Removes the board and forgets its parts.</summary>
    public void RemoveAtAll()
    {
        RemoveMap();
        m_tranGroupPoint = m_tranGroupOutPoint = m_tranGroupCol = m_tranGroupBall = null;
        m_tranGroupMultiple = m_tranGroupMultipleNum = m_tranGroupLock = null;
        m_mapInfo = null;
        m_listWidth = new List<float>();
        m_listOutWidth = new List<float>();
        m_listPoint = new List<List<Transform>>();
        m_listOutPoint = new List<List<Transform>>();
        m_listMultipleNum = new List<MultipleNumData>();
    }
}
