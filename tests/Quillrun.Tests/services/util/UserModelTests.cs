/*
 * Checks how UserModel.LogInSuccess takes the uid of a login answer into DataManager.prefs: a
 * whole number that fits an int is stored in whatever type it arrives, and anything else leaves
 * the old id. The tests work on one DataManager over a temporary folder. Building it switches the
 * process-wide log output off, hence the shared ProcessCollection and the restore in Dispose.
 */
using System.Text.Json;
using Orrin;
using Quillrun.Platform.Logging;

namespace Quillrun.Tests.Services.Util;

[Collection(ProcessCollection.Name)]
public sealed class UserModelTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly bool _logWasEnabled = Log.Enabled;
    private readonly DataManager _data;

    public UserModelTests() => _data = new DataManager(new FileManager(_root.Path));

    public void Dispose()
    {
        Log.Enabled = _logWasEnabled;
        _root.Dispose();
    }

    /// <summary>
    /// The JsonElement cases matter because that is what DeserializeToDictionary puts in its maps.
    /// Clone detaches each element from its JsonDocument, so it stays usable without it.
    /// </summary>
    public static TheoryData<object?, int> WholeIds => new()
    {
        { 12, 12 },
        { 12L, 12 },
        { (short)-3, -3 },
        { 12.0, 12 },
        { "12", 12 },
        { "-8", -8 },
        { (long)int.MaxValue, int.MaxValue },
        { JsonDocument.Parse("12").RootElement.Clone(), 12 },
        { JsonDocument.Parse("12.0").RootElement.Clone(), 12 },
        { JsonDocument.Parse("\"77\"").RootElement.Clone(), 77 },
    };

    [Theory]
    [MemberData(nameof(WholeIds))]
    public void AWholeNumberUidIsStored(object? value, int expected)
    {
        // A fresh folder starts with uid 0, which no case expects, so a match shows that the value
        // was stored.
        UserModel.LogInSuccess(new Dictionary<string, object?> { ["uid"] = value }, _data);
        Assert.Equal(expected, _data.prefs.uid);
    }

    /// <summary>
    /// Includes values just beyond int, such as 2147483648, and 4294967296, which is 2 to the 32nd
    /// and would turn into 0 if it were cut to 32 bits.
    /// </summary>
    public static TheoryData<object?> NoIds => new()
    {
        null,
        "twelve",
        12.5,
        double.NaN,
        true,
        (long)int.MaxValue + 1,
        ulong.MaxValue,
        JsonDocument.Parse("4294967296").RootElement.Clone(),
        JsonDocument.Parse("[12]").RootElement.Clone(),
    };

    [Theory]
    [MemberData(nameof(NoIds))]
    public void AUidThatIsNoWholeNumberIsLoggedAndTheStoredIdKept(object? value)
    {
        // Not 0, so that a kept id can be told from one that was reset.
        _data.prefs.uid = 5;
        using var log = Log.Capture();
        UserModel.LogInSuccess(new Dictionary<string, object?> { ["uid"] = value }, _data);
        Assert.Equal(5, _data.prefs.uid);
        Assert.True(log.Contains(LogLevel.Warning, "uid"));
    }

    [Fact]
    public void AnAnswerWithoutUidChangesNothing()
    {
        _data.prefs.uid = 5;
        UserModel.LogInSuccess(new Dictionary<string, object?> { ["name"] = "x" }, _data);
        // A missing answer counts like one without a uid: no exception and no change.
        UserModel.LogInSuccess(null, _data);
        Assert.Equal(5, _data.prefs.uid);
    }

    [Fact]
    public void TheMapOfAParsedLoginAnswerCarriesItsUid()
    {
        // Joins parser and login: the nested "data" object arrives as a dictionary, which makes
        // the cast below valid, and its uid as a JsonElement.
        var answer = GameUtility.Serialization.DeserializeToDictionary("{\"code\":0,\"data\":{\"uid\":31,\"user_name\":\"p\"}}");
        UserModel.LogInSuccess((Dictionary<string, object?>)answer["data"]!, _data);
        Assert.Equal(31, _data.prefs.uid);
    }
}
