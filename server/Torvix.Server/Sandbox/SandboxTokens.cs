using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Torvix.GameServer.Sandbox;

/// <summary>
/// The sandbox's access tokens: "sbx1." + the payload (server id, social id, issue and expiry, Unix seconds) +
/// "." + its HMAC-SHA256 under this server's secret, both base64url. Only this server can make one, and it refuses
/// a changed, expired or other server's token. Tokens are never logged.
/// </summary>
public sealed class SandboxTokens(byte[] secret, string serverId)
{
    public const string Prefix = "sbx1.";
    public const int MaxLength = 512;
    public static readonly TimeSpan Lifetime = TimeSpan.FromDays(60);

    public string ServerId { get; } = serverId;

    public string Issue(string socialId, DateTimeOffset now, out long expiresAt)
    {
        expiresAt = (now + Lifetime).ToUnixTimeSeconds();
        var payload = string.Join('|', ServerId, socialId, now.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
            expiresAt.ToString(CultureInfo.InvariantCulture));
        var bytes = Encoding.UTF8.GetBytes(payload);
        return Prefix + Base64Url(bytes) + "." + Base64Url(HMACSHA256.HashData(secret, bytes));
    }

    /// <summary>The token's social id and expiry when this server issued it and it has not expired; else null.</summary>
    public (string SocialId, long ExpiresAt)? Verify(string? token, DateTimeOffset now)
    {
        if (Read(token) is not { } read) return null;
        return read.ExpiresAt > now.ToUnixTimeSeconds() ? read : null;
    }

    /// <summary>The token's social id and expiry when this server issued it, expired or not; else null.</summary>
    public (string SocialId, long ExpiresAt)? Read(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MaxLength || !token.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var parts = token[Prefix.Length..].Split('.');
        if (parts.Length != 2 || FromBase64Url(parts[0]) is not { } payload || FromBase64Url(parts[1]) is not { } mac) return null;
        if (!CryptographicOperations.FixedTimeEquals(HMACSHA256.HashData(secret, payload), mac)) return null;
        var fields = Encoding.UTF8.GetString(payload).Split('|');
        if (fields.Length != 4 || fields[0] != ServerId || fields[1].Length == 0) return null;
        if (!long.TryParse(fields[3], NumberStyles.None, CultureInfo.InvariantCulture, out var expires)) return null;
        return (fields[1], expires);
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[]? FromBase64Url(string text)
    {
        if (text.Length == 0 || text.Length > MaxLength) return null;
        var padded = text.Replace('-', '+').Replace('_', '/');
        padded += new string('=', (4 - padded.Length % 4) % 4);
        try
        {
            return Convert.FromBase64String(padded);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
