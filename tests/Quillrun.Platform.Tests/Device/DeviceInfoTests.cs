/*
 * Checks what DeviceInfo and LanguageNames report about language, region, device id, platform and
 * network. Language and region tests pass a culture in, except one that changes the thread's UI
 * culture and puts it back. The id tests work on temporary folders, where device-id.txt is the
 * only link between one call and the next. The platform and address tests depend on the machine,
 * so they check rules instead of fixed values.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Quillrun.Platform.Device;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Tests.Storage;

namespace Quillrun.Platform.Tests.Device;

public class DeviceInfoTests
{
    /// <summary>
    /// Chinese is split by script or region, so zh-SG is simplified and zh-HK traditional, yet the
    /// code is zh for both. A language outside the enum gives Unknown but keeps its own code, as sw
    /// does.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English, "en")]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified, "zh")]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified, "zh")]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified, "zh")]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional, "zh")]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional, "zh")]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional, "zh")]
    [InlineData("pt-BR", SystemLanguage.Portuguese, "pt")]
    [InlineData("nb-NO", SystemLanguage.Norwegian, "nb")]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian, "sr")]
    [InlineData("he-IL", SystemLanguage.Hebrew, "he")]
    [InlineData("th-TH", SystemLanguage.Thai, "th")]
    [InlineData("sw-KE", SystemLanguage.Unknown, "sw")]
    [InlineData("", SystemLanguage.English, "en")]
    public void LanguageComesFromTheCulture(string culture, SystemLanguage language, string code)
    {
        var c = culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
        Assert.Equal(language, LanguageNames.LanguageOf(c));
        Assert.Equal(code, LanguageNames.CodeOf(c));
    }

    [Fact]
    public void LanguageFollowsTheUiCultureOfTheCallingThread()
    {
        // The thread goes back to the test runner's pool afterwards, so the culture must be
        // restored even when an assertion fails.
        var before = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("ja-JP");
            Assert.Equal(SystemLanguage.Japanese, DeviceInfo.SystemLanguage);
            Assert.Equal("ja", DeviceInfo.SystemLanguageCode);
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }

    /// <summary>
    /// A culture that names only a language, such as en, has no region and must give an empty
    /// string instead of an error.
    /// </summary>
    [Theory]
    [InlineData("en-US", "US")]
    [InlineData("zh-CN", "CN")]
    [InlineData("de-AT", "AT")]
    [InlineData("en", "")]
    [InlineData("", "")]
    public void RegionIsTheCulturesTwoLetterRegion(string culture, string region)
    {
        var c = culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
        Assert.Equal(region, DeviceInfo.RegionOf(c));
    }

    [Fact]
    public void UniqueIdIsMadeOnceAndKeptInTheFolder()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        var first = DeviceInfo.IdentifierIn(a.Path);
        Assert.Matches("^[0-9a-f]{32}$", first);
        // The file holds exactly the id, with no line break after it.
        Assert.Equal(first, File.ReadAllText(a.File("device-id.txt")));

        var other = DeviceInfo.IdentifierIn(b.Path);
        Assert.NotEqual(first, other);
        // Asking for the first folder again reads its file, as a new run of the app would.
        Assert.Equal(first, DeviceInfo.IdentifierIn(a.Path));
    }

    /// <summary>
    /// The second case has the right length but ends in g, which is no hex digit, so a length check
    /// alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("not an id")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    [InlineData("")]
    public void AMalformedIdFileIsReplacedByANewId(string content)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("device-id.txt"), content);
        var id = DeviceInfo.IdentifierIn(folder.Path);
        Assert.Matches("^[0-9a-f]{32}$", id);
        // The new id must also reach the file, or the next run would make yet another one.
        Assert.Equal(id, File.ReadAllText(folder.File("device-id.txt")));
    }

    [Fact]
    public void AnIdWrittenInCapitalsIsKept()
    {
        using var folder = new TempFolder();
        // Capitals and the closing line break are both accepted, and the id comes back in lower
        // case.
        File.WriteAllText(folder.File("device-id.txt"), "0123456789ABCDEF0123456789ABCDEF\n");
        using var capture = Log.Capture();
        Assert.Equal("0123456789abcdef0123456789abcdef", DeviceInfo.IdentifierIn(folder.Path));
        // A well-formed id must be read without a log line; the capture is opened before the call
        // so that none is missed.
        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void PlatformNamesTheRunningSystem()
    {
        var expected = OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";
        Assert.Equal(expected, DeviceInfo.PlatformName);
        Assert.False(DeviceInfo.IsEditor);
    }

    [Fact]
    public void LocalAddressesAreOwnNonLoopbackAddressesIpv4First()
    {
        var addresses = DeviceInfo.LocalAddresses;
        // Set by the first IPv6 address; from then on an address of another family fails the test.
        // An empty list passes the loop untouched.
        var seenV6 = false;
        foreach (var a in addresses)
        {
            Assert.False(IPAddress.IsLoopback(a));
            if (a.AddressFamily == AddressFamily.InterNetworkV6) seenV6 = true;
            else Assert.False(seenV6, "an IPv4 address came after an IPv6 one");
            // Only an address of this machine can be bound to; binding sends nothing.
            if (a.AddressFamily == AddressFamily.InterNetwork)
            {
                using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                // Port 0 lets the system pick a free port, so the bind cannot fail because a port
                // is taken.
                socket.Bind(new IPEndPoint(a, 0));
            }
        }
        // Checked in one direction only: having an address does not prove that the internet can be
        // reached.
        if (addresses.Count == 0) Assert.Equal(NetworkReachability.NotReachable, DeviceInfo.InternetReachability);
    }
}
