using System.Numerics;
using System.Text.Json;
using Quillrun.Platform.Core;
using Quillrun.Platform.Resources;
using Quillrun.Platform.Scene;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Brimvale;

/// <summary>
/// Turns a board's data file into the board template that "Map/MapN" names: a root with
/// <see cref="MapInfoMono"/> and the children "GroupPoint", "OutPoint", "GroupCol", "GroupBall",
/// "GroupMultiple" and "LockGroup". Each template is built once and kept. A file that cannot be
/// read as a board gets one error line naming the fault, and no board. "Map/Chosen" is the board
/// chosen in place of the level's own (<see cref="ChosenBoard"/>), built afresh each time it is asked for.
/// </summary>
internal sealed class BoardLoader
{
    public const string Prefix = "Map/";
    public const string FileFolder = "Maps/";
    public const string ChosenPath = Prefix + "Chosen";

    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Engine m_engine;
    private readonly Dictionary<string, Node> m_dicBoard = new();

    public BoardLoader(Engine engine) => m_engine = engine;

    /// <summary>The template of <paramref name="path"/> ("Map/Map7"), or null when there is no readable board.</summary>
    public object? Load(string path)
    {
        if (path == ChosenPath) return LoadChosen();
        if (m_dicBoard.TryGetValue(path, out var known)) return known;
        var name = path[Prefix.Length..];
        var text = m_engine.Resources.Load<TextAsset>(FileFolder + name);
        if (text is null) return null;
        var board = Parse(name, text.Text, out var fault);
        if (board is null)
        {
            PlatformLog.Error($"Board {path}: {fault}; the board is not built.");
            return null;
        }
        m_dicBoard[path] = board;
        return board;
    }

    /// <summary>The chosen board's template, named after the number it plays as; null (and one error line) when it cannot be built.</summary>
    private Node? LoadChosen()
    {
        if (ChosenBoard.Current is not { HasOwnData: true } chosen) return null;
        var name = "Map" + chosen.Number;
        Node? board;
        string fault;
        if (chosen.Board is { } file)
        {
            fault = Check(file);
            board = fault.Length == 0 ? Build(name, file) : null;
        }
        else board = ParseFile(name, chosen.FilePath!, out fault);
        if (board is null) PlatformLog.Error($"Board {chosen.FilePath ?? "in memory"}: {fault}; the board is not built.");
        return board;
    }

    private Node? ParseFile(string name, string path, out string fault)
    {
        try
        {
            return Parse(name, File.ReadAllText(path), out fault);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = "cannot be read (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>The template of the board in <paramref name="json"/>; null with <paramref name="fault"/> telling why.</summary>
    internal Node? Parse(string name, string json, out string fault) =>
        Read(json, out fault) is { } file ? Build(name, file) : null;

    /// <summary>The board in <paramref name="json"/> when the game can build it; null with <paramref name="fault"/> telling why.</summary>
    internal static BoardFile? Read(string json, out string fault)
    {
        BoardFile? file;
        try
        {
            file = JsonSerializer.Deserialize<BoardFile>(json, s_json);
        }
        catch (JsonException e)
        {
            fault = "not a board file (" + e.Message + ")";
            return null;
        }
        if (file is null)
        {
            fault = "the file is empty";
            return null;
        }
        fault = Check(file);
        return fault.Length > 0 ? null : file;
    }

    /// <summary>The first thing that keeps the game from building <paramref name="file"/>, or "" when nothing does.</summary>
    internal static string Check(BoardFile file)
    {
        if (!(file.Size > 0f)) return "size must be more than 0";
        foreach (var line in file.Walls ?? [])
            if (!ArePoints(line)) return "a wall line has a point that is not [x, y]";
        foreach (var line in file.Outs ?? [])
        {
            if (line.Points is null || !ArePoints(line.Points)) return "an out line has a point that is not [x, y]";
            if (line.Width is { } w && !(w > 0f)) return "an out line's width must be more than 0";
        }
        if (file.Balls is { } balls && !ArePoints(balls)) return "a ball is not at [x, y]";
        foreach (var gate in file.Gates ?? [])
        {
            if (!Enum.TryParse<Multiple>(gate.Type, out _) || int.TryParse(gate.Type, out _))
                return $"gate type \"{gate.Type}\" is none of Multiple, Subtraction, Division";
            if (gate.Num < 1) return "a gate's number must be 1 or more";
            if (!IsPoint(gate.At) || !(gate.Length > 0f)) return "a gate needs a place [x, y] and a length above 0";
        }
        foreach (var lockGate in file.Locks ?? [])
        {
            if (lockGate.Need < 1) return "a lock must need 1 ball or more";
            if (!IsPoint(lockGate.At) || !(lockGate.Length > 0f)) return "a lock needs a place [x, y] and a length above 0";
        }
        return "";
    }

    private static bool IsPoint(float[]? p) => p is { Length: 2 } && float.IsFinite(p[0]) && float.IsFinite(p[1]);

    private static bool ArePoints(List<float[]> points)
    {
        foreach (var p in points)
            if (!IsPoint(p)) return false;
        return true;
    }

    private Node Build(string name, BoardFile file)
    {
        var engine = m_engine;
        var root = engine.CreateTemplate(name);
        root.AddComponent<MapInfoMono>().Size = file.Size;

        var walls = engine.CreateNode("GroupPoint", root.Transform);
        var i = 0;
        foreach (var line in file.Walls ?? []) AddLine(walls.Transform, "Line" + i++, line);

        var outs = engine.CreateNode("OutPoint", root.Transform);
        i = 0;
        foreach (var line in file.Outs ?? [])
        {
            var node = AddLine(outs.Transform, "Out" + i++, line.Points!);
            if (line.Width is { } width) node.AddComponent<ColGroupInfo>().width = width;
        }

        engine.CreateNode("GroupCol", root.Transform);

        var balls = engine.CreateNode("GroupBall", root.Transform);
        i = 0;
        foreach (var p in file.Balls ?? [])
        {
            var ball = engine.CreateNode("Ball" + i++, balls.Transform);
            PlayLooks.BuildBall(engine, ball);
            ball.Transform.LocalPosition = new Vector3(p[0], p[1], 0f);
        }

        var gates = engine.CreateNode("GroupMultiple", root.Transform);
        i = 0;
        foreach (var gate in file.Gates ?? [])
        {
            var node = Placed(gates.Transform, "Gate" + i++, gate.At!, gate.Angle);
            PlayLooks.BuildGate(engine, node, Enum.Parse<Multiple>(gate.Type!), gate.Num, gate.Length);
        }

        var locks = engine.CreateNode("LockGroup", root.Transform);
        i = 0;
        foreach (var lockGate in file.Locks ?? [])
        {
            var node = Placed(locks.Transform, "Lock" + i++, lockGate.At!, lockGate.Angle);
            PlayLooks.BuildLock(engine, node, lockGate.Need, lockGate.Length);
        }
        return root;
    }

    private Node AddLine(Transform parent, string name, List<float[]> points)
    {
        var line = m_engine.CreateNode(name, parent);
        var j = 0;
        foreach (var p in points) m_engine.CreateNode("P" + j++, line.Transform).Transform.LocalPosition = new Vector3(p[0], p[1], 0f);
        return line;
    }

    private Node Placed(Transform parent, string name, float[] at, float angle)
    {
        var node = m_engine.CreateNode(name, parent);
        node.Transform.LocalPosition = new Vector3(at[0], at[1], 0f);
        node.Transform.LocalRotation = Angles.AngleAxis(angle, Vector3.UnitZ);
        return node;
    }
}
