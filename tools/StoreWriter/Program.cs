using Quillrun.Platform.Logging;
using Quillrun.Platform.Storage;
using Quillrun.Tools.StoreWriter;

// Writes to a preference store as fast as it can until it is killed, for the crash-safety test:
// each round raises the counter, then stores the text and the float that belong to it. It stops by
// itself after a minute so a test that loses track of it leaves nothing running.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreWriter <store file>");
    return 2;
}

Log.Enabled = false;
var store = PreferenceStore.Open(args[0]);
var counter = store.GetInt(StoreWriterPayload.CounterKey);
var until = DateTime.UtcNow.AddMinutes(1);
var announced = false;
while (DateTime.UtcNow < until)
{
    counter++;
    store.SetInt(StoreWriterPayload.CounterKey, counter);
    store.SetString(StoreWriterPayload.TextKey, StoreWriterPayload.TextFor(counter));
    store.SetFloat(StoreWriterPayload.HalfKey, counter / 2f);
    if (!announced)
    {
        Console.Out.WriteLine("writing");
        Console.Out.Flush();
        announced = true;
    }
}
return 0;
