using System.Text;

namespace Orrin;

public static partial class GameUtility
{
    /// <summary>Digests for request signatures and cache file names.</summary>
    public static class Ecryption
    {
        /// <summary>The MD5 digest of the text's UTF-8 bytes as 32 upper-case hexadecimal digits; null reads as an empty text.</summary>
        public static string MD5(string _str) =>
            Convert.ToHexString(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(_str ?? "")));
    }
}
