/*
 * Checks how a scene delivers a command: chain members hear it first, chain by chain, then the
 * plain observers, and the command's own Excute comes last. Listeners and commands write to one
 * shared list, so a single comparison covers the whole order. InitChainPoints has to come before
 * the members are made, because a member looks for its chain on creation. Further tests send, post
 * or throw from inside a running command and check what becomes of the commands still queued.
 */
using Keystead;

namespace Quillrun.Tests.Framework;

public class CommandDispatchTests
{
    /// <summary>
    /// Logs its own run before calling the optional hook, so that whatever the hook sends or posts
    /// appears after it in the log.
    /// </summary>
    private sealed class NamedCmd(string name, List<string> log, Action? also = null) : ICommand
    {
        public void Excute()
        {
            log.Add("run " + name);
            also?.Invoke();
        }

        /// <summary>
        /// Listeners interpolate the command into their log line, which takes the name from here.
        /// </summary>
        public override string ToString() => name;
    }

    /// <summary>
    /// A plain listener is an observer simply by being created; the derived classes add a chain
    /// point. Name and Log are filled in after construction, so Log may still be null if an
    /// instance is made without Make.
    /// </summary>
    private class Listener : SceneObject, INotify
    {
        public List<string>? Log;
        public string Name = "";
        public Action? OnHeard;

        public void OnNotify(ICommand cmd)
        {
            Log?.Add($"{Name} heard {cmd}");
            // The hook comes after the log line, so a listener that destroys itself here has still
            // recorded the command.
            OnHeard?.Invoke();
        }
    }

    private sealed class UiMember : Listener, IChainNotify
    {
        public string ChainPoint => "ui";
    }

    private sealed class GameMember : Listener, IChainNotify
    {
        public string ChainPoint => "game";
    }

    /// <summary>
    /// No test passes this chain name to InitChainPoints, so joining and leaving both miss their
    /// chain.
    /// </summary>
    private sealed class StrayMember : Listener, IChainNotify
    {
        public string ChainPoint => "nowhere";
    }

    /// <summary>
    /// A null chain point puts the listener in no chain, and it is not treated as an observer
    /// either: it is missing from the expected log below.
    /// </summary>
    private sealed class Unchained : Listener, IChainNotify
    {
        public string? ChainPoint => null;
    }

    private static T Make<T>(string name, List<string> log) where T : Listener, new() => new() { Name = name, Log = log };

    [Fact]
    public void ACommandIsToldToTheChainsInTheirOrderThenToTheObserversThenRuns()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        // The order here differs on purpose from the order of creation: ui1 is made before game1,
        // and the observer before both. The expected log can therefore only come from the chain
        // order, with creation order deciding just between ui1 and ui2.
        world.Scene.InitChainPoints(["game", "ui"]);
        Make<Listener>("observer", log);
        Make<UiMember>("ui1", log);
        Make<GameMember>("game1", log);
        Make<UiMember>("ui2", log);
        Make<Unchained>("unchained", log);

        world.Scene.SendCmd(new NamedCmd("fly", log));

