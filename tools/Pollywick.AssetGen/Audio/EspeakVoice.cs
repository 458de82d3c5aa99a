using System.Diagnostics;

namespace Pollywick.AssetGen.Audio;

/// <summary>
/// Speaks through the espeak-ng program. The output is trimmed of silence, brought to 22050 Hz mono and a
/// common loudness, so clips match whatever version speaks them; the same program makes the same clips.
/// </summary>
internal sealed class EspeakVoice(string program)
{
    public const string SOURCE = "espeak-ng";
    public const float PEAK = 0.7f;
    private const float SILENCE = 0.02f;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    public string Program { get; } = program;

    /// <summary>The first espeak-ng on the search path (PATH when null) that can actually speak, or null.</summary>
    public static EspeakVoice? Find(string? searchPath = null)
    {
        var path = searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        var names = OperatingSystem.IsWindows() ? new[] { "espeak-ng.exe" } : ["espeak-ng"];
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in names)
            {
                var candidate = Path.Combine(dir, name);
                if (!File.Exists(candidate)) continue;
                var voice = new EspeakVoice(candidate);
                try
                {
                    voice.Say("B 1");
                    return voice;
                }
                catch (Exception e) when (e is InvalidDataException or IOException or System.ComponentModel.Win32Exception or TimeoutException)
                {
                    // A program that cannot speak (no voice data, broken install) is as good as none.
                }
            }
        }
        return null;
    }

    /// <summary>Blocks the calling thread while the program runs; its error output goes to this process's.</summary>
    public SoundClip Say(string text)
    {
        var info = new ProcessStartInfo(Program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { "-s", "140", "-p", "55", "--stdout", text }) info.ArgumentList.Add(arg);
        using var process = Process.Start(info) ?? throw new IOException($"{Program} did not start");
        // Read on this thread: the generator runs many of these at once, and waits that need the thread pool can starve it.
        using var watchdog = new CancellationTokenSource(Timeout);
        using var kill = watchdog.Token.Register(() =>
        {
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
        });
        using var output = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(output);
        process.WaitForExit();
        if (watchdog.IsCancellationRequested) throw new TimeoutException($"{Program} took too long saying \"{text}\"");
        if (process.ExitCode != 0) throw new IOException($"{Program} failed saying \"{text}\" (exit code {process.ExitCode})");
        var (samples, rate) = WavFile.Decode(output.ToArray());
        return new SoundClip(Tidy(samples, rate), Synth.RATE, SOURCE);
    }

    private static float[] Tidy(float[] samples, int rate)
    {
        if (rate != Synth.RATE) samples = Resample(samples, rate, Synth.RATE);
        int first = 0, last = samples.Length - 1;
        while (first < samples.Length && Math.Abs(samples[first]) < SILENCE) first++;
        while (last > first && Math.Abs(samples[last]) < SILENCE) last--;
        if (first >= samples.Length) throw new InvalidDataException("the speech program produced silence");
        var pad = Synth.RATE / 40;
        first = Math.Max(0, first - pad);
        last = Math.Min(samples.Length - 1, last + pad);
        var trimmed = samples[first..(last + 1)];
        return Synth.FadeEdges(Synth.Normalize(trimmed, PEAK), 0.01);
    }

    private static float[] Resample(float[] input, int from, int to)
    {
        var output = new float[(int)((long)input.Length * to / from)];
        for (var i = 0; i < output.Length; i++)
        {
            var x = i * (double)from / to;
            var j = (int)x;
            var f = (float)(x - j);
            var a = input[Math.Min(j, input.Length - 1)];
            var b = input[Math.Min(j + 1, input.Length - 1)];
            output[i] = a + (b - a) * f;
        }
        return output;
    }
}
