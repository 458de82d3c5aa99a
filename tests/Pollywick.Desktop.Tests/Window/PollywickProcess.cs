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

    /// <param name="Stopped">The run was ended because what it waited for had happened.</param>
    public sealed record Outcome(int ExitCode, string StdOut, string StdErr, bool Stopped = false);

    public static string AssemblyPath => Path.Combine(AppContext.BaseDirectory, "Pollywick.dll");

    public static string FixtureAssemblyPath => typeof(PollywickProcess).Assembly.Location;

    public static Outcome Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = TIMEOUT_SECONDS) =>
        RunAssembly(AssemblyPath, args, display, timeoutSeconds);

    public static Outcome RunAssembly(string assembly, IEnumerable<string> args, string? display = null, int timeoutSeconds = TIMEOUT_SECONDS) =>
        Start(assembly, args, display, timeoutSeconds, stopWhen: null, atLeastSeconds: 0);

    /// <summary>
    /// Runs the executable without a window until <paramref name="stopWhen"/> holds, and for at least
    /// <paramref name="atLeastSeconds"/> of real time, then ends it. It is killed rather than interrupted: an
    /// interrupt is ignored by a program started from a background job, which inherits the job's ignored Ctrl+C.
    /// </summary>
    public static Outcome RunUntil(IEnumerable<string> args, Func<bool> stopWhen, double atLeastSeconds = 0, int timeoutSeconds = TIMEOUT_SECONDS) =>
        Start(AssemblyPath, args, null, timeoutSeconds, stopWhen, atLeastSeconds);

    /// <summary>Whether the log file has every one of <paramref name="lines"/>; false while it does not exist yet.</summary>
    public static bool LogHas(string path, params string[] lines)
    {
        if (!File.Exists(path))
        {
            return false;
        }
        // The program keeps the file open for writing while it runs.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var text = new StreamReader(stream).ReadToEnd();
        return lines.All(line => text.Contains(line, StringComparison.Ordinal));
    }

    private static Outcome Start(string assembly, IEnumerable<string> args, string? display, int timeoutSeconds, Func<bool>? stopWhen, double atLeastSeconds)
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
        using var changed = new AutoResetEvent(false);
        void Collect(StringBuilder into, string? line)
        {
            lock (into)
            {
                into.AppendLine(line);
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
        while (!process.HasExited && clock.Elapsed < deadline)
        {
            if (stopWhen is not null && clock.Elapsed.TotalSeconds >= atLeastSeconds && stopWhen())
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                return new Outcome(process.ExitCode, stdout.ToString(), stderr.ToString(), Stopped: true);
            }
            // Woken by each line of output; the period covers a log file that grows in silence.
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
}
