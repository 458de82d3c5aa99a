/*
 * Runs the backend from the command line: it parses the options, settles the content folder,
 * starts the host, prints the settings address and waits for shutdown. The exit code is 2 for
 * unusable arguments, 1 for a refused progress file and 0 after a normal stop.
 */
using Pollywick.Backend.Content;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Storage;

var (options, error) = BackendCommandLine.Parse(args, Environment.GetEnvironmentVariable);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine("Usage: Pollywick.Backend [--port N] [--seed N] [--time-scale X] [--waiting-time S] [--bots N] [--content DIR] [--db FILE] [--control] [--quiet]");
    return 2;
}
// Without a folder of its own the simulator serves the generated art and sound.
options.ContentFolder ??= GeneratedContent.Ensure(GeneratedContent.DefaultFolder());
BackendHost host;
try
{
    host = await BackendHost.StartAsync(options);
}
catch (ProgressFileException refusal)
{
    // Only this refusal becomes a plain message; other startup exceptions propagate.
    Console.Error.WriteLine(refusal.Message);
    return 1;
}
// The host is disposed even when the wait throws.
await using (host)
{
    Console.WriteLine("Pollywick backend: settings at " + host.SettingsUrl + (options.DatabasePath is null ? "" : "; progress in " + Path.GetFullPath(options.DatabasePath)));
    await host.WaitForShutdownAsync();
}
return 0;
