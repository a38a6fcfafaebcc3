using Microsoft.Extensions.Configuration;
using Torvix.GameServer;

// Settings from the command line (--Urls=..., --DefaultCountry=...), environment (TORVIX_SERVER_...) and
// appsettings.json beside the program.
var configuration = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables("TORVIX_SERVER_")
    .AddCommandLine(args)
    .Build();

await using var server = await GameServerHost.StartAsync(ServerSettings.From(configuration));
await server.WaitForShutdownAsync();
