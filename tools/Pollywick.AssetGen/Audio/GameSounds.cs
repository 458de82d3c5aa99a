/*
 * Registers sine-built effects and looping themes with an asset plan, each as an address, a label
 * set and a function that renders the clip. Effects go through Notes or Glide, which draw into a
 * fresh Synth buffer and end in Finish, where the peak is set and the edges are faded. Themes go
 * through Loop, which lets notes wrap round the end of the buffer and leaves the edges unfaded.
 * Clips share no mutable state, so the order in which they are rendered does not matter.
 */
namespace Pollywick.AssetGen.Audio;

// The sounds the game plays by name, and one looping theme per room. Effects are short bell, mallet and glide
// figures in the same soft sine style as the interface sounds; room themes are eight-bar loops in the room's own key.
internal static class GameSounds
{
    public const float PEAK = 0.5f;
    public const int BET_LEVELS = 5;
    public const int MINISLOT_PRIZES = 4;

    /// <summary>The simulator's rooms, each with the root note of its theme.</summary>
    public static readonly (string id, int root)[] Rooms =
    [
        ("picnic-park", 60), ("cat-coffee", 62), ("museum", 57), ("vintage-day", 65), ("fun-fair", 67), ("eco-farm", 64),
    ];

    public static void Register(AssetPlan plan)
    {
        plan.Audio("fx_button_press", Labels.Sounds, () => Notes(0.12, [(88, 0, 0.1)], mallet: true));
        plan.Audio("fx_popup_close", Labels.Sounds, () => Glide(900, 380, 0.14));
        plan.Audio("fx_lobby_click_room", Labels.Sounds, () => Notes(0.6, [(79, 0, 0.4), (84, 0.09, 0.5)]));
        plan.Audio("fx_lobby_welcome", Labels.Voices, () => Notes(1.2, [(72, 0, 0.5), (76, 0.18, 0.5), (79, 0.36, 0.5), (84, 0.54, 0.66)]));
        plan.Audio("fx_ready_steady_go", Labels.Sounds, () => Notes(1.8, [(72, 0, 0.3), (72, 0.5, 0.3), (84, 1.0, 0.8)]));
        plan.Audio("fx_game_daub_powerup", Labels.Sounds, () => Notes(0.25, [(86, 0, 0.2), (91, 0.05, 0.2)], mallet: true));
        plan.Audio("fx_game_use_powerup", Labels.Sounds, () => Glide(420, 1500, 0.35));
        plan.Audio("fx_game_bad_call", Labels.Sounds, () => Notes(0.7, [(64, 0, 0.3), (60, 0.2, 0.5)], mallet: true));
        plan.Audio("fx_game_bingo_1", Labels.Sounds, () => Notes(1.4, [(72, 0, 0.4), (76, 0.1, 0.4), (79, 0.2, 0.4), (84, 0.3, 1.1)]));
        plan.Audio("fx_round_over_bingo", Labels.Voices, () => Notes(1.6, [(76, 0, 0.4), (79, 0.15, 0.4), (84, 0.3, 0.4), (88, 0.45, 1.1)]));
        plan.Audio("fx_round_over_no_bingo", Labels.Voices, () => Notes(1.2, [(72, 0, 0.4), (67, 0.25, 0.4), (64, 0.5, 0.7)]));
        for (var level = 1; level <= BET_LEVELS; level++)
        {
            // A local inside the loop gives each lambda its own note; capturing level itself would
            // leave them all with its final value. Level 1 gives note 69 and level 5 gives 77, a
            // whole tone per level.
            var note = 67 + 2 * level;
            plan.Audio("fx_betroom_bet_level_" + level, Labels.Sounds, () => Notes(0.4, [(note, 0, 0.35)]));
        }
        plan.Audio("fx_collections_change_page", Labels.Sounds, () => Glide(300, 700, 0.18));
        for (var prize = 0; prize < MINISLOT_PRIZES; prize++)
        {
            // The highest note of a rising major triad, copied per pass for the lambda. Prize 0
            // plays 77, 81, 84, and each further prize moves the figure up a semitone.
            var top = 84 + prize;
            plan.Audio("fx_minislot_prize_" + prize, Labels.Sounds, () => Notes(1.0, [(top - 7, 0, 0.3), (top - 3, 0.1, 0.3), (top, 0.2, 0.8)]));
        }
        plan.Audio("fx_minislot_no_prize", Labels.Sounds, () => Notes(0.6, [(67, 0, 0.25), (62, 0.15, 0.45)], mallet: true));
        plan.Audio("fx_summary_intro", Labels.Music, () => Notes(2.0, [(60, 0, 0.5), (64, 0.4, 0.5), (67, 0.8, 0.5), (72, 1.2, 0.8)]));
        plan.Audio("fx_summary_loop", Labels.Music, () => Loop(60, 2, 100));
        // Twelve taps 0.15 s apart run through notes 72 to 76 again and again; the last starts at
        // 1.65 s and ends at 1.85 s, inside the clip.
        plan.Audio("fx_daily_wheel", Labels.Music, () => Notes(2.0, Enumerable.Range(0, 12).Select(i => (72 + i % 5, i * 0.15, 0.2)).ToArray(), mallet: true));
        plan.Audio("m_daily_wheel_loop", Labels.Music, () => Loop(67, 2, 132));
        foreach (var (id, root) in Rooms)
        {
            // The round asks whether "m_" + id plays, so the clip inside "music_" + id carries that name.
            plan.Audio("music_" + id, Labels.Music, () => Loop(root, 8, 112), "m_" + id);
        }
    }

