/*
 * Checks the static log classes KeysteadFrameworkLog and Keystead.Log, which share one installed
 * sink. A CapturedLog takes the sink's place and keeps each line with its level, so that tests can
 * compare what arrived. Because the sink is static state, it has to be removed after each test.
 */
using Keystead;

namespace Quillrun.Tests.Framework;

public class FrameworkLogTests : IDisposable
{
    private readonly CapturedLog _log = new();

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes of it afterwards, so no sink is
    /// carried over to the next case.
    /// </summary>
    public void Dispose() => KeysteadFrameworkLog.SetLogHelper(null);

    /// <summary>
    /// The writes are lambdas so that they run inside the test, once the sink is installed. In the
    /// last row there are no arguments, so "plain {0}" is passed on with its braces instead of
    /// being formatted.
    /// </summary>
    public static TheoryData<Action, KeysteadFrameworkLogLevel, string> FormattedForms => new()
    {
        { () => KeysteadFrameworkLog.Info("{0} Expand", "UpdateContainer"), KeysteadFrameworkLogLevel.Info, "UpdateContainer Expand" },
        { () => KeysteadFrameworkLog.Warning("{0}-{1}", 1, 2), KeysteadFrameworkLogLevel.Warning, "1-2" },
        { () => KeysteadFrameworkLog.Error("{0}{1}{2}", "a", 'b', 3), KeysteadFrameworkLogLevel.Error, "ab3" },
        { () => KeysteadFrameworkLog.Info("{3:F2}|{0}", new object[] { "x", 0, 0, 1.5 }), KeysteadFrameworkLogLevel.Info, "1.50|x" },
        { () => Keystead.Log.Warning("{0} and {1}", "cup", 7), KeysteadFrameworkLogLevel.Warning, "cup and 7" },
        { () => Keystead.Log.Error("plain {0}"), KeysteadFrameworkLogLevel.Error, "plain {0}" },
    };

    [Theory]
    [MemberData(nameof(FormattedForms))]
    public void LinesReachTheInstalledSinkAtTheirLevelFormatted(Action write, KeysteadFrameworkLogLevel level, string text)
    {
        KeysteadFrameworkLog.SetLogHelper(_log);
        write();
        Assert.Equal([(level, (object?)text)], _log.Lines);
    }

    [Fact]
    public void MessageFormsPassTheObjectItself()
    {
        KeysteadFrameworkLog.SetLogHelper(_log);
        var message = new object();
        Keystead.Log.Info(message);
        // Compared by reference: the sink gets the object and not its text.
        Assert.Same(message, Assert.Single(_log.Lines).Message);
    }

    [Fact]
    public void WithoutASinkNothingIsFormatted()
    {
        // A null format would throw if it were formatted.
        KeysteadFrameworkLog.Info((string?)null, 1);
        KeysteadFrameworkLog.Error((string?)null, (object[]?)null);

        KeysteadFrameworkLog.SetLogHelper(_log);
        // The call that was silent above now throws, which shows that the silence came from the
        // missing sink and not from a tolerated null.
        var e = Assert.Throws<KeysteadFrameworkException>(() => KeysteadFrameworkLog.Info((string?)null, 1));
        Assert.Equal("Format is invalid.", e.Message);
    }

    [Fact]
    public void ANewSinkReplacesTheEarlierOne()
    {
        var later = new CapturedLog();
        KeysteadFrameworkLog.SetLogHelper(_log);
        // Installing replaces rather than adds, so the first sink must stay empty.
        KeysteadFrameworkLog.SetLogHelper(later);
        KeysteadFrameworkLog.Warning("EventQue is Full");
        Assert.Empty(_log.Lines);
        Assert.Equal(1, later.Count(KeysteadFrameworkLogLevel.Warning, "EventQue is Full"));
    }

    [Fact]
    public void TheDefaultSinkRefusesAnUnknownLevelWithTheMessageText()
    {
        // The cast turns a plain number into a level, and the message object 42 comes back as the
        // text of the exception.
        var e = Assert.Throws<KeysteadFrameworkException>(() => new DefaultLogHelper().Log((KeysteadFrameworkLogLevel)7, 42));
        Assert.Equal("42", e.Message);
    }
}
