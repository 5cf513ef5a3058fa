/*
 * Checks the JSON and binary forms of GameUtility.Serialization and the MD5 helper. The
 * content-only form carries no type names; the typed form records a $type for objects and for
 * values whose slot does not fix their type, and rebuilds only types on an allow list. The static
 * constructor registers Shipment, HoldsForeign and Mood before the tests run, while Tripwire stays
 * off the list and counts its constructions, so a test can show that a refusal came before an
 * object was made. The binary form puts an eight-byte header before the typed JSON, and bad input
 * is expected to surface as JsonException.
 */
using System.Text;
using System.Text.Json;
using Orrin;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Services.Util;

/// <summary>
/// The gap in the numbers makes a mix-up of value and position visible: Busy is 3, not 1.
/// </summary>
public enum Mood { Calm = 0, Busy = 3 }

/// <summary>A record of the kind the typed forms carry: nested objects, lists, maps and loose values.</summary>
public sealed class Shipment
{
    public string Label = "";
    public int Count;
    public double Ratio;
    public Mood Mood;
    /// <summary>
    /// Nullable, so unlike Count it has room for a null.
    /// </summary>
    public int? Maybe;
    /// <summary>
    /// The slot says nothing about the value's type, so the typed form must record it: 17 is
    /// written with $type "int".
    /// </summary>
    public object? Loose;
    public Data? Inner;
    public List<Data> Items = new();
    public Dictionary<string, int> Totals = new();
    public int[] Numbers = [];
    public List<object?> Mixed = new();
    /// <summary>
    /// A property among fields, so that both kinds of public member are covered.
    /// </summary>
    public long Big { get; set; }
}

/// <summary>Never registered: making one from input would be the fault these tests look for.</summary>
public sealed class Tripwire
{
    // Counted per world: the cases of a test class run side by side, and one makes a Tripwire on purpose.
    private static readonly ServiceSlot<int> s_made = new();
    /// <summary>
    /// Tests compare this before and after a call instead of expecting zero, because one test makes
    /// Tripwires on purpose.
    /// </summary>
    public static int Made => s_made.Value;
    public Tripwire() => s_made.Value++;
    public string? Payload;
}

/// <summary>Registered, with a member of a type that is not.</summary>
public sealed class HoldsForeign
{
    public object? Anything;
    /// <summary>
    /// Lets input reach Tripwire through the declared type alone, without naming it in a $type.
    /// </summary>
    public Tripwire? Wire;
}

public abstract class AbstractThing;

/// <summary>
/// Has no parameterless constructor, so a reader could not make one without inventing the argument.
/// </summary>
public sealed class NeedsArgument(int n)
{
    public int N = n;
}

public sealed class SerializationTests
{
    /// <summary>
    /// Runs once, before the first use of the class, so the types are known in whatever order the
    /// tests run. A failed assert here surfaces as a type initialization error in the tests of this
    /// class.
    /// </summary>
    static SerializationTests()
    {
        Assert.True(GameUtility.Serialization.RegisterKnownType(typeof(Shipment)));
        Assert.True(GameUtility.Serialization.RegisterKnownType(typeof(HoldsForeign)));
        Assert.True(GameUtility.Serialization.RegisterKnownType(typeof(Mood)));
    }

    /// <summary>
    /// Builds a new but equal object on each call, which the binary test relies on when it
    /// serializes two of them and compares the results. AssertSameAsSample repeats these values by
    /// hand, so change both together.
    /// </summary>
    private static Shipment Sample() => new()
    {
        Label = "crate ✓",
        Count = 3,
        Ratio = 0.25,
        Mood = Mood.Busy,
        Maybe = 4,
        Loose = 17,
        Inner = new Data { user_id = 9, user_name = "inner", is_new = true },
        Items = [new Data { user_gold = 200 }, new Data { user_skins = "1,2" }],
        Totals = new() { ["a"] = 1, ["b"] = 2 },
        Numbers = [5, 6, 7],
        Mixed = [1L, "two", 3.5, null, Mood.Calm, new Data { max_score = 8 }],
        Big = long.MaxValue,
    };

