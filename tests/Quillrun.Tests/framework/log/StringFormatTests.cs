/*
 * Checks the text that Utility.String.Format returns, the framework errors it throws for a null
 * format or a null argument array, and its use from several threads at once. The builder it
 * formats with is reused between calls, so the tests look for text left over from an earlier call
 * or mixed in from another thread.
 */
using Keystead;

namespace Quillrun.Tests.Framework;

public class StringFormatTests
{
    /// <summary>
    /// The casts to object[] select the overload that takes an array. With both values null, the
    /// format is the one reported.
    /// </summary>
    public static TheoryData<Func<string>, string> BadCalls => new()
    {
        { () => Utility.String.Format(null, 1), "Format is invalid." },
        { () => Utility.String.Format(null, 1, 2), "Format is invalid." },
        { () => Utility.String.Format(null, 1, 2, 3), "Format is invalid." },
        { () => Utility.String.Format(null, (object[]?)null), "Format is invalid." },
        { () => Utility.String.Format("{0}", (object[]?)null), "Args is invalid." },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void MissingFormatOrArgumentsThrowTheFrameworkError(Func<string> call, string message)
    {
        var e = Assert.Throws<KeysteadFrameworkException>(() => call());
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void FormatsWithSpecifiersAndStartsEachCallFromAnEmptyBuilder()
    {
        // A long result comes first, so that leftovers would show in the shorter one after it. An
        // empty argument array is accepted, unlike a null one.
        Assert.Equal("a long first result 3.142", Utility.String.Format("a long first result {0:F3}", Math.PI));
        Assert.Equal("1|0x0F", Utility.String.Format("{0}|0x{1:X2}", 1, 15));
        Assert.Equal("", Utility.String.Format("", new object[0]));
    }

    [Fact]
    public void EachThreadFormatsWithItsOwnBuilder()
    {
        // Counted rather than asserted inside the threads, where an exception would go unhandled
        // and end the test process.
        var failures = 0;
        var threads = new Thread[4];
        for (var t = 0; t < threads.Length; t++)
        {
            var id = t;
            threads[t] = new Thread(() =>
            {
                for (var i = 0; i < 20000; i++)
                {
                    if (Utility.String.Format("{0}:{1}:{2}", id, i, "padding-padding") != $"{id}:{i}:padding-padding") Interlocked.Increment(ref failures);
                }
            });
        }
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();
        Assert.Equal(0, failures);
    }
}
