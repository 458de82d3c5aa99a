namespace Pollywick.AssetGen.Audio;

/// <summary>
/// Soft instruments rendered by adding sine partials with smooth envelopes into a float buffer. Everything is
/// plain arithmetic on the sample index, so the same build makes the same samples. Notes that run past the end
/// of a looping buffer wrap to its start, which keeps a loop seamless.
/// </summary>
internal static class Synth
{
    public const int RATE = 22050;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * RATE)];

    public static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Sine partials (frequency ratio, level, decay time) with a short attack and exponential decay.</summary>
    public static void Partials(float[] buffer, double start, double freq, double length, double level,
        ReadOnlySpan<(double ratio, double amp, double decay)> partials, double attack = 0.004, bool wrap = false)
    {
        var first = (int)Math.Round(start * RATE);
        var count = (int)Math.Round(length * RATE);
        var release = Math.Min(0.03, length * 0.25);
        foreach (var (ratio, amp, decay) in partials)
        {
            var f = freq * ratio;
            if (f >= RATE / 2.0) continue;
            var w = 2 * Math.PI * f / RATE;
            var k = Math.Exp(-1.0 / (decay * RATE));
            var env = 1.0;
            for (var i = 0; i < count; i++)
            {
                var t = i / (double)RATE;
                var shape = Math.Min(1.0, t / attack) * Math.Min(1.0, (length - t) / release);
                var v = level * amp * env * shape * Math.Sin(w * i);
                env *= k;
                var index = first + i;
                if (wrap) index %= buffer.Length;
                else if (index >= buffer.Length) break;
                buffer[index] += (float)v;
            }
        }
    }

    // A glassy bell: a clear fundamental and quickly fading upper partials.
    public static void Bell(float[] b, double start, double freq, double length, double level, bool wrap = false) =>
        Partials(b, start, freq, length, level, [(1, 1, length * 0.35), (2, 0.3, length * 0.18), (3, 0.12, length * 0.1), (4.2, 0.05, length * 0.06)], 0.003, wrap);

    // A soft wooden mallet, like a toy marimba.
    public static void Mallet(float[] b, double start, double freq, double length, double level, bool wrap = false) =>
        Partials(b, start, freq, length, level, [(1, 1, 0.28), (3.9, 0.18, 0.04), (2, 0.1, 0.12)], 0.003, wrap);

    // A round bass: fundamental with a touch of octave, gentle attack and a held tail.
    public static void Bass(float[] b, double start, double freq, double length, double level, bool wrap = false) =>
        Partials(b, start, freq, length, level, [(1, 1, 1.2), (2, 0.2, 0.5)], 0.025, wrap);

    // A sine whose pitch glides from one frequency to another: a bubble-like pop.
    public static void Glide(float[] buffer, double start, double from, double to, double glide, double length, double level, double decay)
    {
        var first = (int)Math.Round(start * RATE);
        var count = Math.Min((int)Math.Round(length * RATE), buffer.Length - first);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)RATE;
            var f = t < glide ? from * Math.Pow(to / from, t / glide) : to;
            phase += 2 * Math.PI * f / RATE;
            var shape = Math.Min(1.0, t / 0.002) * Math.Exp(-t / decay) * Math.Min(1.0, (length - t) / 0.01);
            buffer[first + i] += (float)(level * shape * Math.Sin(phase));
        }
    }

    // A short breath of smoothed noise (a soft shaker), from a fixed-seed generator.
    public static void Shaker(float[] buffer, double start, double length, double level, uint seed, bool wrap = false)
    {
        var first = (int)Math.Round(start * RATE);
        var count = (int)Math.Round(length * RATE);
        var state = seed | 1;
        double low = 0, previous = 0;
        for (var i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (double)uint.MaxValue * 2 - 1;
            low += 0.35 * (white - low);
            var band = low - previous;
            previous = low;
            var t = i / (double)RATE;
            var shape = Math.Min(1.0, t / 0.006) * Math.Exp(-t / (length * 0.3));
            var index = first + i;
            if (wrap) index %= buffer.Length;
            else if (index >= buffer.Length) break;
            buffer[index] += (float)(level * shape * band);
        }
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var v in buffer) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return buffer;
        var gain = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= gain;
        return buffer;
    }

    /// <summary>Short linear fades at both ends so a clip never starts or stops with a click.</summary>
    public static float[] FadeEdges(float[] buffer, double seconds = 0.005)
    {
        var n = Math.Min(buffer.Length / 2, (int)(seconds * RATE));
        for (var i = 0; i < n; i++)
        {
            var g = i / (float)n;
            buffer[i] *= g;
            buffer[^(i + 1)] *= g;
        }
        return buffer;
    }
}
