using System.Security.Cryptography;
using System.Text;

namespace Quillrun.Server.Api;

/// <summary>
/// The game's request signature: the MD5 of the upper-cased signature key, as 32 upper-case
/// hexadecimal digits, the same on every request. It is compared in constant time, so the answer's
/// timing tells nothing about how much of a guess was right.
/// </summary>
public sealed class RequestSignature
{
    private readonly byte[]? _expected;

    public RequestSignature(string? signatureKey) =>
        _expected = signatureKey is null ? null : Encoding.ASCII.GetBytes(Of(signatureKey));

    /// <summary>False when the server has no key: then nothing is accepted.</summary>
    public bool IsConfigured => _expected is not null;

    public static string Of(string signatureKey) =>
        Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(signatureKey.ToUpperInvariant())));

    public bool Matches(string? given) =>
        _expected is not null && given is not null && CryptographicOperations.FixedTimeEquals(_expected, Encoding.UTF8.GetBytes(given));
}
