/*
 * Checks the handle that LoadSceneAsync returns: when it is done, what happens to it when another
 * load takes its place, and how a routine waits on it. TwoScenes prepares an engine that stands in
 * "First" with "Second" registered. A test then asks for a load, which runs at the end of the next
 * frame, and looks at the handle on both sides of RunFrame. The last test covers a screen setting
 * that each load resets.
 */
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Scene;

public class SceneLoadOperationTests
{
    private static Engine TwoScenes(List<string> order)
    {
        var engine = new Engine();
        engine.Scenes.Register("First", e => e.CreateNode("A"));
        engine.Scenes.Register("Second", e => e.CreateNode("B"));
        engine.Scenes.SceneLoaded += s => order.Add("loaded " + s.Name);
        engine.Scenes.LoadSceneNow("First");
        // Drops the notification of the load just made, so the caller's list starts empty.
        order.Clear();
        return engine;
    }

    [Fact]
    public void AnAsynchronousLoadIsDoneAfterTheFrameInWhichItWasAskedAndAfterTheLoadedNotification()
    {
        var order = new List<string>();
        var engine = TwoScenes(order);

        var operation = engine.Scenes.LoadSceneAsync("Second")!;
        operation.Completed += o => order.Add("done " + o.SceneName);
        Assert.False(operation.IsDone);
        Assert.Equal(0f, operation.Progress);

        engine.RunFrame(0.02f);

        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        // The SceneLoaded handlers run before the handle's Completed handlers, so code waiting on
        // the handle finds their work done.
        Assert.Equal(["loaded Second", "done Second"], order);
        Assert.Equal("Second", engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AnUnknownSceneGivesNoHandle()
    {
        var engine = TwoScenes(new List<string>());
        Assert.Null(engine.Scenes.LoadSceneAsync("Missing"));
    }

    [Fact]
    public void ALoadReplacedBeforeItRanIsDoneAtOnceAndTheLaterOneLoads()
    {
        var engine = TwoScenes(new List<string>());
        // Both requests fall before the same frame end and only the later one is carried out. The
        // first handle is marked done although its scene was not loaded, so IsDone alone does not
        // prove that the scene is there.
        var replaced = engine.Scenes.LoadSceneAsync("Second")!;
        var later = engine.Scenes.LoadSceneAsync("First")!;

        Assert.True(replaced.IsDone);
        Assert.False(later.IsDone);
        engine.RunFrame(0.02f);
        Assert.True(later.IsDone);
        Assert.Equal("First", engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ALoadAskedForByTheLoadedNotificationKeepsItsOwnHandleWaiting()
    {
        var engine = TwoScenes(new List<string>());
        SceneLoadOperation? second = null;
        engine.Scenes.SceneLoaded += s =>
        {
            // Asks for a new load from within the notification of the running one. The name check
            // keeps the handler from asking again when "First" is loaded.
            if (s.Name == "Second") second = engine.Scenes.LoadSceneAsync("First");
        };
        var first = engine.Scenes.LoadSceneAsync("Second")!;

        engine.RunFrame(0.02f);

        Assert.True(first.IsDone);
        Assert.NotNull(second);
        // Finishing the first load must not complete the handle that was made during it; this one
        // waits for a later frame end.
        Assert.False(second!.IsDone);
    }

    [Fact]
    public void ARoutineThatYieldsTheHandleResumesOnceTheSceneIsLoaded()
    {
        var engine = TwoScenes(new List<string>());
        var keeper = engine.CreateNode("Keeper");
        // A routine stops with its host, so the host has to outlive the scene change for the
        // routine to resume.
        engine.DontDestroyOnLoad(keeper);
        var host = keeper.AddComponent<Host>();
        string? seen = null;
        host.StartRoutine(Load());

        System.Collections.IEnumerator Load()
        {
            yield return engine.Scenes.LoadSceneAsync("Second");
            seen = engine.Scenes.ActiveScene.Name;
        }

        engine.RunFrame(0.02f);
        // The scene changes at the end of this frame, after the routines had their turn, so the
        // routine goes on only in the next one.
        Assert.Null(seen);
        engine.RunFrame(0.02f);
        Assert.Equal("Second", seen);
    }

    // A tool's scene asks for the whole window; the next scene, which does not ask, stands in the portrait again.
    [Fact]
    public void EverySceneLoadGivesThePortraitBack()
    {
        var engine = new Engine();
        engine.Scenes.Register("Tool", e => e.Screen.WholeWindow = true);
        engine.Scenes.Register("Game", e => e.CreateNode("Board"));
        engine.Scenes.LoadSceneNow("Tool");
        // The builder's setting is still in force after the load, so the reset has to come before
        // the builder runs.
        Assert.True(engine.Screen.WholeWindow);
        engine.Scenes.LoadSceneNow("Game");
        Assert.False(engine.Screen.WholeWindow);
    }

    private sealed class Host : Component
    {
    }
}