        Assert.Equal(["game1 heard fly", "ui1 heard fly", "ui2 heard fly", "observer heard fly", "run fly"], log);
    }

    [Fact]
    public void AMissingChainPointIsLoggedOnJoiningAndOnLeaving()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        world.Scene.InitChainPoints(["ui"]);
        var stray = Make<StrayMember>("stray", log);
        Assert.Equal(1, world.Log.Count(KeysteadFrameworkLogLevel.Error, "添加节点错误 : 没有找到Chain挂载点"));

        // The stray member is not told as an observer instead, so the log holds nothing but the
        // command's run.
        world.Scene.SendCmd(new NamedCmd("c", log));
        stray.Destroy();

        Assert.Equal(["run c"], log);
        Assert.Equal(1, world.Log.Count(KeysteadFrameworkLogLevel.Error, "删除节点错误 : 没有找到Chain挂载点"));
    }

    [Fact]
    public void AChainNamedTwiceIsMadeOnceSoItsMembersHearACommandOnce()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        // The repeated name costs one logged error and adds no second chain, which would make ui1
        // hear the command twice.
        world.Scene.InitChainPoints(["ui", "ui"]);
        Make<UiMember>("ui1", log);
        world.Scene.SendCmd(new NamedCmd("c", log));
        Assert.Equal(["ui1 heard c", "run c"], log);
        Assert.Single(world.Log.Lines, l => l.Level == KeysteadFrameworkLogLevel.Error);
    }

    [Fact]
    public void DestroyedListenersHearNothingMore()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        world.Scene.InitChainPoints(["ui"]);
        var member = Make<UiMember>("ui1", log);
        var observer = Make<Listener>("observer", log);
        member.Destroy();
        observer.Destroy();
        world.Scene.SendCmd(new NamedCmd("c", log));
        Assert.Equal(["run c"], log);
    }

    [Fact]
    public void AMemberThatLeavesItsChainWhileHearingDoesNotStopTheWalk()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        world.Scene.InitChainPoints(["ui"]);
        var first = Make<UiMember>("ui1", log);
        Make<UiMember>("ui2", log);
        // The first member leaves the chain in the middle of the walk over it. ui2 must still hear
        // "a", and "b" then reaches ui2 alone.
        first.OnHeard = first.Destroy;
        world.Scene.SendCmd(new NamedCmd("a", log));
        world.Scene.SendCmd(new NamedCmd("b", log));
        Assert.Equal(["ui1 heard a", "ui2 heard a", "run a", "ui2 heard b", "run b"], log);
    }

    [Fact]
    public void ACommandPostedInsideASentCommandRunsInTheSameSendAfterIt()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        var inner = new NamedCmd("inner", log);
        // The inner command is queued while outer runs, and the same SendCmd works it off before
        // returning; no DispatchCmd is needed.
        world.Scene.SendCmd(new NamedCmd("outer", log, () => world.Scene.PostCmd(inner)));
        Assert.Equal(["run outer", "run inner"], log);
    }

    [Fact]
    public void ACommandSentInsideAnotherRunsAtOnceWithoutANestedDispatch()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        var queued = new NamedCmd("queued", log);
        var nested = new NamedCmd("nested", log);
        // One command is already waiting when outer is sent. Outer runs ahead of it, nested runs
        // inside outer, and the queued one follows last, so a nested send does not empty the
        // queue.
        world.Scene.PostCmd(queued);
        world.Scene.SendCmd(new NamedCmd("outer", log, () => world.Scene.SendCmd(nested)));
        Assert.Equal(["run outer", "run nested", "run queued"], log);
    }

    [Fact]
    public void PostedCommandsWaitForADispatchNotForTheSceneUpdate()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        world.Scene.PostCmd(new NamedCmd("a", log));
        world.Scene.PostCmd(new NamedCmd("b", log));
        // Three frames pass without running the posted commands; DispatchCmd is what releases
        // them, in the order of posting.
        world.Frames(3, 0.02f);
        Assert.Empty(log);

        world.Scene.DispatchCmd();
        Assert.Equal(["run a", "run b"], log);
    }

    [Fact]
    public void AFailingCommandPropagatesAndLaterDispatchesStillRun()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        world.Scene.PostCmd(new NamedCmd("bad", log, () => throw new InvalidOperationException("bad command")));
        world.Scene.PostCmd(new NamedCmd("after", log));

        Assert.Throws<InvalidOperationException>(() => world.Scene.DispatchCmd());
        // The flag has to be cleared even though the exception leaves DispatchCmd.
        Assert.False(world.Scene.notifyController.IsDispatching);

        // The failed command is already off the queue, so this dispatch runs just "after" and does
        // not repeat "bad".
        world.Scene.DispatchCmd();
        Assert.Equal(["run bad", "run after"], log);
    }
}
