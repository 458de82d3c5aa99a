namespace Pollywick.AssetGen.Audio;

// Short, soft interface sounds built from sine partials only (no square or saw edges).
internal static class SoundEffects
{
    public const double CLICK_SECONDS = 0.09;
    public const double POP_SECONDS = 0.16;
    public const double CHIME_SECONDS = 1.2;
    public const double COIN_SECONDS = 0.7;
    public const float PEAK = 0.5f;

    public static void Register(AssetPlan plan)
    {
        plan.Audio("fx_click", Labels.Sounds, Click);
        plan.Audio("fx_pop", Labels.Sounds, Pop);
        plan.Audio("fx_chime", Labels.Sounds, Chime);
        plan.Audio("fx_coin", Labels.Sounds, Coin);
    }

    // A light wooden tap.
    public static SoundClip Click()
    {
        var b = Synth.Buffer(CLICK_SECONDS);
        Synth.Partials(b, 0, 1760, CLICK_SECONDS, 1, [(1, 1, 0.018), (0.5, 0.6, 0.025), (2.7, 0.15, 0.008)], 0.0015);
        return Finish(b);
    }

    // A bubble pop: a quick upward glide.
    public static SoundClip Pop()
    {
        var b = Synth.Buffer(POP_SECONDS);
        Synth.Glide(b, 0, 320, 1150, 0.05, POP_SECONDS, 1, 0.045);
        return Finish(b);
    }

    // Three rising bell notes (C E G).
    public static SoundClip Chime()
    {
        var b = Synth.Buffer(CHIME_SECONDS);
        var notes = new[] { 84, 88, 91 };
        for (var i = 0; i < notes.Length; i++)
            Synth.Bell(b, i * 0.08, Synth.Midi(notes[i]), CHIME_SECONDS - i * 0.08, 0.8);
        return Finish(b);
    }

    // The familiar two-note pickup (B then E) with a little shimmer.
    public static SoundClip Coin()
    {
        var b = Synth.Buffer(COIN_SECONDS);
        Synth.Bell(b, 0, Synth.Midi(83), 0.12, 0.8);
        Synth.Bell(b, 0.075, Synth.Midi(88), COIN_SECONDS - 0.075, 1);
        Synth.Bell(b, 0.11, Synth.Midi(100), 0.3, 0.15);
        return Finish(b);
    }

    private static SoundClip Finish(float[] b) => new(Synth.FadeEdges(Synth.Normalize(b, PEAK), 0.002), Synth.RATE);
}
