/*
 * Puts the sandbox network on HTTP. Map registers two routes whose handlers go through Run, which
 * times and logs them. SignIn and Graph translate between the request and SandboxNetwork, and Json
 * writes their JSON answers. The class holds no state: requests share the one network passed to
 * Map.
 */
using System.Diagnostics;
using Common.Serialization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Torvix.GameServer.Http;
using Torvix.Sandbox;

namespace Torvix.GameServer.Sandbox;

/// <summary>
/// The sandbox social network's paths: POST sign-in, GET graph calls (bearer token), GET pictures (PNG). Each is
/// rate-limited per client address and logged in one line without its token or query.
/// </summary>
internal static class SandboxRoutes
{
    public static void Map(WebApplication app, SandboxNetwork network, ILogger log)
    {
        app.MapPost(SandboxPaths.SignIn, context => Run(context, log, () => SignIn(context, network)))
            .RequireRateLimiting(GameServerHost.SandboxPerAddress);
        // The catch-all takes the rest of the path with its slashes, so this one route serves
        // graph calls and pictures alike.
        app.MapGet(SandboxPaths.Graph + "{**path}", context => Run(context, log, () => Graph(context, network)))
            .RequireRateLimiting(GameServerHost.SandboxPerAddress);
    }

    private static async Task Run(HttpContext context, ILogger log, Func<Task> answer)
    {
        var clock = Stopwatch.StartNew();
        // When the answer throws, the exception passes through and no line is logged; a request
        // the limiter refuses does not get here either.
        await answer();
        log.LogInformation("Sandbox {Path} {Status} {Ms} ms", SafePath(context.Request.Path.Value), context.Response.StatusCode,
            clock.ElapsedMilliseconds);
    }

    private static async Task SignIn(HttpContext context, SandboxNetwork network)
    {
        var (body, status) = await RequestReader.ReadAsync(context.Request, typeof(SandboxSignInRequest), context.RequestAborted);
        if (body is not SandboxSignInRequest request)
        {
            context.Response.StatusCode = status;
            return;
        }
        // The cancellation token only stops work that has not begun: once running, a sign-in goes
        // on even when the client has gone.
        var response = await Task.Run(() => network.SignIn(request), context.RequestAborted);
        await Json(context, response.Error is null ? 200 : 403, JsonSerializer.Serialize(response));
    }

    private static async Task Graph(HttpContext context, SandboxNetwork network)
    {
        var path = (context.Request.RouteValues["path"] as string ?? "").Trim('/');
        if (path.EndsWith("/picture", StringComparison.Ordinal))
        {
            // "/42/picture/" was trimmed to "42/picture" and leaves "42" here. Pictures are
            // answered without looking at the bearer token.
            var socialId = path[..^"/picture".Length];
            // Checked before drawing, since Png keeps each picture it draws.
            if (socialId.Length is 0 or > 64 || !network.HasPicture(socialId))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            context.Response.ContentType = "image/png";
            // Shared caches may keep the picture for a day, as its bytes depend on the id alone.
            context.Response.Headers.CacheControl = "public, max-age=86400";
            await context.Response.Body.WriteAsync(SandboxPictures.Png(socialId), context.RequestAborted);
            return;
        }
        var bearer = context.Request.Headers.Authorization.ToString();
        // A missing header or another spelling of the scheme, "bearer " included, gives a null
        // token, and the network decides what to answer.
        var token = bearer.StartsWith("Bearer ", StringComparison.Ordinal) ? bearer["Bearer ".Length..].Trim() : null;
        var answer = await Task.Run(() => network.Graph(path, token, context.Request.Query["input_token"].ToString()), context.RequestAborted);
        if (answer is not { } found)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        await Json(context, found.Status, found.Json);
    }

    private static Task Json(HttpContext context, int status, string json)
    {
        // Status and type are set first because they cannot change once the body has begun to go
        // out.
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(json, context.RequestAborted);
    }

    // Paths hold social ids at most; anything long or odd is cut so a log line stays one short line.
    private static string SafePath(string? path) =>
        path is null ? "" : new string(path.Take(96).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
