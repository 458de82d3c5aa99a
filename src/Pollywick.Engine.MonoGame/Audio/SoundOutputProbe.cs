using System.Text.RegularExpressions;

namespace Pollywick.Engine.MonoGame.Audio;

/// <summary>
/// Whether a Linux machine has anywhere to play sound, asked before the sound library is opened. With neither a
/// sound server nor a sound card the library still tries its card backend, whose system library prints a page of
/// errors to standard error; asking first keeps that start quiet. Other systems are not asked.
/// </summary>
internal static partial class SoundOutputProbe
{
    public const string CARDS_FILE = "/proc/asound/cards";

    /// <summary>The machine as the probe reads it: environment variables, file contents (null when absent), file existence.</summary>
    public sealed record Machine(Func<string, string?> Environment, Func<string, string?> ReadFile, Func<string, bool> Exists);

    public static Machine ThisMachine { get; } = new(
        System.Environment.GetEnvironmentVariable,
        path =>
        {
            try
            {
                return File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        },
        File.Exists);

    /// <summary>
    /// True when there may be a sound output: a PipeWire or PulseAudio server, a sound card, or a backend the user
    /// chose for the sound library (ALSOFT_DRIVERS), which is then left to it; false only when none of them is there.
    /// </summary>
    public static bool MayHaveOutput(Machine machine)
    {
        if (!string.IsNullOrEmpty(machine.Environment("ALSOFT_DRIVERS")) || !string.IsNullOrEmpty(machine.Environment("PULSE_SERVER")))
        {
            return true;
        }
        var runtime = machine.Environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (machine.Exists(Path.Combine(runtime, machine.Environment("PIPEWIRE_REMOTE") is { Length: > 0 } remote ? remote : "pipewire-0"))
                || machine.Exists(Path.Combine(runtime, "pulse", "native"))))
        {
            return true;
        }
        return machine.ReadFile(CARDS_FILE) is { } cards && CardLine().IsMatch(cards);
    }

    // " 0 [PCH            ]: HDA-Intel - HDA Intel PCH"; a machine without cards lists "--- no soundcards ---".
    [GeneratedRegex(@"^\s*\d+\s*\[", RegexOptions.Multiline)]
    private static partial Regex CardLine();
}
