/*
 * Checks that JsonDataManager keeps a Zarn_GameData in one JSON file and copes with a missing,
 * damaged or unwritable one. Tests reach the store through Open, which creates a manager and runs
 * Init on the temporary folder; Init also loads the file, so content meant to be read must be on
 * disk before Open. A second Open in the same test stands for a restart, since the two managers
 * share nothing but the file.
 */
using System.Text.Json;
using Orrin;
using Quillrun.Platform.Logging;
using Log = Quillrun.Platform.Logging.Log;

namespace Quillrun.Tests.Services.Config;

public sealed class JsonDataManagerTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string SavePath => _folder.File(JsonDataManager.FileName);

    private JsonDataManager Open()
    {
        var store = new JsonDataManager();
        store.Init(_folder.Path);
        return store;
    }

    [Fact]
    public void WhatIsSavedIsReadBack()
    {
        // The numbers have exact binary forms, so the comparisons after the round trip need no
        // tolerance.
        var store = Open();
        store.data!.aa = 42;
        store.data.ListPos.Add([1.5, -2, 3.25]);
        store.data.ListRota.Add([0, 90, 180.5]);
        store.data.ListType.AddRange([3, 1, 2]);

        store.SaveByJson();
        var again = Open();

        Assert.Equal(42, again.data!.aa);
        Assert.Equal([1.5, -2, 3.25], Assert.Single(again.data.ListPos));
        Assert.Equal([0, 90, 180.5], Assert.Single(again.data.ListRota));
        Assert.Equal([3, 1, 2], again.data.ListType);
    }

    [Fact]
    public void TheFileHoldsOneMemberPerPublicField()
    {
        var store = Open();
        store.data!.aa = 7;

        store.SaveByJson();

        using var document = JsonDocument.Parse(File.ReadAllBytes(SavePath));
        var names = new List<string>();
        foreach (var member in document.RootElement.EnumerateObject()) names.Add(member.Name);
        names.Sort(StringComparer.Ordinal);
        // Ordinal sorting puts capitals before small letters, hence "aa" after "ListType". The
        // member "data" must be there although nothing was assigned to it.
        Assert.Equal(["ListPos", "ListRota", "ListType", "aa", "data"], names);
        Assert.Equal(7, document.RootElement.GetProperty("aa").GetInt32());
    }

    [Fact]
    public void WithoutAFileAnEmptyStoreIsWrittenAndASeparateEmptyOneReturned()
    {
        var store = Open();
        store.data!.aa = 9;
        // Deleting the file after Open leaves the 9 only in memory, so the zeros below show that a
        // read without a file also resets the store's own data.
        File.Delete(SavePath);

        var returned = store.ReadJsonData();

        Assert.NotSame(store.data, returned);
        Assert.Equal((0, 0, 0, 0), (returned.aa, returned.ListPos.Count, returned.ListRota.Count, returned.ListType.Count));
        Assert.Equal(0, store.data!.aa);
        using var document = JsonDocument.Parse(File.ReadAllBytes(SavePath));
        Assert.Equal(0, document.RootElement.GetProperty("aa").GetInt32());
    }

    /// <summary>
    /// Besides broken syntax this covers valid JSON of the wrong shape: a text for a number, an
    /// array, and a bare null. An empty file counts as broken too.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"aa\": \"seven\"}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("")]
    public void ABrokenFileIsSetAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(SavePath, content);
        using var log = Log.Capture();

        var store = Open();

        Assert.Equal(0, store.data!.aa);
        Assert.Empty(store.data.ListType);
        // The time of setting aside is not fixed, so the name is matched by pattern; the content
        // must be preserved unchanged, with a new file at the usual path.
        var aside = Directory.GetFiles(_folder.Path, JsonDataManager.FileName + ".broken-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
        Assert.True(File.Exists(SavePath));
        Assert.True(log.Contains(LogLevel.Warning, "is not game data"));
    }

    [Fact]
    public void MissingAndNullListsReadAsEmptyLists()
    {
        File.WriteAllText(SavePath, """{"aa": 3, "ListPos": null, "ListRota": [null, [1.0]]}""");

        var store = Open();

        Assert.Equal(3, store.data!.aa);
        Assert.Empty(store.data.ListPos);
        // A null row turns into an empty list and is not dropped, so the rows after it keep their
        // index.
        Assert.Equal(2, store.data.ListRota.Count);
        Assert.Empty(store.data.ListRota[0]);
        Assert.Empty(store.data.ListType);
    }

    [Fact]
    public void RemoveAtAllEmptiesTheThreeLists()
    {
        var data = new Zarn_GameData { aa = 5 };
        data.ListPos.Add([1]);
        data.ListRota.Add([2]);
        data.ListType.Add(3);

        // Only the lists are cleared; aa keeps its 5.
        data.RemoveAtAll();

        Assert.Equal((5, 0, 0, 0), (data.aa, data.ListPos.Count, data.ListRota.Count, data.ListType.Count));
    }

    [Fact]
    public void SavingBeforeInitLogsAndWritesNothing()
    {
        using var log = Log.Capture();

        new JsonDataManager().SaveByJson();

        Assert.True(log.Contains(LogLevel.Error, "SaveByJson before Init"));
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void AFailedSaveKeepsTheOldFile()
    {
        var store = Open();
        store.data!.aa = 1;
        store.SaveByJson();
        var before = File.ReadAllText(SavePath);
        // Makes the object contain itself, a cycle that cannot be written as JSON. The save must
        // fail before it touches the good file from the first save.
        store.data.data = store.data;

        using var log = Log.Capture();
        store.SaveByJson();

        Assert.Equal(before, File.ReadAllText(SavePath));
        Assert.True(log.Contains(LogLevel.Error, "cannot be written as JSON"));
    }
}
