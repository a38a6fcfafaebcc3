using Microsoft.Extensions.Logging;
using Torvix.GameServer.Sandbox;
using Torvix.GameServer.Storage;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Game;

/// <summary>
/// Sign-in with the sandbox social network and what it brings: a social id links to one game player, whose
/// progress every device signed in to that id shares; the friends leaderboard and the friends' times on a level;
/// social ids and pictures on every row.
/// </summary>
public sealed partial class GameService
{
    /// <summary>The sandbox social network served beside the game; null when it is not served.</summary>
    internal SandboxNetwork? Sandbox { get; set; }

    /// <summary>This server's own address, for picture addresses on rows; null before it is known.</summary>
    internal string? PublicAddress { get; set; }

    private static bool IsSocialLogin(LoginRequest request) =>
        !string.IsNullOrEmpty(request.FBID) || !string.IsNullOrEmpty(request.FBAccessToken)
        || !string.IsNullOrEmpty(request.TPID) || !string.IsNullOrEmpty(request.AppleUserId);

    /// <summary>Whether a game player is linked to a sandbox social id (its device then starts a player of its own).</summary>
    private async ValueTask<bool> IsSociallyLinked(IGameData d, string playerId) =>
        Sandbox is { } sandbox && (await d.LinkedSocialIds([playerId]) ?? await sandbox.Store.SocialIdsOf([playerId])).ContainsKey(playerId);

    /// <summary>Whether the sandbox's own store links a social id to the player (where the game's database holds no links).</summary>
    private async ValueTask<bool> IsLinkedInSandbox(string playerId) =>
        Sandbox is { } sandbox && (await sandbox.Store.SocialIdsOf([playerId])).ContainsKey(playerId);

    /// <summary>
    /// The social ids of the real players among <paramref name="players"/>, for their rows: read on the request's own
    /// connection where the links live in the game's database, else from the sandbox's store.
    /// </summary>
    private async ValueTask<IReadOnlyDictionary<string, string>> SocialIds(IGameData d, IEnumerable<PlayerCard> players)
    {
        if (Sandbox is not { } sandbox) return EmptySocialIds;
        var ids = players.Where(p => !p.IsComputer).Select(p => p.Id).ToList();
        if (ids.Count == 0) return EmptySocialIds;
        return await d.LinkedSocialIds(ids) ?? await sandbox.Store.SocialIdsOf(ids);
    }

    private static readonly IReadOnlyDictionary<string, string> EmptySocialIds = new Dictionary<string, string>();

    /// <summary>
    /// A login with a sandbox token this server issued. The social id's linked player is signed in; a social id
    /// not linked yet links the device's player (made when the device has none) and the answer says it is the
    /// first link. Apple sign-in, a token from elsewhere, a changed or expired one, or a social id that is not
    /// the token's are refused.
    /// </summary>
    private async Task<BaseResponse> SocialLogin(LoginRequest request)
    {
        if (!string.IsNullOrEmpty(request.TPID) || !string.IsNullOrEmpty(request.AppleUserId))
            return Refuse("Apple sign-in is not offered by this server");
        if (Sandbox is not { } sandbox) return Refuse("social sign-in is not offered by this server");
        if (sandbox.Tokens.Verify(request.FBAccessToken, _time.GetUtcNow()) is not { } verified || verified.SocialId != request.FBID)
        {
            _log.LogInformation("A social sign-in was refused: the sandbox token is not valid");
            return Refuse("social token not valid");
        }
        if (string.IsNullOrWhiteSpace(request.UDID) || request.UDID.Length > 256) return Refuse("device id missing");
        if (request.SyncValues && !ValuesInRange(request.Coins, request.Level, request.Lives, request.Boosters, request.LastLevelChest,
                request.LastStarChest, request.TotalStarsReceived, request.DailyBonusTotalClaimedDays, request.DailyBonusLastClaimedDay))
            return Refuse("values out of range");

        await KeepComputersCurrent();
        var socialId = verified.SocialId;
        var deviceHash = Sha256(request.UDID);
        var now = Now;
        var linkedId = await sandbox.Store.LinkedPlayerAsync(socialId);
        if (linkedId is not null && await _store.ReadOneAsync(d => d.FindPlayer(linkedId)) is null)
        {
            // The linked player was deleted: the social id starts over.
            sandbox.Store.Unlink(socialId);
            linkedId = null;
        }
        var firstLink = false;
        if (linkedId is null)
        {
            var devicePlayer = await Write(async d =>
            {
                var row = await d.FindPlayerByDevice(deviceHash);
                if (row is not null && await IsSociallyLinked(d, row.Id))
                {
                    await d.ReleaseDevice(row.Id);
                    row = null;
                }
                if (row is null)
                {
                    row = NewPlayer(deviceHash, now);
                    await d.InsertPlayer(row);
                }
                return row;
            });
            (linkedId, firstLink) = sandbox.Store.LinkOnce(socialId, devicePlayer.Id, now.Ticks);
            if (firstLink) _log.LogInformation("A sandbox social id was linked to a player");
        }

        var token = NewToken();
        var player = await Write(async d =>
        {
            if (await d.FindPlayer(linkedId) is not { } row) return null;
            SyncLoginValues(row, request);
            TryChooseName(row, request.Name);
            row.LastLogin = now.Ticks;
            await d.UpdatePlayer(row);
            await d.AddSession(Sha256(token), row.Id, now.Ticks, SessionsPerPlayer);
            return row;
        });
        if (player is null) return Refuse("account not found");

        return LoginAnswer(player, token, now, firstLink,
            sandbox.ComputerFriendsOf(socialId).Count + (await sandbox.AccountFriendsOfAsync(socialId)).Count);
    }

