using Microsoft.Extensions.Hosting;

namespace Pollywick.Backend.Hosting;

/// <summary>
/// The host's lifetime for an embedded simulator: it starts and stops only when its owner says so. The default one
/// takes SIGINT, SIGTERM and SIGQUIT from the process and cancels them, which would keep the owner from ending.
/// </summary>
internal sealed class SignalFreeLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