    /// <summary>Bell (or mallet) notes as (MIDI note, start, length) in a clip of <paramref name="seconds"/>.</summary>
    private static SoundClip Notes(double seconds, (int note, double start, double length)[] notes, bool mallet = false)
    {
        var b = Synth.Buffer(seconds);
        foreach (var (note, start, length) in notes)
        {
            // Synth fades a note out over the end of its length, so a note cut off by the end of
            // the buffer would lose that release. Shortening it to the time left keeps the release
            // inside the clip.
            var ring = Math.Min(length, seconds - start);
            if (mallet) Synth.Mallet(b, start, Synth.Midi(note), ring, 0.8);
            else Synth.Bell(b, start, Synth.Midi(note), ring, 0.8);
        }
        return Finish(b);
    }

    private static SoundClip Glide(double from, double to, double seconds)
    {
        var b = Synth.Buffer(seconds);
        // The pitch arrives at its target after 60% of the clip and holds there while the level
        // decays. For 0.14 s that is 0.084 s of glide with a decay constant of 0.056 s.
        Synth.Glide(b, 0, from, to, seconds * 0.6, seconds, 1, seconds * 0.4);
        return Finish(b);
    }

    /// <summary>A seamless loop of <paramref name="bars"/> bars: I-vi-IV-V arpeggios over a round bass.</summary>
    private static SoundClip Loop(int root, int bars, double bpm)
    {
        var beat = 60 / bpm;
        var seconds = bars * 4 * beat;
        var b = Synth.Buffer(seconds);
        // Semitone offsets from the root, one row per bar, lowest tone first because the bass
        // plays chord[0]. A two-bar loop reaches only the first two rows.
        int[][] chords = [[0, 4, 7], [-3, 0, 4], [-7, -3, 0], [-5, -1, 2]];
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            var at = bar * 4 * beat;
            Synth.Bass(b, at, Synth.Midi(root - 24 + chord[0]), 4 * beat, 0.5, wrap: true);
            for (var step = 0; step < 8; step++)
            {
                // Steps cycle through the three chord tones, and the last two jump an octave. With
                // root 60 the first bar is 72, 76, 79, 72, 76, 79, 84, 88.
                var note = root + 12 + chord[step % 3] + (step >= 6 ? 12 : 0);
                // Notes start half a beat apart but ring for a whole beat, so the last one of the
                // loop runs half a beat over and wraps into the opening.
                Synth.Mallet(b, at + step * beat / 2, Synth.Midi(note), beat, 0.35, wrap: true);
            }
        }
        // No edge fade here: it would pull the level to zero at the join and be heard on every
        // repeat.
        return new SoundClip(Synth.Normalize(b, PEAK), Synth.RATE);
    }

    /// <summary>
    /// The fade comes after the scaling and only lowers samples, so PEAK still holds as the limit.
    /// At Synth.RATE, 0.002 s is 44 samples at each end.
    /// </summary>
    private static SoundClip Finish(float[] b) => new(Synth.FadeEdges(Synth.Normalize(b, PEAK), 0.002), Synth.RATE);
}
