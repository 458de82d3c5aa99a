/*
 * Replaces espeak-ng with shell scripts that log their arguments and print a prepared WAV, then
 * checks what EspeakVoice and AssetGenerator make of the output. FakeProgram writes the script and
 * SpokenWav supplies the sound, while the log in args.txt shows what was asked for. The tests that
 * run a script return early on Windows, where it could not be executed, and so pass there without
 * checking anything. The class belongs to the serial collection because it runs files it has just
 * written.
 */
using Pollywick.AssetGen.Audio;

namespace Pollywick.AssetGen.Tests;

/// <summary>Drives the speech path with stand-in programs, so it is tested whether or not espeak-ng is installed.</summary>
[Collection(SerialCollection.NAME)]
public sealed class EspeakVoiceTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>A shell script named espeak-ng that logs its arguments one per line and prints a canned file (or fails).</summary>
    private string FakeProgram(string folder, byte[]? output, int exitCode = 0)
    {
        Directory.CreateDirectory(folder);
        var canned = Path.Combine(folder, "out.wav");
        if (output is not null) File.WriteAllBytes(canned, output);
        var script = Path.Combine(folder, "espeak-ng");
        // Arguments are appended, so args.txt gathers those of every run in the folder, and the
        // exit code comes after the output, so a failing program can still print a whole file.
        File.WriteAllText(script,
            "#!/bin/sh\n" +
            $"for a in \"$@\"; do printf '%s\\n' \"$a\" >> '{folder}/args.txt'; done\n" +
            (output is null ? "" : $"cat '{canned}'\n") +
            $"exit {exitCode}\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    /// <summary>Silence, a 440 Hz burst at a quarter of full scale, silence; at 16 kHz as some voices speak.</summary>
    private static byte[] SpokenWav()
    {
        // One second at 16 kHz: samples 4000 to 7999 are the 0.25 s burst, and 8192 of 32768 is
        // the quarter of full scale.
        var data = new short[16000];
        for (var i = 4000; i < 8000; i++) data[i] = (short)(8192 * Math.Sin(2 * Math.PI * 440 * i / 16000.0));
        return WavFileTests.Wav(16000, 1, data, sizeField: 0x7ffff000u);
    }

    [Fact]
    public void Speech_is_passed_as_one_argument_then_trimmed_resampled_and_levelled()
    {
        if (OperatingSystem.IsWindows()) return;
        var script = FakeProgram(_temp.Sub("ok"), SpokenWav());

        var clip = new EspeakVoice(script).Say("B 12");

        var args = File.ReadAllLines(Path.Combine(_temp.Sub("ok"), "args.txt"));
        // The text arrives last and with its space, so it was not split into two arguments.
        Assert.Equal("B 12", args[^1]);
        Assert.Contains("--stdout", args);
        Assert.Equal(EspeakVoice.SOURCE, clip.source);
        Assert.Equal(22050, clip.sampleRate);
        // 0.25 s of tone plus 25 ms of room each side, give or take the zero crossings the trim lands on.
        Assert.InRange(clip.samples.Length / 22050.0, 0.27, 0.31);
        // The burst peaks near 0.25 in the source, so reaching PEAK to two decimals shows the gain
        // was applied.
        Assert.Equal(EspeakVoice.PEAK, clip.samples.Max(MathF.Abs), 2);
    }

    public static TheoryData<string> Broken => ["fails", "silent", "not a wav"];

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_speech_program_that_cannot_speak_is_not_used(string how)
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = _temp.Sub(how.Replace(' ', '-'));
        // The failing program prints good speech, so only its exit code of 1 can rule it out; the
        // other two exit with 0 and are ruled out by their output.
        var output = how switch
        {
            "fails" => SpokenWav(),
            "silent" => WavFileTests.Wav(22050, 1, new short[2000]),
            _ => "hello"u8.ToArray(),
        };
        var script = FakeProgram(folder, output, how == "fails" ? 1 : 0);

        Assert.Null(EspeakVoice.Find(folder));
        Assert.ThrowsAny<Exception>(() => new EspeakVoice(script).Say("B 1"));
        var working = _temp.Sub("working-" + how.Replace(' ', '-'));
        FakeProgram(working, SpokenWav());
        // The broken folder comes first in the search path, so Find must go on past it to the
        // working one.
        Assert.Equal(Path.Combine(working, "espeak-ng"),
            EspeakVoice.Find(string.Join(Path.PathSeparator, folder, working))?.Program);
    }

    [Fact]
    public void With_no_speech_program_every_voice_is_a_tone_and_says_so()
    {
        using var temp = new TempFolder();
        var catalog = AssetGenerator.Generate(temp.Path, GeneratorOptions.TonesOnly);
        var voices = catalog.assets.Where(a => a.address.StartsWith("voice[", StringComparison.Ordinal)).ToList();
        Assert.Equal(75, voices.Count);
        Assert.All(voices, v => Assert.Equal(ChimeVoice.SOURCE, v.source));
        Assert.All(catalog.assets.Where(a => !a.address.StartsWith("voice[", StringComparison.Ordinal)), a => Assert.Null(a.source));
    }

    [Fact]
    public void A_given_speech_program_voices_every_ball()
    {
        if (OperatingSystem.IsWindows()) return;
        var script = FakeProgram(_temp.Sub("all"), SpokenWav());
        using var temp = new TempFolder();

        var catalog = AssetGenerator.Generate(temp.Path, new GeneratorOptions(speech: new EspeakVoice(script)));

        Assert.All(catalog.assets.Where(a => a.address.StartsWith("voice[", StringComparison.Ordinal)), v => Assert.Equal(EspeakVoice.SOURCE, v.source));
        // Keeps the spoken texts, which contain a space like "B 12", and drops the options. Both
        // sides are sorted because the order of speaking does not matter, yet a text spoken twice
        // or left out still fails.
        var said = File.ReadAllLines(Path.Combine(_temp.Sub("all"), "args.txt")).Where(l => l.Contains(' ')).Order().ToList();
        Assert.Equal(Enumerable.Range(1, 75).Select(VoiceClips.Text).Order(), said);
    }
}
