using System.Diagnostics;
using System.Text;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Runs the built executable, which the project reference copies beside the test assembly, or
/// this test assembly itself as a fixture program. The time-outs only end a run that hangs; each
/// run ends by itself once what it waits for has happened, however long a busy machine takes.
/// </summary>
public static class PollywickProcess
{
    public const int TIMEOUT_SECONDS = 300;

    private const int SIGINT = 2;

    public sealed record Outcome(int ExitCode, string StdOut, string StdErr);

    public static string AssemblyPath => Path.Combine(AppContext.BaseDirectory, "Pollywick.dll");

    public static string FixtureAssemblyPath => typeof(PollywickProcess).Assembly.Location;

    public static Outcome Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = TIMEOUT_SECONDS) =>
        RunAssembly(AssemblyPath, args, display, timeoutSeconds);

    public static Outcome RunAssembly(string assembly, IEnumerable<string> args, string? display = null, int timeoutSeconds = TIMEOUT_SECONDS) =>
        Start(assembly, args, display, timeoutSeconds, stopWhen: null, atLeastSeconds: 0);

    /// <summary>
    /// Runs the executable until its output (standard output and error together) satisfies
    /// <paramref name="stopWhen"/>, and for at least <paramref name="atLeastSeconds"/> of real time, then
    /// interrupts it as Ctrl+C does, so that it quits the way a user stops it.
    /// </summary>
    public static Outcome RunUntil(IEnumerable<string> args, Func<string, bool> stopWhen, double atLeastSeconds = 0, int timeoutSeconds = TIMEOUT_SECONDS) =>
        Start(AssemblyPath, args, null, timeoutSeconds, stopWhen, atLeastSeconds);

    private static Outcome Start(string assembly, IEnumerable<string> args, string? display, int timeoutSeconds, Func<string, bool>? stopWhen, double atLeastSeconds)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(assembly);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
        else
        {
            start.Environment.Remove("DISPLAY");
        }

        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        var both = new StringBuilder();
        using var changed = new AutoResetEvent(false);
        void Collect(StringBuilder into, string? line)
        {
            lock (both)
            {
                into.AppendLine(line);
                both.AppendLine(line);
            }
            changed.Set();
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Collect(stdout, e.Data);
        process.ErrorDataReceived += (_, e) => Collect(stderr, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var deadline = TimeSpan.FromSeconds(timeoutSeconds);
        var interrupted = false;
        while (!process.HasExited && clock.Elapsed < deadline)
        {
            if (stopWhen is not null && !interrupted && clock.Elapsed.TotalSeconds >= atLeastSeconds)
            {
                string text;
                lock (both)
                {
                    text = both.ToString();
                }
                if (stopWhen(text))
                {
                    interrupted = true;
                    _ = SendSignal(process.Id, SIGINT);
                }
            }
            // Woken by each line; the short period only covers the minimum run time and the exit.
            changed.WaitOne(100);
        }
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new Outcome(-1, stdout.ToString(), stderr + $"\n(killed after {timeoutSeconds} s)");
        }
        process.WaitForExit();
        return new Outcome(process.ExitCode, stdout.ToString(), stderr.ToString());
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}
