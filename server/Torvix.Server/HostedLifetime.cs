using Microsoft.Extensions.Hosting;

namespace Torvix.GameServer;

/// <summary>A lifetime that listens to no signal: the program hosting the server stops it when it quits.</summary>
internal sealed class HostedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
