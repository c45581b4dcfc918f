using System.Security.Cryptography;

namespace Brookvane.Saves;

public static class CryptographyUtils
{
    /// <summary>The MD5 digest of the bytes as 32 lowercase hexadecimal characters (a checksum, not a protection).</summary>
    public static string ComputeMD5(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Convert.ToHexStringLower(MD5.HashData(data));
    }
}
