using Quillrun.Tools.StoreWriter;
using Xunit.Abstractions;

namespace Quillrun.Platform.Tests.Storage;

public class PreferenceStoreCrashTests(ITestOutputHelper output)
{
    [Fact]
    public async Task AWriterKilledAtRandomMomentsLeavesAnIntactStoreHoldingWhatItWrote()
    {
        var last = 0;
        await StoreWriterKills.KillRounds(null, store =>
        {
            // The writer stores the counter first, then its text and float, so a kill between the
            // two leaves the text of the round before.
            var counter = store.GetInt(StoreWriterPayload.CounterKey);
            Assert.True(counter > last, $"counter {counter} after {last}: the round's first write was lost");
            var text = store.GetString(StoreWriterPayload.TextKey);
            Assert.True(text == StoreWriterPayload.TextFor(counter) || text == StoreWriterPayload.TextFor(counter - 1),
                $"text does not belong to counter {counter}");
            var half = store.GetFloat(StoreWriterPayload.HalfKey, -1f);
            Assert.True(half == counter / 2f || half == (counter - 1) / 2f, $"float {half} does not belong to counter {counter}");
            last = counter;
        }, output);
    }
}
