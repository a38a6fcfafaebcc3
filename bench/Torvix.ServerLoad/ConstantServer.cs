using System.Text;
using Common.Serialization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.ServerLoad;

/// <summary>
/// The floor to compare with: ASP.NET Core on the same slim builder, answering every POST with one constant sign-in
/// answer, with no storage and no work.
/// </summary>
public static class ConstantServer
{
    public static async Task<int> Run(string[] args)
    {
        var urls = args.FirstOrDefault(a => a.StartsWith("--Urls=", StringComparison.Ordinal))?["--Urls=".Length..] ?? "http://127.0.0.1:5090";
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(urls);
        var app = builder.Build();
        var answer = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new LoginResponse
        {
            Code = ResponseCode.OK, SessionToken = "constant", Player = new Player { PlayerId = "p-constant", Level = 12 },
        }));
        app.MapPost("/{**path}", async context =>
        {
            // Read the body as the game server does, then answer the same bytes every time.
            await context.Request.Body.CopyToAsync(Stream.Null, context.RequestAborted);
            context.Response.ContentType = "application/json; charset=utf-8";
            await context.Response.Body.WriteAsync(answer, context.RequestAborted);
        });
        await app.RunAsync();
        return 0;
    }
}
