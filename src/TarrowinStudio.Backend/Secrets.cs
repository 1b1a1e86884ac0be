using System.Security.Cryptography;
using System.Text;

namespace TarrowinStudio.Backend;

/// <summary>Random tokens and ids, and the one-way digest under which tokens are stored.</summary>
internal static class Secrets
{
    /// <summary>A 256-bit random token, URL-safe.</summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>A 16-digit upper-case hex id, as the backend's player and entity ids look.</summary>
    public static string NewId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    /// <summary>The database keeps only this digest of a token, so a copy of it signs nobody in.</summary>
    public static byte[] Digest(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    public static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
