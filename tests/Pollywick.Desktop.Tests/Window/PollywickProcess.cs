using System.Diagnostics;
using System.Text;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Runs the built executable, which the project reference copies beside the test assembly, or
/// this test assembly itself as a fixture program.
/// </summary>
public static class PollywickProcess
{
    public sealed record Outcome(int ExitCode, string StdOut, string StdErr);

    public static string AssemblyPath => Path.Combine(AppContext.BaseDirectory, "Pollywick.dll");

    public static string FixtureAssemblyPath => typeof(PollywickProcess).Assembly.Location;

    public static Outcome Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = 90) =>
        RunAssembly(AssemblyPath, args, display, timeoutSeconds);

    public static Outcome RunAssembly(string assembly, IEnumerable<string> args, string? display = null, int timeoutSeconds = 90)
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
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => { lock (stdout) { stdout.AppendLine(e.Data); } };
        process.ErrorDataReceived += (_, e) => { lock (stderr) { stderr.AppendLine(e.Data); } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new Outcome(-1, stdout.ToString(), stderr + $"\n(killed after {timeoutSeconds} s)");
        }
        process.WaitForExit();
        return new Outcome(process.ExitCode, stdout.ToString(), stderr.ToString());
    }
}
