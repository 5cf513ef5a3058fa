/*
 * Tests MainThreadDispatcher, which runs posted actions at once on the main thread and queues
 * those from other threads until the helper component gets its next frame. OnMainThread supplies a
 * thread with an engine and an initialised dispatcher, OnWorker posts from a second thread, and
 * engine.RunFrame drains the queue. The recorded thread and the queue are static and outlive a
 * single engine, which some tests rely on by calling OnMainThread twice.
 */
using System.Runtime.ExceptionServices;
using Orrin;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using TesselThread;

namespace Quillrun.Tests.Services.DispatchPools;

/// <summary>
/// Each test runs its game on a dedicated thread, as the desktop host does, so the dispatcher has
/// a real main thread to recognise; that thread ends with the test and a later init takes the next.
/// </summary>
public sealed class MainThreadDispatcherTests
{
    private static void OnMainThread(Action<Engine> body)
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            var engine = new Engine();
            // Must precede init, which places its helper in this engine.
            PlatformContext.Engine = engine;
            try
            {
                MainThreadDispatcher.init();
                body(engine);
            }
            catch (Exception e)
            {
                // An exception leaving a plain thread would end the test process, so it is carried
                // over and thrown again on the test's thread with its stack trace intact.
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                engine.Shutdown();
                PlatformContext.Engine = null;
            }
        });
        thread.Start();
        // Waiting makes failure readable here and guarantees that the main thread is dead on
        // return, so a later init may take over.
        thread.Join();
        failure?.Throw();
    }

    /// <summary>
    /// Returns only after the worker has finished, so whatever it posted is already queued. Nothing
    /// catches an exception here, so the work itself must not throw.
    /// </summary>
    private static void OnWorker(Action work)
    {
        var worker = new Thread(() => work());
        worker.Start();
        worker.Join();
    }

    [Fact]
    public void InitRecordsTheMainThreadAndPlacesOneHelperThatSurvivesSceneLoads()
    {
        OnMainThread(engine =>
        {
            // This is the second init on the same thread, since OnMainThread already made one; it
            // must not add another helper.
            MainThreadDispatcher.init();
            Assert.Same(Thread.CurrentThread, MainThreadDispatcher.MainThread);
            var helper = MainThreadDispatcher.Helper!;
            Assert.Equal("MainThreadDispatchHelper", helper.Node.Name);
            Assert.Same(engine.Scenes.Persistent, helper.Node.Scene);
            Assert.Single(engine.FindAll<MainThreadDispatchHelper>());

            // Loading a scene clears the previous one, so the later post only runs if the helper
            // lives in the persistent scene.
            engine.Scenes.Register("Next", _ => { });
            engine.Scenes.LoadSceneNow("Next");
            var ran = false;
            OnWorker(() => MainThreadDispatcher.post(() => ran = true));
            engine.RunFrame(0.02f);
            Assert.True(ran);
        });
    }

    [Fact]
    public void PostOnTheMainThreadRunsBeforeItReturns()
    {
        OnMainThread(_ =>
        {
            var ran = false;
            MainThreadDispatcher.post(() => ran = true);
            Assert.True(ran);
        });
    }

    /// <summary>
    /// Four workers post 50 actions each, which makes 200. Order is promised within one worker
    /// only, so the sequences are compared per worker.
    /// </summary>
    [Fact]
    public void WorkFromSeveralThreadsRunsOnTheMainThreadInPostingOrderOnALaterFrame()
    {
        OnMainThread(engine =>
        {
            var main = Thread.CurrentThread;
            var runs = new List<(int Worker, int Seq, bool OnMain)>();
            var workers = new Thread[4];
            for (var w = 0; w < workers.Length; w++)
            {
                // The loop variables are shared by the lambdas, so copies are needed to give each
                // action its own worker and sequence number.
                var worker = w;
                workers[w] = new Thread(() =>
                {
                    for (var seq = 0; seq < 50; seq++)
                    {
                        var s = seq;
                        // The list needs no lock because the actions only run on the main thread,
                        // after the workers have been joined.
                        MainThreadDispatcher.post(() => runs.Add((worker, s, Thread.CurrentThread == main)));
                    }
                });
            }
            foreach (var t in workers) t.Start();
            foreach (var t in workers) t.Join();
            Assert.Empty(runs);

            engine.RunFrame(0.02f);

            Assert.Equal(200, runs.Count);
            Assert.All(runs, r => Assert.True(r.OnMain));
            for (var w = 0; w < workers.Length; w++)
                Assert.Equal(Enumerable.Range(0, 50), runs.Where(r => r.Worker == w).Select(r => r.Seq));
        });
    }

    [Fact]
    public void WorkPostedWhileABatchRunsWaitsForTheNextFrame()
    {
        OnMainThread(engine =>
        {
            var order = new List<string>();
            OnWorker(() =>
            {
                MainThreadDispatcher.post(() =>
                {
                    order.Add("first");
                    // Posted through a worker on purpose: a post from inside the action would be
                    // on the main thread and run at once, ahead of "second".
                    OnWorker(() => MainThreadDispatcher.post(() => order.Add("late")));
                });
                MainThreadDispatcher.post(() => order.Add("second"));
            });

            engine.RunFrame(0.02f);
            Assert.Equal(["first", "second"], order);
            engine.RunFrame(0.02f);
            Assert.Equal(["first", "second", "late"], order);
        });
    }

    [Fact]
    public void AFailingActionIsLoggedAndTheRestOfItsBatchAndLaterWorkStillRun()
    {
        using var log = Log.Capture();
        OnMainThread(engine =>
        {
            var ran = new List<int>();
            OnWorker(() =>
            {
                MainThreadDispatcher.post(() => ran.Add(1));
                MainThreadDispatcher.post(() => throw new InvalidOperationException("boom"));
                MainThreadDispatcher.post(() => ran.Add(3));
            });
            engine.RunFrame(0.02f);
            Assert.Equal([1, 3], ran);
            Assert.True(log.Contains(LogLevel.Error, "boom"));

            // A further post shows that the failure did not stop the helper for later frames.
            OnWorker(() => MainThreadDispatcher.post(() => ran.Add(4)));
            engine.RunFrame(0.02f);
            Assert.Equal([1, 3, 4], ran);
        });
    }

    [Fact]
    public void InitFromAnotherThreadWhileTheMainThreadLivesIsRefusedAndTouchesNothing()
    {
        using var log = Log.Capture();
        OnMainThread(engine =>
        {
            var helper = MainThreadDispatcher.Helper;
            // Tries a plain thread first and then a pool thread; both must leave the recorded
            // thread and the helper as they were.
            OnWorker(MainThreadDispatcher.init);
            Task.Run(MainThreadDispatcher.init).Wait();
            Assert.Same(Thread.CurrentThread, MainThreadDispatcher.MainThread);
            Assert.Same(helper, MainThreadDispatcher.Helper);
            Assert.Single(engine.FindAll<MainThreadDispatchHelper>());
            Assert.True(log.Contains(LogLevel.Warning, "Trying to Init a WorkerThread as the MainThread! "));
        });
    }

    [Fact]
    public async Task APoolThreadIsNeverTakenForTheMainThread()
    {
        // Leaves a recorded main thread that has already ended, so the refusal below cannot be due
        // to a living one; being a pool thread is reason enough.
        OnMainThread(_ => { });
        var engine = new Engine();
        PlatformContext.Engine = engine;
        using var log = Log.Capture();
        try
        {
            await Task.Run(MainThreadDispatcher.init);
            Assert.True(log.Contains(LogLevel.Warning, "Trying to Init a WorkerThread as the MainThread! "));
            Assert.Empty(engine.FindAll<MainThreadDispatchHelper>());
            // The dead thread is still recorded, so the refused init replaced nothing.
            Assert.False(MainThreadDispatcher.MainThread!.IsAlive);
        }
        finally
        {
            PlatformContext.Engine = null;
        }
    }

    [Fact]
    public void WorkPostedBeforeInitWaitsAndRunsOnceTheHelperIsPlaced()
    {
        // Ensures that the recorded main thread has ended, so the worker's post is queued with no
        // engine running.
        OnMainThread(_ => { });
        var ran = 0;
        OnWorker(() => MainThreadDispatcher.post(() => ran++));
        OnMainThread(engine =>
        {
            // The second init places a helper but runs nothing itself; the waiting action needs a
            // frame.
            Assert.Equal(0, ran);
            engine.RunFrame(0.02f);
            Assert.Equal(1, ran);
        });
    }

    [Fact]
    public void AnIdleHelperAllocatesNothingPerFrame()
    {
        OnMainThread(engine =>
        {
            // One post and ten frames get first-use allocations out of the way before the 200 idle
            // frames are measured.
            OnWorker(() => MainThreadDispatcher.post(() => { }));
            engine.RunFrames(10, 0.02f);
            Assert.Equal(0, Allocations.QuietestOf(() =>
            {
                engine.RunFrames(200, 0.02f);
                return 0;
            }));
        });
    }
}
