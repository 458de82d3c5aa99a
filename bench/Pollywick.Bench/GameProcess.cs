/*
 * Launches .NET assemblies as child processes and follows them from outside, through the settings
 * address one prints or the log file another writes. Start hands back a running process that the
 * caller must end with Stop; when the address does not come in time, Start stops the child itself
 * before it throws. WaitForLog then polls a log until a text appears, the process exits or the
 * time limit passes, and LineTime reads the time of a logged event. No state is kept between
 * calls.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pollywick.Bench;

/// <summary>The game and the simulator as processes beside the bench: started, watched through the game's log, stopped.</summary>
internal static class GameProcess
{
    public const double READY_TIMEOUT_SECONDS = 180;

    /// <summary>
    /// Starts an assembly beside the bench; for the backend (<paramref name="display"/> null) waits for the line with
    /// its settings URL.
    /// </summary>
    public static Process Start(string assembly, string[] args, string? display, out string settingsUrl, params (string Name, string Value)[] environment)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        var process = Process.Start(start)!;
        var url = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.IndexOf("settings at ", StringComparison.Ordinal) is >= 0 and var at)
            {
                // "settings at " is 12 characters long, so a match at index 5 takes the text from
                // index 17. Only the first match counts, as later TrySetResult calls do nothing.
                url.TrySetResult(e.Data[(at + "settings at ".Length)..].Trim());
            }
        };
        // Standard error is discarded but still has to be read, or the child would block once the
        // pipe is full.
        process.ErrorDataReceived += (_, _) => { };
        // An exit before the address arrives faults the task, so the wait below throws an
        // AggregateException at once instead of lasting the full 180 seconds.
        process.Exited += (_, _) => url.TrySetException(new InvalidOperationException(assembly + " exited."));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // With a display the method returns without waiting and leaves this empty; readiness is
        // then for the caller to establish, as with WaitForLog.
        settingsUrl = "";
        if (display is null)
        {
            if (!url.Task.Wait(TimeSpan.FromSeconds(READY_TIMEOUT_SECONDS)))
            {
                Stop(process);
                throw new TimeoutException(assembly + " did not say where it listens.");
            }
            settingsUrl = url.Task.Result;
        }
        return process;
    }

    public static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    public static void WaitForLog(Process game, string log, string line, string what)
    {
        var clock = Stopwatch.StartNew();
        // Each poll reads the whole log from its start, so text written before the call ends the
        // wait immediately.
        while (!LogHas(log, line))
        {
            if (game.HasExited)
            {
                throw new InvalidOperationException("The game exited (code " + game.ExitCode + ") before " + what + ".");
            }
            if (clock.Elapsed.TotalSeconds > READY_TIMEOUT_SECONDS)
            {
                throw new TimeoutException("No " + what + " within " + READY_TIMEOUT_SECONDS + " s.");
            }
            Thread.Sleep(100);
        }
    }

    private static bool LogHas(string path, string line)
    {
        if (!File.Exists(path))
        {
            return false;
        }
        // The game keeps its log open for writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd().Contains(line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The time written on the first log line holding <paramref name="text"/> (the log's lines start with their UTC
    /// time), or null while there is none.
    /// </summary>
    public static DateTime? LineTime(string log, string text)
    {
        if (!File.Exists(log))
        {
            return null;
        }
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            // A matching line whose first word is not a time is passed over and the search goes
            // on. A time without a zone is taken as UTC.
            if (line.Contains(text, StringComparison.Ordinal) && line.IndexOf(' ') is > 0 and var space
                && DateTime.TryParse(line[..space], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time))
            {
                return time;
            }
        }
        return null;
    }
}
