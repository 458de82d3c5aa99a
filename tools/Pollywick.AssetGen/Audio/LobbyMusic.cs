/*
 * Composes one looping clip from fixed tables and registers it under a single address. Compose
 * lays the melody first by adding up beats, then goes bar by bar through the chords for arpeggio,
 * shaker and bass, all mixed into the same buffer. Scaling comes last, since the layers add up and
 * only the finished mix shows the true peak.
 */
namespace Pollywick.AssetGen.Audio;

// The lobby theme: a sunny 16-bar tune in C at 120 beats a minute (32 s), toy marimba over a music-box
// arpeggio, round bass and a whisper of shaker. Every note that rings past the end wraps to the start, so the
// clip loops without a seam.
internal static class LobbyMusic
{
    public const double BPM = 120;
    public const int BARS = 16;
    public const double BEAT = 60 / BPM;
    public const double SECONDS = BARS * 4 * BEAT;
    public const float PEAK = 0.6f;

    /// <summary>
    /// One row per bar, read by bar number, so there must be at least BARS rows. The lowest tone
    /// comes first, as the bass and the top arpeggio note are built on it.
    /// </summary>
    private static readonly int[][] Chords =
    [
        [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62],
        [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62],
        [53, 57, 60], [55, 59, 62], [52, 55, 59], [57, 60, 64],
        [53, 57, 60], [55, 59, 62], [60, 64, 67], [55, 59, 62],
    ];

    // Melody as (MIDI note or -1 for a rest, beats); bars of four beats.
    private static readonly (int note, double beats)[] Melody =
    [
        (76, 1), (79, 1), (76, .5), (74, .5), (72, 1),
        (69, 1), (72, 1), (76, 2),
        (77, 1), (76, .5), (74, .5), (72, 1), (69, 1),
        (67, 1), (71, 1), (74, 2),
        (76, 1), (79, 1), (84, 1), (79, 1),
        (81, 1.5), (79, .5), (76, 1), (72, 1),
        (77, .5), (79, .5), (81, 1), (79, 1), (77, 1),
        (74, 1), (76, .5), (74, .5), (71, 2),
        (81, 2), (79, 1), (77, 1),
        (79, 2), (74, 1), (71, 1),
        (76, 1), (79, 1), (83, 1), (79, 1),
        (81, 3), (-1, 1),
        (77, 1), (81, 1), (84, 1), (81, 1),
        (83, 1), (81, .5), (79, .5), (74, 2),
        (76, 1), (74, .5), (72, .5), (67, 1), (72, 1),
        (74, 2), (71, 1), (-1, 1),
    ];

    /// <summary>
    /// Values 0 to 2 pick a chord tone; 3 stands for the lowest tone two octaves up.
    /// </summary>
    private static readonly int[] Arpeggio = [0, 1, 2, 3, 2, 1, 0, 1];

    public static void Register(AssetPlan plan) => plan.Audio("music_lobby", Labels.Music, Compose);

    public static SoundClip Compose()
    {
        var b = Synth.Buffer(SECONDS);
        var beat = 0.0;
        foreach (var (note, beats) in Melody)
        {
            // Each note rings 0.35 s past its written length, up to 1.2 s in all: one beat gives
            // 0.85 s, two beats would give 1.35 s and are cut to 1.2 s.
            if (note >= 0) Synth.Mallet(b, beat * BEAT, Synth.Midi(note), Math.Min(beats * BEAT + 0.35, 1.2), 0.5, wrap: true);
            beat += beats;
        }
        if (Math.Abs(beat - BARS * 4) > 1e-9) throw new InvalidOperationException("the melody does not fill the bars");

        for (var bar = 0; bar < BARS; bar++)
        {
            var chord = Chords[bar];
            var barStart = bar * 4 * BEAT;
            for (var i = 0; i < 8; i++)
            {
                var step = Arpeggio[i];
                // For the chord 60, 64, 67 the bar runs 72, 76, 79, 84, 79, 76, 72, 76.
                var note = step < 3 ? chord[step] + 12 : chord[0] + 24;
                Synth.Bell(b, barStart + i * BEAT / 2, Synth.Midi(note), 0.55, 0.13, wrap: true);
                // Shakes fall on the off-beat eighths. Synth.Shaker sets the lowest seed bit, but
                // odd i makes every seed here even, so each hit still gets its own noise.
                if (i % 2 == 1) Synth.Shaker(b, barStart + i * BEAT / 2, 0.07, 0.35, (uint)(bar * 8 + i + 1), wrap: true);
            }
            var root = chord[0] - 12;
            Synth.Bass(b, barStart, Synth.Midi(root), 1.4 * BEAT, 0.42, wrap: true);
            Synth.Bass(b, barStart + 2 * BEAT, Synth.Midi(root + 7), 0.9 * BEAT, 0.32, wrap: true);
            Synth.Bass(b, barStart + 3 * BEAT, Synth.Midi(root), 0.9 * BEAT, 0.32, wrap: true);
        }
        return new SoundClip(Synth.Normalize(b, PEAK), Synth.RATE);
    }
}
