using Pollywick.AssetGen.Art;

namespace Pollywick.AssetGen.Audio;

// The voice stand-in when no speech program is available: a bell on the column's note, then one mallet note
// per digit of the number, each digit a step up the column's pentatonic scale. Every ball gets its own tune.
internal static class ChimeVoice
{
    public const string SOURCE = "tone";
    public const double DIGIT_START = 0.32;
    public const double DIGIT_STEP = 0.17;
    public const double DIGIT_RING = 0.4;
    public const float PEAK = 0.7f;

    private static readonly int[] ColumnRoots = [72, 74, 76, 79, 81];
    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9, 12, 14, 16, 19, 21];

    public static double Seconds(int number) => DIGIT_START + (Digits(number).Length - 1) * DIGIT_STEP + DIGIT_RING;

    public static SoundClip Make(int number)
    {
        var root = ColumnRoots[BallArt.Column(number)];
        var digits = Digits(number);
        var b = Synth.Buffer(Seconds(number));
        Synth.Bell(b, 0, Synth.Midi(root), DIGIT_START + 0.25, 0.9);
        for (var i = 0; i < digits.Length; i++)
            Synth.Mallet(b, DIGIT_START + i * DIGIT_STEP, Synth.Midi(root + Pentatonic[digits[i] - '0']), DIGIT_RING, 0.8);
        return new SoundClip(Synth.FadeEdges(Synth.Normalize(b, PEAK)), Synth.RATE, SOURCE);
    }

    private static string Digits(int number) => number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