    /// <summary>
    /// The non-ASCII cases give these digests only if the text is hashed as UTF-8; "é", for
    /// example, is then two bytes.
    /// </summary>
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9E107D9D372BB6826BD81D3542A419D6")]
    [InlineData("é", "66DDCD97CFDEABB2F6FB8A999B4BC76F")]
    [InlineData("没有找到", "D5FD2483CC0C7CEF5473BCD65271737C")]
    public void Md5IsThirtyTwoUpperCaseHexDigitsOfTheUtf8Bytes(string text, string digest)
    {
        Assert.Equal(digest, GameUtility.Ecryption.MD5(text));
    }

    [Fact]
    public void TheContentOnlyFormHoldsPublicMembersWithoutTypesAndReadsBack()
    {
        var info = new UserInfo { code = 1, data = new Data { user_id = 42, user_name = "ana", is_new = true, user_gold = 200 } };
        var json = GameUtility.Serialization.Serialize_Json_ContentOnly(info);
        Assert.DoesNotContain("$type", json);
        // Pins the order of the members: is_new comes before user_name although the initializer
        // above sets them the other way round. Only the start is compared, which leaves the rest
        // of Data open.
        Assert.StartsWith("{\"code\":1,\"data\":{\"user_id\":42,\"is_new\":true,\"user_name\":\"ana\"", json);

        var back = GameUtility.Serialization.Deserialize_Json_ContentOnly<UserInfo>(json)!;
        Assert.Equal(1, back.code);
        Assert.Equal(42, back.data.user_id);
        Assert.Equal("ana", back.data.user_name);
        Assert.True(back.data.is_new);
        Assert.Equal(200, back.data.user_gold);
    }

    /// <summary>
    /// The cases are a cut-off text, a string in an int member, and 3000000000, which is above
    /// int.MaxValue (2147483647).
    /// </summary>
    [Theory]
    [InlineData("{\"code\":")]
    [InlineData("{\"code\":\"one\"}")]
    [InlineData("{\"code\":3000000000}")]
    public void ABrokenContentOnlyTextIsPassedOnAsAJsonError(string json)
    {
        // ThrowsAny also accepts subclasses, which matters because System.Text.Json throws a
        // derived exception for malformed text.
        Assert.ThrowsAny<JsonException>(() => GameUtility.Serialization.Deserialize_Json_ContentOnly<UserInfo>(json));
    }

    [Fact]
    public void TheTypedFormRebuildsEveryRecordedType()
    {
        var json = GameUtility.Serialization.Serialize_Json(Sample());
        // The call names no type, so the result can be a Shipment only because the root's $type
        // said so.
        var back = Assert.IsType<Shipment>(GameUtility.Serialization.Deserialize_Json(json));
        AssertSameAsSample(back);
    }

    [Fact]
    public void TheTypedFormRecordsTheTypeOfEveryObject()
    {
        var json = GameUtility.Serialization.Serialize_Json(Sample());
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        // Registered types go by full name, generics in a C#-like form such as "List<Orrin.Data>",
        // and built-in types by keyword. Count stays a bare number because its slot is already an
        // int.
        Assert.Equal("Quillrun.Tests.Services.Util.Shipment", root.GetProperty("$type").GetString());
        Assert.Equal("Orrin.Data", root.GetProperty("Inner").GetProperty("$type").GetString());
        Assert.Equal("List<Orrin.Data>", root.GetProperty("Items").GetProperty("$type").GetString());
        Assert.Equal("int", root.GetProperty("Loose").GetProperty("$type").GetString());
        Assert.Equal(3, root.GetProperty("Count").GetInt32());
    }

