using System.Collections.Concurrent;

namespace Quillrun.Platform.Raylib.Tests.Window;

/// <summary>
/// The one thread this process's window lives on. Raylib's OpenGL context is current on the thread
/// that opened the window, and the window is kept open from test to test, so the tests that draw
/// in it, and the probe that opens it, all run here (<see cref="WindowTestFramework"/>).
/// </summary>
internal static class WindowThread
{
    private static readonly BlockingCollection<Action> Work = new();
    private static readonly Thread Thread = StartThread();

    /// <summary>Runs tasks on the window thread; their awaits come back to it.</summary>
    public static TaskScheduler Scheduler { get; } = new WindowScheduler();

    /// <summary>Runs <paramref name="start"/> on the window thread, and every continuation of what it starts.</summary>
    public static Task<T> Run<T>(Func<Task<T>> start) => Start(start).Unwrap();

    /// <summary>Runs <paramref name="work"/> on the window thread; waiting for it there runs it at once.</summary>
    public static Task<T> Start<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.DenyChildAttach, Scheduler);

    private static Thread StartThread()
    {
        var thread = new Thread(() =>
        {
            SynchronizationContext.SetSynchronizationContext(new WindowContext());
            foreach (var work in Work.GetConsumingEnumerable()) work();
        }) { IsBackground = true, Name = "Window" };
        thread.Start();
        return thread;
    }

    private sealed class WindowContext : SynchronizationContext
    {
        public override void Post(SendOrPostCallback callback, object? state) => Work.Add(() => callback(state));

        public override void Send(SendOrPostCallback callback, object? state) => Start(() =>
        {
            callback(state);
            return 0;
        }).Wait();

        public override SynchronizationContext CreateCopy() => this;
    }

    private sealed class WindowScheduler : TaskScheduler
    {
        public override int MaximumConcurrencyLevel => 1;

        protected override void QueueTask(Task task) => Work.Add(() => TryExecuteTask(task));

        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) =>
            Thread.CurrentThread == Thread && TryExecuteTask(task);

        protected override IEnumerable<Task>? GetScheduledTasks() => null;
    }
}
