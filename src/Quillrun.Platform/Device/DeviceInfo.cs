using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Security.Cryptography;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Storage;

namespace Quillrun.Platform.Device;

/// <summary>Facts about this device and its user, read when asked.</summary>
public static class DeviceInfo
{
    private const string IdFileName = "device-id.txt";
    private static readonly object IdGate = new();
    private static (string Folder, string Id)? _id;

    /// <summary>The user's UI language (a Chinese culture gives ChineseSimplified or ChineseTraditional).</summary>
    public static SystemLanguage SystemLanguage => LanguageNames.LanguageOf(CultureInfo.CurrentUICulture);

    /// <summary>Two-letter code of the user's UI language ("en", "zh").</summary>
    public static string SystemLanguageCode => LanguageNames.CodeOf(CultureInfo.CurrentUICulture);

    /// <summary>Two-letter region of the user's culture ("US", "CN"); empty when the culture names none.</summary>
    public static string Region => RegionOf(CultureInfo.CurrentCulture);

    /// <summary>The machine's name.</summary>
    public static string DeviceName => Environment.MachineName;

    /// <summary>
    /// A stable id of this installation for this user: 32 lowercase hex digits drawn at random once and
    /// kept in the persistent data folder (device-id.txt). Derived from nothing on the machine.
    /// </summary>
    public static string DeviceUniqueIdentifier => IdentifierIn(AppPaths.PersistentDataPath);

    public static RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>"LinuxPlayer", "WindowsPlayer" or "OSXPlayer".</summary>
    public static string PlatformName => Platform.ToString();

    /// <summary>Always false: this is the player, not an editor.</summary>
    public static bool IsEditor => false;

    /// <summary>ReachableViaLocalAreaNetwork when a network interface other than loopback or a tunnel is up with an address.</summary>
    public static NetworkReachability InternetReachability
    {
        get
        {
            foreach (var ni in Interfaces())
                if (ni.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
                    && UnicastOf(ni).Count > 0)
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            return NetworkReachability.NotReachable;
        }
    }

    /// <summary>The IPv4 and IPv6 addresses of the interfaces that are up, loopback excluded; IPv4 first.</summary>
    public static IReadOnlyList<IPAddress> LocalAddresses
    {
        get
        {
            var v4 = new List<IPAddress>();
            var v6 = new List<IPAddress>();
            foreach (var ni in Interfaces())
            {
                if (ni.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var unicast in UnicastOf(ni))
                {
                    var a = unicast.Address;
                    if (IPAddress.IsLoopback(a)) continue;
                    if (a.AddressFamily == AddressFamily.InterNetwork) v4.Add(a);
                    else if (a.AddressFamily == AddressFamily.InterNetworkV6) v6.Add(a);
                }
            }
            v4.AddRange(v6);
            return v4;
        }
    }

    internal static string RegionOf(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture) || culture.IsNeutralCulture) return "";
        try { return new RegionInfo(culture.Name).TwoLetterISORegionName; }
        catch (ArgumentException) { return ""; }
    }

    internal static string IdentifierIn(string folder)
    {
        lock (IdGate)
        {
            if (_id is { } known && known.Folder == folder) return known.Id;
            var path = Path.Combine(folder, IdFileName);
            var id = ReadId(path);
            if (id is null)
            {
                id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
                if (!AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(id), out var error))
                    Log.Error($"Device id cannot be kept in '{path}': {error}");
            }
            _id = (folder, id);
            return id;
        }
    }

    private static string? ReadId(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var text = File.ReadAllText(path).Trim();
            if (text.Length == 32 && IsHex(text)) return text.ToLowerInvariant();
            Log.Warning($"Device id file '{path}' is malformed; a new id is made.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Device id file '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    private static bool IsHex(string s)
    {
        foreach (var ch in s)
            if (!char.IsAsciiHexDigit(ch)) return false;
        return true;
    }

    private static ICollection<UnicastIPAddressInformation> UnicastOf(NetworkInterface ni)
    {
        try { return ni.GetIPProperties().UnicastAddresses; }
        catch (NetworkInformationException) { return []; }
    }

    private static NetworkInterface[] Interfaces()
    {
        try
        {
            var all = NetworkInterface.GetAllNetworkInterfaces();
            var up = new List<NetworkInterface>(all.Length);
            foreach (var ni in all)
                if (ni.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown) up.Add(ni);
            return up.ToArray();
        }
        catch (NetworkInformationException e)
        {
            Log.Warning($"Network interfaces cannot be read: {e.Message}");
            return [];
        }
    }
}