    [Fact]
    public void ScalarsAndNullRoundTripAtTheRoot()
    {
        // The char, the decimal and the Mood have no JSON type of their own, so they come back as
        // themselves only through the recorded type.
        foreach (var value in new object?[] { 5, "text", 2.5, true, 'q', 7m, Mood.Busy, null })
            Assert.Equal(value, GameUtility.Serialization.Deserialize_Json(GameUtility.Serialization.Serialize_Json(value)));
    }

    /// <summary>
    /// Covers the places where a foreign type can get in: at the root, with an assembly name, as
    /// the argument of a list even when the list is empty, nested in an object slot, and through a
    /// member's declared type with no $type at all.
    /// </summary>
    public static TheoryData<string> ForeignTexts => new()
    {
        "{\"$type\":\"Quillrun.Tests.Services.Util.Tripwire\",\"Payload\":\"x\"}",
        "{\"$type\":\"System.IO.FileInfo\",\"FullName\":\"/etc/passwd\"}",
        "{\"$type\":\"System.Diagnostics.Process, System.Diagnostics.Process\"}",
        "{\"$type\":\"List<Quillrun.Tests.Services.Util.Tripwire>\",\"$values\":[]}",
        "{\"$type\":\"Quillrun.Tests.Services.Util.HoldsForeign\",\"Anything\":{\"$type\":\"Quillrun.Tests.Services.Util.Tripwire\"}}",
        "{\"$type\":\"Quillrun.Tests.Services.Util.HoldsForeign\",\"Wire\":{\"Payload\":\"plain\"}}",
        "{\"$type\":\"Quillrun.Platform.Scene.Node\"}",
    };

    [Theory]
    [MemberData(nameof(ForeignTexts))]
    public void TheTypedFormRefusesATypeOffTheAllowListAndMakesNothing(string json)
    {
        var before = Tripwire.Made;
        Assert.ThrowsAny<JsonException>(() => GameUtility.Serialization.Deserialize_Json(json));
        // An exception alone would not show that the constructor stayed unused; the unchanged
        // count does.
        Assert.Equal(before, Tripwire.Made);
    }

    /// <summary>
    /// Each text breaks one rule: an allowed type in a slot of another type, a string or null for
    /// an int, a bare 17 in an object slot that needs a $type, an "int" without its $value, a $type
    /// that is not a string, a root without a $type, or a cut-off text.
    /// </summary>
    [Theory]
    [InlineData("{\"$type\":\"Quillrun.Tests.Services.Util.Shipment\",\"Inner\":{\"$type\":\"Orrin.UserInfo\"}}")]
    [InlineData("{\"$type\":\"Quillrun.Tests.Services.Util.Shipment\",\"Count\":{\"$type\":\"string\",\"$value\":\"3\"}}")]
    [InlineData("{\"$type\":\"Quillrun.Tests.Services.Util.Shipment\",\"Count\":\"3\"}")]
    [InlineData("{\"$type\":\"Quillrun.Tests.Services.Util.Shipment\",\"Count\":null}")]
    [InlineData("{\"$type\":\"Quillrun.Tests.Services.Util.Shipment\",\"Loose\":17}")]
    [InlineData("{\"$type\":\"int\"}")]
    [InlineData("{\"$type\":5}")]
    [InlineData("{\"Count\":1}")]
    [InlineData("[1,2]")]
    [InlineData("{\"$type\":\"Quillrun.Tests.Services.Util.Shipment\",")]
    public void TheTypedFormRefusesValuesThatDoNotFitTheirSlot(string json)
    {
        Assert.ThrowsAny<JsonException>(() => GameUtility.Serialization.Deserialize_Json(json));
    }

    [Fact]
    public void TheTypedFormRefusesADeepNestingInsteadOfRunningOutOfStack()
    {
        // The text is well formed, with 200 opened and 200 closed objects, and names only a
        // registered type, so the depth is the only ground for refusal.
        var json = string.Concat(Enumerable.Repeat("{\"$type\":\"Quillrun.Tests.Services.Util.HoldsForeign\",\"Anything\":", 200)) + "null" + new string('}', 200);
        Assert.ThrowsAny<JsonException>(() => GameUtility.Serialization.Deserialize_Json(json));
    }

