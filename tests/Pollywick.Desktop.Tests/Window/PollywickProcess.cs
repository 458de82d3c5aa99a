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

    /// <summary>How long a run may take to end after its signal before it counts as hung.</summary>
    public const int AFTER_SIGNAL_SECONDS = 60;

    /// <param name="Stopped">The run was ended (killed, or sent its signal) because what it waited for had happened.</param>
    public sealed record Outcome(int ExitCode, string StdOut, string StdErr, bool Stopped = false);

    public static string AssemblyPath => Path.Combine(AppContext.BaseDirectory, "Pollywick.dll");

    public static string FixtureAssemblyPath => typeof(PollywickProcess).Assembly.Location;

    public static Outcome Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = TIMEOUT_SECONDS) =>
        RunAssembly(AssemblyPath, args, display, timeoutSeconds);

    public static Outcome RunAssembly(string assembly, IEnumerable<string> args, string? display = null, int timeoutSeconds = TIMEOUT_SECONDS) =>
        Start(assembly, args, display, timeoutSeconds, stopWhen: null, atLeastSeconds: 0, signal: null);

    /// <summary>
    /// Runs the executable without a window until <paramref name="stopWhen"/> holds, and for at least
    /// <paramref name="atLeastSeconds"/> of real time, then ends it. It is killed rather than interrupted: an
    /// interrupt is ignored by a program started from a background job, which inherits the job's ignored Ctrl+C.
    /// </summary>
    public static Outcome RunUntil(IEnumerable<string> args, Func<bool> stopWhen, double atLeastSeconds = 0, int timeoutSeconds = TIMEOUT_SECONDS) =>
        Start(AssemblyPath, args, null, timeoutSeconds, stopWhen, atLeastSeconds, signal: null);

    /// <summary>
    /// Runs the executable until <paramref name="signalWhen"/> holds, then sends it <paramref name="signal"/> once and
    /// lets it end by itself; one still running <see cref="AFTER_SIGNAL_SECONDS"/> later is killed (exit code -1).
    /// </summary>
    public static Outcome RunAndSignal(IEnumerable<string> args, string? display, Func<bool> signalWhen, int signal, int timeoutSeconds = TIMEOUT_SECONDS) =>
        Start(AssemblyPath, args, display, timeoutSeconds, signalWhen, atLeastSeconds: 0, signal);

    /// <summary>Whether this process ignores <paramref name="signal"/>; its children inherit that, and a program rightly keeps it.</summary>
    public static bool Ignores(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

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

    private static Outcome Start(string assembly, IEnumerable<string> args, string? display, int timeoutSeconds, Func<bool>? stopWhen, double atLeastSeconds, int? signal)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(assembly);
        var given = args.ToList();
        foreach (var arg in given)
        {
            start.ArgumentList.Add(arg);
        }
        // These runs start in the lobby, as before new players went through the onboarding; only a run against a
        // backend of its own has no embedded simulator to tell.
        if (assembly == AssemblyPath && !given.Contains("--backend") && !given.Contains("--onboarding-done"))
        {
            start.ArgumentList.Add("--onboarding-done");
            // Nor does a daily bonus card stand over their lobby.
            start.ArgumentList.Add("--no-daily-bonus");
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
        var signalled = false;
        while (!process.HasExited && clock.Elapsed < deadline)
        {
            if (!signalled && stopWhen is not null && clock.Elapsed.TotalSeconds >= atLeastSeconds && stopWhen())
            {
                if (signal is not { } number)
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit();
                    return new Outcome(process.ExitCode, stdout.ToString(), stderr.ToString(), Stopped: true);
                }
                if (SendSignal(process.Id, number) != 0)
                {
                    throw new InvalidOperationException($"signal {number} could not be sent to process {process.Id}");
                }
                signalled = true;
                deadline = clock.Elapsed + TimeSpan.FromSeconds(AFTER_SIGNAL_SECONDS);
            }
            // Woken by each line of output; the period covers a log file that grows in silence.
            changed.WaitOne(100);
        }
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            var why = signalled ? $"still running {AFTER_SIGNAL_SECONDS} s after signal {signal}" : $"after {timeoutSeconds} s";
            return new Outcome(-1, stdout.ToString(), stderr + $"\n(killed {why})", signalled);
        }
        process.WaitForExit();
        return new Outcome(process.ExitCode, stdout.ToString(), stderr.ToString(), signalled);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}