    /// <summary>The friends list: the player and their sandbox friends, ranked like the world list.</summary>
    private async Task<BaseResponse> FriendsLeaderboard(string playerId)
    {
        if (Sandbox is not { } sandbox || (await sandbox.Store.SocialIdsOf([playerId])).GetValueOrDefault(playerId) is not { } socialId) return await OwnRow(playerId);
        await KeepComputersCurrent();
        var now = Now;
        return await _store.ReadAsync(async d =>
        {
            if (await d.FindPlayer(playerId) is not { } self) return Refuse("session not valid");
            var players = new List<PlayerCard> { Card(self) };
            players.AddRange(await FriendCards(d, sandbox, socialId));
            var ranked = players.OrderByDescending(p => p.RankLevel).ThenByDescending(p => p.Stars).ThenBy(p => p.Created)
                .ThenBy(p => p.Id, StringComparer.Ordinal).ToList();
            var places = await d.LastTournamentPlaces(ranked.Where(p => !p.IsComputer).Select(p => p.Id).ToList());
            var social = await SocialIds(d, ranked);
            return new GetLeaderboardResponse
            {
                Code = ResponseCode.OK,
                LeaderboardType = LeaderboardType.Friends,
                Players = ranked.Select((p, i) => Row(p, playerId, now, i + 1, places, social)).ToList(),
            };
        });
    }

    /// <summary>The best times on <paramref name="level"/> of the player and of their sandbox friends.</summary>
    private async Task<BaseResponse> FriendsLevelTimes(string playerId, int level)
    {
        if (Sandbox is not { } sandbox || (await sandbox.Store.SocialIdsOf([playerId])).GetValueOrDefault(playerId) is not { } socialId) return await LevelTime(playerId, level);
        if (level < 1 || level > _settings.LastLevel) return Refuse("values out of range");
        var now = Now;
        return await _store.ReadAsync(async d =>
        {
            if (await d.FindPlayer(playerId) is not { } self) return Refuse("session not valid");
            var rows = new List<LeaderboardPlayer>();
            var friends = (await FriendCards(d, sandbox, socialId)).Prepend(Card(self)).ToList();
            var social = await SocialIds(d, friends);
            foreach (var player in friends)
            {
                var seconds = player.IsComputer ? ComputerTime(player, level) : await d.BestTime(player.Id, level);
                if (seconds is not { } time) continue;
                var row = Row(player, playerId, now, 0, null, social);
                row.TimeInSeconds = time;
                rows.Add(row);
            }
            return new GetLeaderboardResponse { Code = ResponseCode.OK, Level = level, LeaderboardType = LeaderboardType.Social, Players = rows };
        });
    }

    /// <summary>The cards of the account's friends that still exist, computer friends first, in one query.</summary>
    private static async ValueTask<List<PlayerCard>> FriendCards(IGameData d, SandboxNetwork sandbox, string socialId)
    {
        var ids = sandbox.ComputerFriendsOf(socialId).Select(c => c.Id)
            .Concat((await sandbox.AccountFriendsOfAsync(socialId)).Select(a => a.PlayerId)).ToList();
        var cards = await d.Cards(ids);
        return ids.Where(cards.ContainsKey).Select(id => cards[id]).ToList();
    }

    /// <summary>A computer friend's time on a level it has passed: drawn from the seed, 25 s to 3 min.</summary>
    private int? ComputerTime(PlayerCard computer, int level) =>
        computer.RankLevel >= level ? 25 + _computers.Draw("level-time|" + computer.Id, level, 155) : null;

    /// <summary>The row's social id and picture: computer players and linked players have both.</summary>
    private void DressSocial(LeaderboardPlayer row, PlayerCard player, IReadOnlyDictionary<string, string> socialIds)
    {
        if (Sandbox is null) return;
        var socialId = player.IsComputer ? SandboxNetwork.ComputerSocialId(player.Id) : socialIds.GetValueOrDefault(player.Id);
        if (socialId is null) return;
        row.FBID = socialId;
        if (PublicAddress is { } address) row.Image = address + Torvix.Sandbox.SandboxPaths.Graph + socialId + "/picture";
    }
}