    [Fact]
    public void WritingATypeOffTheAllowListIsRefused()
    {
        // Writing a type off the list fails with NotSupportedException, where reading one fails
        // with JsonException. The second case shows that members are checked too, not just the
        // root.
        Assert.Throws<NotSupportedException>(() => GameUtility.Serialization.Serialize_Json(new Tripwire()));
        Assert.Throws<NotSupportedException>(() => GameUtility.Serialization.Serialize_Json(new HoldsForeign { Wire = new Tripwire() }));
    }

    [Fact]
    public void ACycleIsRefusedWhenWritten()
    {
        var loop = new List<object?>();
        // The list contains itself, so a writer that followed it without a limit would never
        // finish.
        loop.Add(loop);
        Assert.ThrowsAny<JsonException>(() => GameUtility.Serialization.Serialize_Json(loop));
    }

    /// <summary>
    /// Registration answers false instead of throwing. Among the cases are a delegate, an abstract
    /// class, an open generic, a class whose constructor needs an argument, and an interface.
    /// </summary>
    [Theory]
    [InlineData(typeof(Node))]
    [InlineData(typeof(Action))]
    [InlineData(typeof(AbstractThing))]
    [InlineData(typeof(List<>))]
    [InlineData(typeof(NeedsArgument))]
    [InlineData(typeof(IDisposable))]
    public void TypesThatCannotBeRebuiltSafelyAreNotTakenOnTheAllowList(Type type)
    {
        Assert.False(GameUtility.Serialization.RegisterKnownType(type));
    }

    [Fact]
    public void TheBinaryFormIsAHeaderAndTheTypedJsonAndRoundTrips()
    {
        var bytes = GameUtility.Serialization.Serialize_Binary(Sample());
        // The layout is four bytes "QRB1", a four-byte length at offset 4, and the UTF-8 JSON from
        // offset 8. The length counts the JSON alone, so it is the total minus 8.
        Assert.Equal("QRB1"u8.ToArray(), bytes[..4]);
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(GameUtility.Serialization.Serialize_Json(Sample()), Encoding.UTF8.GetString(bytes, 8, bytes.Length - 8));
        AssertSameAsSample(Assert.IsType<Shipment>(GameUtility.Serialization.Deserialize_Binary(bytes)));
    }

    public static TheoryData<byte[]> BrokenBinaries()
    {
        var good = GameUtility.Serialization.Serialize_Binary(new Data { user_id = 1 });
        // Each damaged array starts as a copy, so that good stays intact for the slices taken from
        // it below.
        var wrongMagic = (byte[])good.Clone();
        wrongMagic[0] = (byte)'X';
        var badUtf8 = (byte[])good.Clone();
        // Offset 12 is the fifth byte of the JSON, past the header, and 0xFF cannot occur in valid
        // UTF-8.
        badUtf8[12] = 0xFF;
        var foreign = Encoding.UTF8.GetBytes("{\"$type\":\"Quillrun.Tests.Services.Util.Tripwire\"}");
        // The header and length are correct here, so only the type name can cause the refusal.
        var foreignBinary = new byte[8 + foreign.Length];
        "QRB1"u8.CopyTo(foreignBinary);
        BitConverter.GetBytes(foreign.Length).CopyTo(foreignBinary, 4);
        foreign.CopyTo(foreignBinary, 8);
        // In order: no bytes, a cut header, a wrong mark, one byte fewer than the length says, and
        // one more. The extra byte is a space, which JSON itself would tolerate, so only a check
        // of the length can catch it.
        return new TheoryData<byte[]>
        {
            Array.Empty<byte>(),
            good[..6],
            wrongMagic,
            good[..^1],
            good.Append((byte)0x20).ToArray(),
            badUtf8,
            foreignBinary,
        };
    }

