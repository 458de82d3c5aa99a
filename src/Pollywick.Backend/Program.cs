using Pollywick.Backend.Content;
using Pollywick.Backend.Hosting;

var (options, error) = BackendCommandLine.Parse(args, Environment.GetEnvironmentVariable);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine("Usage: Pollywick.Backend [--port N] [--seed N] [--time-scale X] [--waiting-time S] [--bots N] [--content DIR] [--control] [--quiet]");
    return 2;
}
// Without a folder of its own the simulator serves the generated art and sound.
options.ContentFolder ??= GeneratedContent.Ensure(GeneratedContent.DefaultFolder());
await using var host = await BackendHost.StartAsync(options);
Console.WriteLine("Pollywick backend: settings at " + host.SettingsUrl);
await host.WaitForShutdownAsync();
return 0;
