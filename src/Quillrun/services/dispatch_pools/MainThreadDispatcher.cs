using Orrin;
using Quillrun.Platform.Hosting;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace TesselThread;

/// <summary>
/// Lets any thread hand work to the main thread. <see cref="post"/> runs an action at once on the
/// main thread and queues it from any other; the queue runs once per frame, in posting order, from
/// the helper component that <see cref="init"/> places in the engine. The queue is the only state
/// shared between threads and every touch of it is under <c>queueMutex</c>; actions run outside the
/// lock. An action that fails is logged and the rest of its batch still runs, so one bad callback
/// cannot stall the work of everyone else.
/// </summary>
public static class MainThreadDispatcher
{
    // Per world, like the queue it guards: the worlds of a process post and dispatch without waiting on one another.
    private static readonly ServiceSlot<Lock> queueMutexSlot = new(static () => new Lock());
    private static Lock queueMutex => queueMutexSlot.Value;
    private static readonly ServiceSlot<List<Action>> msgQueueSlot = new(static () => new List<Action>());
    private static readonly ServiceSlot<List<Action>?> s_spareQueueSlot = new(static () => new List<Action>());
    private static List<Action> msgQueue { get => msgQueueSlot.Value; set => msgQueueSlot.Value = value; }
    private static List<Action>? s_spareQueue { get => s_spareQueueSlot.Value; set => s_spareQueueSlot.Value = value; }
    private static readonly ServiceSlot<MainThreadDispatchHelper?> dispatchHelperSlot = new();
    private static MainThreadDispatchHelper? dispatchHelper { get => dispatchHelperSlot.Value; set => dispatchHelperSlot.Value = value; }
    private static readonly ServiceSlot<Thread?> mainThreadSlot = new();
    private static Thread? mainThread { get => mainThreadSlot.Value; set => mainThreadSlot.Value = value; }

    internal const string HelperName = "MainThreadDispatchHelper";

    /// <summary>
    /// Records the calling thread as the main thread and places the helper that runs the queue.
    /// Call it on the thread that runs the frames, after <see cref="PlatformContext.Engine"/> is set.
    /// A pool thread is refused, and so is any thread once a live main thread is recorded; both get
    /// a log line and touch nothing, since the engine may only be changed from its own thread.
    /// </summary>
    public static void init()
    {
        var current = Thread.CurrentThread;
        var recorded = mainThread;
        if (recorded is null || !recorded.IsAlive)
        {
            if (current.IsThreadPoolThread)
            {
                PlatformLog.Warning("Trying to Init a WorkerThread as the MainThread! ");
                return;
            }
            mainThread = current;
        }
        else if (recorded != current)
        {
            PlatformLog.Warning("Trying to Init a WorkerThread as the MainThread! ");
            return;
        }

        if (dispatchHelper is { IsDestroyed: false }) return;
        var engine = PlatformContext.Engine;
        if (engine is null || engine.IsShutDown)
        {
            PlatformLog.Error("MainThreadDispatcher : no running engine to run the queue; posted work waits.");
            return;
        }
        var node = engine.CreateNode(HelperName);
        engine.DontDestroyOnLoad(node);
        dispatchHelper = node.AddComponent<MainThreadDispatchHelper>();
    }

    /// <summary>Runs <paramref name="action"/> now when called on the main thread; otherwise queues it for the next frame. Any thread.</summary>
    public static void post(Action action)
    {
        if (action is null)
        {
            PlatformLog.Warning("MainThreadDispatcher : post without an action; ignored.");
            return;
        }
        if (Thread.CurrentThread == mainThread)
        {
            Run(action);
            return;
        }
        lock (queueMutex) msgQueue.Add(action);
    }

    /// <summary>True when queued work waits; any thread.</summary>
    internal static bool HasPending
    {
        get
        {
            lock (queueMutex) return msgQueue.Count > 0;
        }
    }

    /// <summary>The helper that runs the queue, or null.</summary>
    internal static MainThreadDispatchHelper? Helper => dispatchHelper;

    /// <summary>The recorded main thread, or null.</summary>
    internal static Thread? MainThread => mainThread;

    /// <summary>
    /// Takes the whole queue under the lock, leaving an empty one, and runs it in posting order
    /// outside the lock; work posted meanwhile waits for the next frame. Main thread only. The two
    /// lists take turns, so a steady stream of work allocates nothing.
    /// </summary>
    internal static void Dispatch()
    {
        List<Action> taken;
        lock (queueMutex)
        {
            if (msgQueue.Count == 0) return;
            taken = msgQueue;
            msgQueue = s_spareQueue ?? new List<Action>();
            s_spareQueue = null;
        }
        for (var i = 0; i < taken.Count; i++) Run(taken[i]);
        taken.Clear();
        lock (queueMutex) s_spareQueue = taken;
    }

    internal static void HelperDestroyed(MainThreadDispatchHelper helper)
    {
        if (dispatchHelper == helper) dispatchHelper = null;
    }

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            PlatformLog.Error($"MainThreadDispatcher : a posted action failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
