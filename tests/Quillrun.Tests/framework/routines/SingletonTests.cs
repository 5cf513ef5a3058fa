/*
 * Lets eight threads race for the first access to a singleton and checks that they share one
 * object, that Init ran once, and that Dispose calls UnInit without giving up the instance.
 * Counted keeps its instance and its count in static state, so the race can be staged just once
 * per process.
 */
using Keystead;

namespace Quillrun.Tests.Framework;

public class SingletonTests
{
    private sealed class Counted : Singleton<Counted>
    {
        public static int Made;
        public int InitCalls;
        public int UnInitCalls;

        public Counted()
        {
            Interlocked.Increment(ref Made);
            // Widens the window in which a second thread could make another instance.
            Thread.Sleep(20);
        }

        protected override void Init() => InitCalls++;

        protected override void UnInit() => UnInitCalls++;
    }

    [Fact]
    public void ThreadsRacingForTheInstanceShareOneThatWasSetUpOnceAndOutlivesDispose()
    {
        var seen = new Counted[8];
        var threads = new Thread[seen.Length];
        // Holds back the threads until all have been started, so that they reach Instance as close
        // together as possible.
        using var go = new ManualResetEventSlim();
        for (var i = 0; i < threads.Length; i++)
        {
            var slot = i;
            threads[i] = new Thread(() =>
            {
                go.Wait();
                seen[slot] = Counted.Instance;
            });
            threads[i].Start();
        }
        go.Set();
        foreach (var thread in threads) thread.Join();

        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Equal(1, Counted.Made);
        Assert.Equal(1, seen[0].InitCalls);

        seen[0].Dispose();
        Assert.Equal(1, seen[0].UnInitCalls);
        // Dispose does not clear the stored instance, so the next access returns the same object.
        Assert.Same(seen[0], Counted.Instance);
    }
}
