/*
 * Checks the life states of a component by driving a small `Probe` through enabling, hiding,
 * destroying and running frames. `Walks` pairs scripts of moves with the state each must end in,
 * and a theory plays them on a fresh engine. Destruction has two phases: `Destroy` marks the
 * component as going, and the next frame completes it, so tests that need the destroyed state run
 * a frame afterwards. The other tests cover inactive nodes, destruction from within `Awake`, and
 * calls into a component that is going or gone.
 */
using System.Collections;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Scene;

public class ComponentStateTests
{
    /// <summary>
    /// Counts its updates and lets a test run code inside `Awake`, so the tests can see both
    /// whether and when the engine calls it.
    /// </summary>
    private sealed class Probe : Component
    {
        public int Updates;
        public Action<Probe>? OnAwake;
        protected internal override void Awake() => OnAwake?.Invoke(this);
        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// Never ends by itself, so a routine that is not running was refused and did not simply
    /// finish.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    /// <summary>Steps a fresh component through a script of moves and names the state after each.</summary>
    public static TheoryData<string, string> Walks => new()
    {
        { "", "Enabled" },
        { "frame", "Started" },
        { "disable", "Awake" },
        { "disable enable", "Enabled" },
        { "frame disable", "Stopped" },
        { "frame disable enable", "Started" },
        { "frame hide", "Stopped" },
        { "frame hide show", "Started" },
        { "destroy", "Destroying" },
        { "frame destroy", "Destroying" },
        { "frame destroy frame", "Destroyed" },
        { "disable destroy frame", "Destroyed" },
        { "frame destroy-node frame", "Destroyed" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void EachMoveLeadsToItsState(string moves, string expected)
    {
        var engine = new Engine();
        var probe = engine.CreateNode("P").AddComponent<Probe>();
        // "frame disable enable" goes Started, Stopped, Started, while "disable enable" without a
        // frame returns only to Enabled. The empty script must give no moves at all; without
        // `RemoveEmptyEntries` it would give one empty move and throw.
        foreach (var move in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (move)
            {
                case "frame": engine.RunFrame(0.02f); break;
                case "disable": probe.Enabled = false; break;
                case "enable": probe.Enabled = true; break;
                case "hide": probe.Node.SetActive(false); break;
                case "show": probe.Node.SetActive(true); break;
                case "destroy": engine.Destroy(probe); break;
                case "destroy-node": engine.Destroy(probe.Node); break;
                default: throw new ArgumentException(move);
            }
        }
        Assert.Equal(expected, probe.LifeState.ToString());
    }

    [Fact]
    public void AComponentOnANodeThatWasNeverActiveStaysCreatedAndRunsNothing()
    {
        var engine = new Engine();
        var node = engine.CreateNode("Off");
        node.SetActive(false);
        var probe = node.AddComponent<Probe>();
        engine.RunFrames(3);
        Assert.Equal(ComponentState.Created, probe.LifeState);
        Assert.Equal(0, probe.Updates);

        // The first activation wakes the probe, and the one frame after it starts it and updates
        // it exactly once.
        node.SetActive(true);
        engine.RunFrame(0.02f);
        Assert.Equal(ComponentState.Started, probe.LifeState);
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void AComponentAskedToGoInItsAwakeNeverRuns()
    {
        var engine = new Engine();
        var node = engine.CreateNode("Short");
        node.SetActive(false);
        var probe = node.AddComponent<Probe>();
        // The node is still inactive, so `Awake` has not run and the handler is set in time.
        // `SetActive(true)` then triggers it, and the destroy request arrives in the middle of
        // activation.
        probe.OnAwake = p => p.Engine.Destroy(p);
        node.SetActive(true);
        engine.RunFrames(2);
        Assert.Equal(ComponentState.Destroyed, probe.LifeState);
        Assert.Equal(0, probe.Updates);
    }

    /// <summary>
    /// Each key is the operation's name as the error line prints it. The assertions inside the
    /// calls check what the caller gets back: null, or a routine that is not running.
    /// </summary>
    public static TheoryData<string, Action<Component>> CallsIntoADestroyedComponent => new()
    {
        { "Enabled", c => c.Enabled = false },
        { "StartRoutine", c => Assert.False(c.StartRoutine(Forever()).IsRunning) },
        { "StopRoutine", c => c.StopRoutine(Forever()) },
        { "StopAllRoutines", c => c.StopAllRoutines() },
        { "GetComponent", c => Assert.Null(c.GetComponent<Probe>()) },
        { "GetComponentInChildren", c => Assert.Null(c.GetComponentInChildren<Probe>()) },
    };

    [Theory]
    [MemberData(nameof(CallsIntoADestroyedComponent))]
    public void ACallIntoADestroyedComponentIsOneErrorLineAndChangesNothing(string operation, Action<Component> call)
    {
        var engine = new Engine();
        var node = engine.CreateNode("Gone");
        var probe = node.AddComponent<Probe>();
        engine.RunFrame(0.02f);
        engine.Destroy(probe);
        engine.RunFrame(0.02f);

        // Opened after the destruction is complete, so the single line counted below comes from
        // the call itself.
        using var log = Log.Capture();
        call(probe);

        var line = Assert.Single(log.Lines);
        Assert.Equal($"[Error] {operation} on Probe of 'Gone' ignored: the component was destroyed.", line);
        Assert.Equal(ComponentState.Destroyed, probe.LifeState);
        // The probe was enabled when it was destroyed, so true here shows that the `Enabled =
        // false` case had no effect.
        Assert.True(probe.Enabled);
    }

    [Fact]
    public void CallsIntoALivingOrGoingComponentLogNoError()
    {
        var engine = new Engine();
        var probe = engine.CreateNode("Here").AddComponent<Probe>();
        engine.RunFrame(0.02f);
        using var log = Log.Capture();
        probe.StopAllRoutines();
        Assert.NotNull(probe.GetComponent<Probe>());
        engine.Destroy(probe);
        // No frame has run since `Destroy`, so the component is still going, not gone, and these
        // calls must pass without an error.
        probe.Enabled = false;
        probe.StopAllRoutines();
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
