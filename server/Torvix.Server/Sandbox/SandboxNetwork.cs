using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Common.Serialization;
using Microsoft.Extensions.Logging;
using Torvix.GameServer.Game;
using Torvix.Sandbox;

namespace Torvix.GameServer.Sandbox;

/// <summary>
/// The game server's sandbox social network: one account per device (or another device's, by its account code),
/// a name picked once, drawn pictures, tokens only this server issues, and friends: a stable handful of the
/// server's computer players plus the other sandbox accounts linked to players of this server. Never a real
/// network: its names and texts say "Sandbox".
/// </summary>
public sealed class SandboxNetwork
{
    public const int ComputerFriends = 6;
    public const int AccountFriends = 40;
    public const int CodeLength = 12;
    private const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    private const string ComputerPrefix = SandboxPaths.SocialIdPrefix + "cpu-";

    private readonly SandboxStore _store;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    private readonly ComputerPlayers _computers;
    private readonly byte[] _secret;

    internal SandboxNetwork(SandboxStore store, TimeProvider time, ILogger log, ComputerPlayers computers)
    {
        _store = store;
        _time = time;
        _log = log;
        _computers = computers;
        _secret = Convert.FromHexString(store.GetOrAddMeta("secret", () => Convert.ToHexString(RandomNumberGenerator.GetBytes(32))));
        var serverId = store.GetOrAddMeta("server-id", () => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)));
        Tokens = new SandboxTokens(_secret, serverId);
    }

    public SandboxTokens Tokens { get; }

    internal SandboxStore Store => _store;

    private DateTimeOffset Now => _time.GetUtcNow();

    /// <summary>The device's account (made on first sign-in), or the account an account code names.</summary>
    public SandboxSignInResponse SignIn(SandboxSignInRequest request)
    {
        if (string.IsNullOrWhiteSpace(request.DeviceId) || request.DeviceId.Length > 256) return Refuse("device id missing");
        SandboxAccount account;
        var ownDevice = string.IsNullOrWhiteSpace(request.AccountCode);
        if (ownDevice)
        {
            account = _store.GetOrAddDeviceAccount(Sha256(request.DeviceId), NewAccount, Now.UtcTicks);
        }
        else
        {
            var code = NormaliseCode(request.AccountCode!);
            if (code is null || _store.FindByCode(Sha256(code)) is not { } named)
            {
                _log.LogInformation("Sandbox sign-in refused: no account has that code");
                return Refuse("no sandbox account has that code");
            }
            account = named;
        }
        if (!account.NameChosen && request.Name is { } name && PlayerNames.IsAcceptable(name))
            account = _store.ChooseName(account.SocialId, name.Trim()) ?? account;

        var token = Tokens.Issue(account.SocialId, Now, out var expires);
        return new SandboxSignInResponse
        {
            SocialId = account.SocialId,
            Name = account.Name,
            NameChosen = account.NameChosen,
            AccessToken = token,
            ExpiresAt = expires,
            AccountCode = ownDevice ? FormatCode(CodeOf(account.SocialId)) : null,
        };
    }

    /// <summary>A graph GET; null when the path is unknown. <paramref name="token"/> is the caller's bearer token.</summary>
    public (int Status, string Json)? Graph(string path, string? token, string? inputToken)
    {
        if (path == "debug_token") return (200, DebugToken(inputToken));
        if (path is not ("me" or "me/permissions" or "me/friends")) return null;
        if (Tokens.Verify(token, Now) is not { } caller) return (401, GraphError("Sandbox token not valid"));
        if (_store.Find(caller.SocialId) is not { } account) return (401, GraphError("Sandbox account not found"));
        return path switch
        {
            "me" => (200, JsonSerializer.Serialize(new Dictionary<string, object?> { ["id"] = account.SocialId, ["name"] = account.Name })),
            "me/permissions" => (200, Permissions()),
            _ => (200, FriendsJson(account.SocialId)),
        };
    }

    /// <summary>Whether a picture exists for <paramref name="socialId"/>: a computer friend or an account.</summary>
    public bool HasPicture(string socialId) =>
        ComputerOf(socialId) is not null || (socialId.StartsWith(SandboxPaths.SocialIdPrefix, StringComparison.Ordinal) && _store.Find(socialId) is not null);

    /// <summary>The social id a computer player has in the sandbox.</summary>
    public static string ComputerSocialId(string computerId) => SandboxPaths.SocialIdPrefix + computerId;

    internal ComputerPlayer? ComputerOf(string? socialId) =>
        socialId is not null && socialId.StartsWith(ComputerPrefix, StringComparison.Ordinal)
            ? _computers.ById(socialId[SandboxPaths.SocialIdPrefix.Length..])
            : null;

    /// <summary>The account's computer friends: the same handful every time, drawn from its social id, no two of one name.</summary>
    internal IReadOnlyList<ComputerPlayer> ComputerFriendsOf(string socialId)
    {
        var friends = new List<ComputerPlayer>();
        for (var i = 0; friends.Count < ComputerFriends && i < 64; i++)
        {
            var cpu = _computers.All[_computers.Draw("sandbox-friend|" + socialId, i, ComputerPlayers.Count)];
            // Two computer players may share a first name; a friends list never shows two of one name.
            if (!friends.Any(f => f.Name == cpu.Name)) friends.Add(cpu);
        }
        return friends;
    }

    /// <summary>The other sandbox accounts linked to a player of this server, newest first.</summary>
    internal IReadOnlyList<(SandboxAccount Account, string PlayerId)> AccountFriendsOf(string socialId) =>
        _store.LinkedAccounts(AccountFriends + 1).Where(a => a.Account.SocialId != socialId).Take(AccountFriends).ToList();

    /// <inheritdoc cref="AccountFriendsOf"/>
    internal async Task<List<(SandboxAccount Account, string PlayerId)>> AccountFriendsOfAsync(string socialId) =>
        (await _store.LinkedAccountsAsync(AccountFriends + 1)).Where(a => a.Account.SocialId != socialId).Take(AccountFriends).ToList();

    private string FriendsJson(string socialId)
    {
        var data = ComputerFriendsOf(socialId)
            .Select(c => new Dictionary<string, object?> { ["id"] = ComputerSocialId(c.Id), ["name"] = c.Name })
            .Concat(AccountFriendsOf(socialId).Select(a => new Dictionary<string, object?> { ["id"] = a.Account.SocialId, ["name"] = a.Account.Name }))
            .ToList();
        return JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["data"] = data,
            ["summary"] = new Dictionary<string, object?> { ["total_count"] = data.Count },
        });
    }

    private string DebugToken(string? inputToken)
    {
        var read = Tokens.Read(inputToken);
        var valid = read is { } r && r.ExpiresAt > Now.ToUnixTimeSeconds() && _store.Find(r.SocialId) is not null;
        var data = new Dictionary<string, object?>
        {
            ["app_id"] = "sandbox",
            ["is_valid"] = valid,
            // A token this server did not issue reads as long expired, so the game signs in again.
            ["expires_at"] = read?.ExpiresAt ?? 0L,
            ["data_access_expires_at"] = read?.ExpiresAt ?? 0L,
        };
        if (valid) data["user_id"] = read!.Value.SocialId;
        return JsonSerializer.Serialize(new Dictionary<string, object?> { ["data"] = data });
    }

    private static string Permissions() => JsonSerializer.Serialize(new Dictionary<string, object?>
    {
        ["data"] = new[] { "public_profile", "email", "user_friends" }
            .Select(p => new Dictionary<string, object?> { ["permission"] = p, ["status"] = "granted" })
            .ToList(),
    });

    private static string GraphError(string message) =>
        JsonSerializer.Serialize(new Dictionary<string, object?> { ["error"] = new Dictionary<string, object?> { ["message"] = message } });

    private (SandboxAccount, string) NewAccount()
    {
        var socialId = SandboxPaths.SocialIdPrefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        var name = "Sandbox " + RandomNumberGenerator.GetInt32(10_000).ToString("D4", CultureInfo.InvariantCulture);
        _log.LogInformation("A sandbox account was made");
        return (new SandboxAccount(socialId, name, false), Sha256(CodeOf(socialId)));
    }

    /// <summary>The account code: drawn from the secret and the social id, so it is never stored in clear.</summary>
    private string CodeOf(string socialId)
    {
        var mac = HMACSHA256.HashData(_secret, Encoding.UTF8.GetBytes("code|" + socialId));
        var code = new StringBuilder(CodeLength);
        for (var i = 0; i < CodeLength; i++) code.Append(CodeAlphabet[mac[i] % CodeAlphabet.Length]);
        return code.ToString();
    }

    private static string FormatCode(string code) => string.Join('-', code.Chunk(4).Select(c => new string(c)));

    private static string? NormaliseCode(string typed)
    {
        if (typed.Length > 64) return null;
        var code = new string(typed.Where(ch => ch is not ('-' or ' ')).Select(char.ToUpperInvariant).ToArray());
        return code.Length == CodeLength && code.All(ch => CodeAlphabet.Contains(ch)) ? code : null;
    }

    private static SandboxSignInResponse Refuse(string reason) => new() { Error = reason };

    private static string Sha256(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
