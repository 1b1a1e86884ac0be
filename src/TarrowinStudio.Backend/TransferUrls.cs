using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace TarrowinStudio.Backend;

/// <summary>
/// Upload and download addresses that carry their own permission: the player, file, upload and
/// expiry time are signed with the key every server of the store shares, so any of them takes them.
/// </summary>
internal sealed class TransferUrls(byte[] key, Func<string> baseAddress, TimeProvider time, TimeSpan lifetime)
{

    public string Download(string playerId, string name) => Make("download", playerId, name, "");

    public string Upload(string playerId, string name, string uploadId) => Make("upload", playerId, name, uploadId);

    string Make(string verb, string playerId, string name, string uploadId)
    {
        long expires = time.GetUtcNow().Add(lifetime).ToUnixTimeSeconds();
        string signature = Sign(verb, playerId, name, uploadId, expires);
        var query = $"expires={expires}&signature={signature}" + (uploadId.Length > 0 ? "&upload=" + uploadId : "");
        return $"{baseAddress()}/files/{verb}/{playerId}/{Uri.EscapeDataString(name)}?{query}";
    }

    /// <summary>Whether an address's signature is ours and its time has not run out.</summary>
    public bool Check(string verb, string playerId, string name, string uploadId, string? expires, string? signature)
    {
        if (signature == null || !long.TryParse(expires, NumberStyles.None, CultureInfo.InvariantCulture, out long expiry)) return false;
        if (time.GetUtcNow().ToUnixTimeSeconds() > expiry) return false;
        var expected = Encoding.ASCII.GetBytes(Sign(verb, playerId, name, uploadId, expiry));
        return CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(signature));
    }

    string Sign(string verb, string playerId, string name, string uploadId, long expires)
    {
        var message = Encoding.UTF8.GetBytes(string.Join('\n', verb, playerId, name, uploadId, expires.ToString(CultureInfo.InvariantCulture)));
        return Secrets.Base64Url(HMACSHA256.HashData(key, message));
    }
}