    [Theory]
    [MemberData(nameof(BrokenBinaries))]
    public void ABrokenOrForeignBinaryIsRefused(byte[] bytes)
    {
        var before = Tripwire.Made;
        // Faults in the header surface as the same exception as faults in the JSON, so a caller
        // has one kind to catch.
        Assert.ThrowsAny<JsonException>(() => GameUtility.Serialization.Deserialize_Binary(bytes));
        Assert.Equal(before, Tripwire.Made);
    }

    [Fact]
    public void ADictionaryKeepsNestedObjectsAsMapsAndOtherValuesAsTheReaderGivesThem()
    {
        // Objects directly inside objects become dictionaries at any depth shown here, and a JSON
        // null becomes a plain null. Other values stay JsonElement, so callers must unwrap them.
        var map = GameUtility.Serialization.DeserializeToDictionary(
            "{\"code\":0,\"msg\":\"ok\",\"flag\":true,\"none\":null,\"list\":[1,{\"a\":2}],\"data\":{\"uid\":12,\"deep\":{\"x\":1.5}}}");

        Assert.Equal(0, Assert.IsType<JsonElement>(map["code"]).GetInt32());
        Assert.Equal("ok", Assert.IsType<JsonElement>(map["msg"]).GetString());
        Assert.Equal(JsonValueKind.True, Assert.IsType<JsonElement>(map["flag"]).ValueKind);
        Assert.Null(map["none"]);
        // The object {"a":2} inside the list is not turned into a map; the array stays one
        // JsonElement.
        Assert.Equal(JsonValueKind.Array, Assert.IsType<JsonElement>(map["list"]).ValueKind);
        var data = Assert.IsType<Dictionary<string, object?>>(map["data"]);
        Assert.Equal(12, Assert.IsType<JsonElement>(data["uid"]).GetInt32());
        var deep = Assert.IsType<Dictionary<string, object?>>(data["deep"]);
        Assert.Equal(1.5, Assert.IsType<JsonElement>(deep["x"]).GetDouble());
    }

    /// <summary>
    /// The first two texts are valid JSON with a root that is not an object; they throw as well,
    /// instead of giving an empty map.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("12")]
    [InlineData("{\"a\":")]
    [InlineData("")]
    public void ADictionaryIsMadeOnlyFromAJsonObject(string json)
    {
        Assert.ThrowsAny<JsonException>(() => GameUtility.Serialization.DeserializeToDictionary(json));
    }

    private static void AssertSameAsSample(Shipment back)
    {
        Assert.Equal("crate ✓", back.Label);
        Assert.Equal(3, back.Count);
        Assert.Equal(0.25, back.Ratio);
        Assert.Equal(Mood.Busy, back.Mood);
        Assert.Equal(4, back.Maybe);
        // Checks the type as well as the number, since a reader could just as well return 17 as a
        // long.
        Assert.Equal(17, Assert.IsType<int>(back.Loose));
        Assert.Equal(9, back.Inner!.user_id);
        Assert.Equal("inner", back.Inner.user_name);
        Assert.True(back.Inner.is_new);
        Assert.Equal(200, back.Items[0].user_gold);
        Assert.Equal("1,2", back.Items[1].user_skins);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, back.Totals);
        Assert.Equal([5, 6, 7], back.Numbers);
        Assert.Equal(6, back.Mixed.Count);
        // The opposite of Loose: 1 would fit an int but was written as a long and must stay one.
        Assert.Equal(1L, Assert.IsType<long>(back.Mixed[0]));
        Assert.Equal("two", back.Mixed[1]);
        Assert.Equal(3.5, Assert.IsType<double>(back.Mixed[2]));
        Assert.Null(back.Mixed[3]);
        Assert.Equal(Mood.Calm, Assert.IsType<Mood>(back.Mixed[4]));
        Assert.Equal(8, Assert.IsType<Data>(back.Mixed[5]).max_score);
        Assert.Equal(long.MaxValue, back.Big);
    }
}
