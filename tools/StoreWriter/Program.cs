using Brimvale;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Storage;
using Quillrun.Tools.StoreWriter;

// Writes to a preference store as fast as it can until it is killed, for the crash-safety tests.
// Plain: each round raises the counter, then stores the text and the float that belong to it.
// "records": each round enters the highest level reached and wins it through the game's own level records, with
// the stars StoreWriterPayload.StarsFor gives. It stops by itself after a minute so a test that loses
// track of it leaves nothing running.
if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] != "records"))
{
    Console.Error.WriteLine("usage: StoreWriter <store file> [records]");
    return 2;
}

Log.Enabled = false;
var store = PreferenceStore.Open(args[0]);
var until = DateTime.UtcNow.AddMinutes(1);
Action round = args.Length == 2 ? RecordsRound(store) : PlainRound(store);
var announced = false;
while (DateTime.UtcNow < until)
{
    round();
    if (!announced)
    {
        Console.Out.WriteLine("writing");
        Console.Out.Flush();
        announced = true;
    }
}
return 0;

static Action PlainRound(PreferenceStore store)
{
    var counter = store.GetInt(StoreWriterPayload.CounterKey);
    return () =>
    {
        counter++;
        store.SetInt(StoreWriterPayload.CounterKey, counter);
        store.SetString(StoreWriterPayload.TextKey, StoreWriterPayload.TextFor(counter));
        store.SetFloat(StoreWriterPayload.HalfKey, counter / 2f);
    };
}

static Action RecordsRound(PreferenceStore store)
{
    var records = new LevelRecords(store);
    return () =>
    {
        // The next level to win is the highest reached, as after a Next on the win panel.
        var level = records.HighestLevel;
        store.SetInt(PrefKeys.CurLevel, level);
        records.RecordWin(level, StoreWriterPayload.StarsFor(level));
        records.LeftWinPanel();
    };
}
