using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// Registers the play field's templates: the ball and its nine skins, the wall and out segments,
/// the gate and lock labels, and the boards, which are read from their data files under "Maps/"
/// when "Map/Map" + number is first asked for.
/// </summary>
public static class PlayTemplates
{
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Resources.RegisterFactory(BallHandle.BallPath, () => Build(engine, "Ball", PlayLooks.BuildBall));
        for (var i = 0; i < BallSkins.Count; i++)
        {
            var index = i;
            engine.Resources.RegisterFactory(BallHandle.SkinPath + index, () => BallSkins.Build(index));
        }
        engine.Resources.RegisterFactory(MapHandle.ColPath, () => Build(engine, "Col", PlayLooks.BuildWall));
        engine.Resources.RegisterFactory(MapHandle.OutPath, () => Build(engine, "Out", PlayLooks.BuildOut));
        engine.Resources.RegisterFactory(MapHandle.MultipleNumPath,
            () => Build(engine, "MultipleNum", (e, root) => PlayLooks.BuildLabel(e, root, PlayLooks.LabelColor)));
        // Boards from number 8 on have their own label template; its text stands level like the other's.
        engine.Resources.RegisterFactory(MapHandle.MultipleNum90Path,
            () => Build(engine, "MultipleNum90", (e, root) => PlayLooks.BuildLabel(e, root, PlayLooks.LabelColor)));
        engine.Resources.RegisterFactory(MapHandle.LockNumPath,
            () => Build(engine, "LockNum", (e, root) => PlayLooks.BuildLabel(e, root, PlayLooks.LockLabelColor)));
        var boards = new BoardLoader(engine);
        engine.Resources.AddProvider(BoardLoader.Prefix, boards.Load);
    }

    private static Node Build(Engine engine, string name, Action<Engine, Node> build)
    {
        var root = engine.CreateTemplate(name);
        build(engine, root);
        return root;
    }
}
