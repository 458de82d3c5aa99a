/*
 * Checks how the probe decides from environment variables, socket files and the ALSA card listing
 * whether a machine may have sound output, and that the device factory obeys it. Machine builds a
 * pretend computer from plain arrays, so no test here depends on the real sound setup. The factory
 * test also listens to the log through CollectingSink, which has to be registered before the
 * device is created, because the line is written during creation.
 */
using Pollywick.Engine.Audio;
using Pollywick.Engine.Logging;
using Pollywick.Engine.MonoGame.Audio;

namespace Pollywick.Engine.MonoGame.Tests.Audio;

public sealed class SoundOutputProbeTests
{
    /// <summary>
    /// The session's runtime folder in the cases; the PipeWire and PulseAudio sockets are expected
    /// beneath it.
    /// </summary>
    private const string RUNTIME = "/run/user/1000";
    private const string ONE_CARD = " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 32\n";
    /// <summary>
    /// The listing exists but names no card, which must count the same as no listing at all (null).
    /// </summary>
    private const string NO_CARDS = "--- no soundcards ---\n";

    /// <summary>A machine: its environment ("NAME=value" pairs), its existing files and the card listing (null: no ALSA at all).</summary>
    public static TheoryData<string, string[], string[], string?, bool> Machines => new()
    {
        { "a container with no sound at all", [], [], null, false },
        { "ALSA loaded without a card", [], [], NO_CARDS, false },
        { "a desktop session with neither a server nor a card", ["XDG_RUNTIME_DIR=" + RUNTIME], [], NO_CARDS, false },
        { "a card and no server", [], [], ONE_CARD, true },
        { "PipeWire without a card (Bluetooth speakers)", ["XDG_RUNTIME_DIR=" + RUNTIME], [RUNTIME + "/pipewire-0"], NO_CARDS, true },
        { "PipeWire on a socket of its own", ["XDG_RUNTIME_DIR=" + RUNTIME, "PIPEWIRE_REMOTE=/tmp/pw.sock"], ["/tmp/pw.sock"], null, true },
        { "a PulseAudio server", ["XDG_RUNTIME_DIR=" + RUNTIME], [RUNTIME + "/pulse/native"], null, true },
        { "a PulseAudio server over the network", ["PULSE_SERVER=tcp:speaker.local"], [], null, true },
        { "a backend the user chose for the library", ["ALSOFT_DRIVERS=oss"], [], null, true },
        // The sockets count only where the session keeps them.
        { "a socket but no runtime folder", [], [RUNTIME + "/pipewire-0"], null, false },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Only_a_machine_with_no_server_no_card_and_no_chosen_backend_has_no_output(string machine, string[] environment, string[] files, string? cards, bool expected)
    {
        // Comparing inside Assert.True lets the failure message carry the machine's description.
        Assert.True(expected == SoundOutputProbe.MayHaveOutput(Machine(environment, files, cards)), machine);
    }

    [Fact]
    public void A_machine_without_output_gets_the_silent_device_and_a_line_saying_sound_is_off()
    {
        var lines = new CollectingSink();
        Log.AddSink(lines);
        try
        {
            var device = MonoGameAudioDevice.Create(Machine([], [], NO_CARDS));

            Assert.IsType<SilentAudioDevice>(device);
            // Other tests log at the same time; this one's line is among theirs.
            Assert.Contains("[AUDIO] No sound card or sound server found: sound is off", lines.Texts);
        }
        finally
        {
            // The log's sinks are shared by the whole process, so this one is taken out even when
            // an assertion fails.
            Log.RemoveSink(lines);
        }
    }

    private static SoundOutputProbe.Machine Machine(string[] environment, string[] files, string? cards)
    {
        // Splits at the first equals sign only, so a value may contain more of them. A pair
        // without one, or a name given twice, throws here.
        var variables = environment.Select(pair => pair.Split('=', 2)).ToDictionary(pair => pair[0], pair => pair[1]);
        // The three lookups are, in order, a variable's value (null when unset), a file's text and
        // whether a file exists. Only the card listing has any text; other paths read as null.
        return new SoundOutputProbe.Machine(
            name => variables.GetValueOrDefault(name),
            path => path == SoundOutputProbe.CARDS_FILE ? cards : null,
            path => files.Contains(path));
    }

    private sealed class CollectingSink : ILogSink
    {
        private readonly List<string> _texts = [];

        public IReadOnlyList<string> Texts
        {
            get
            {
                // Tests running in parallel log from other threads, so writing and reading share
                // this lock.
                lock (_texts)
                {
                    // Hands out a copy, so the caller can go through it while new lines arrive.
                    return [.. _texts];
                }
            }
        }

        public void Write(in LogLine line)
        {
            lock (_texts)
            {
                _texts.Add(line.Text);
            }
        }
    }
}
