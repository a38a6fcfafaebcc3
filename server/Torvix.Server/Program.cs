using Microsoft.Extensions.Configuration;

namespace Torvix.GameServer;

public static class ServerProgram
{
    /// <summary>
    /// Runs the server until stopped. Settings from the command line (--Urls=..., --DefaultCountry=...), the
    /// environment (TORVIX_SERVER_Urls, ...) and appsettings.json beside the program.
    /// </summary>
    public static async Task Main(string[] args)
    {
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("TORVIX_SERVER_")
            .AddCommandLine(args)
            .Build();

        await using var server = await GameServerHost.StartAsync(ServerSettings.From(configuration));
        await server.WaitForShutdownAsync();
    }
}
