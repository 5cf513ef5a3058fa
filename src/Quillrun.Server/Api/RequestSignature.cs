using System.Security.Cryptography;
using System.Text;
using Quillrun.Server.Hosting;

namespace Quillrun.Server.Api;

/// <summary>
/// The game's request signature: the MD5 of the upper-cased signature key, as 32 upper-case
/// hexadecimal digits, the same on every request. It is compared in constant time, so the answer's
/// timing tells nothing about how much of a guess was right.
/// </summary>
public sealed class RequestSignature
{
    private readonly string? _keyFile;
    private volatile byte[]? _expected;

    /// <summary>
    /// Signs with <paramref name="signatureKey"/>. Without one, the key is taken from
    /// <paramref name="keyFile"/> as soon as it appears there: a server started before its first
    /// "pair" accepts the paired game without a restart.
    /// </summary>
    public RequestSignature(string? signatureKey, string? keyFile = null)
    {
        _keyFile = keyFile;
        if (signatureKey is not null) _expected = Expected(signatureKey);
    }

    /// <summary>False while the server has no key: then nothing is accepted.</summary>
    public bool IsConfigured => Current() is not null;

    public static string Of(string signatureKey) =>
        Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(signatureKey.ToUpperInvariant())));

    public bool Matches(string? given) =>
        Current() is { } expected && given is not null && CryptographicOperations.FixedTimeEquals(expected, Encoding.UTF8.GetBytes(given));

    private byte[]? Current()
    {
        var known = _expected;
        if (known is not null || _keyFile is null) return known;
        // Written through a temporary file and a rename, so a key read here is whole.
        if (SecretFile.Read(_keyFile) is { } key) _expected = Expected(key);
        return _expected;
    }

    private static byte[] Expected(string signatureKey) => Encoding.ASCII.GetBytes(Of(signatureKey));
}
