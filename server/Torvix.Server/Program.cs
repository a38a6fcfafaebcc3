using Microsoft.Extensions.Configuration;

namespace Torvix.GameServer;

public static class ServerProgram
{
    /// <summary>
    /// Runs the server until stopped. Settings from the command line (--Urls=..., --DefaultCountry=...), the
    /// environment (TORVIX_SERVER_Urls, ...) and appsettings.json beside the program.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("TORVIX_SERVER_")
            .AddCommandLine(args)
            .Build();

        GameServerHost server;
        try
        {
            server = await GameServerHost.StartAsync(ServerSettings.From(configuration));
        }
        catch (Exception ex)
        {
            // Whatever stops the start (a refused address, a certificate that cannot be read, a port in use), the
            // operator gets one line saying so and a failing exit code, never a crash dump.
            Console.Error.WriteLine("The game server did not start: " + ex.Message);
            return 1;
        }
        await using (server) await server.WaitForShutdownAsync();
        return 0;
    }
}
