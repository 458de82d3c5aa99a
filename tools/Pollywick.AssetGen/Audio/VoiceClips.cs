using Pollywick.AssetGen.Art;

namespace Pollywick.AssetGen.Audio;

/// <summary>The ball calls "voice[B12]": spoken by espeak-ng when it works on this machine, else a chime tune per ball.</summary>
internal static class VoiceClips
{
    public static string Address(int number) => $"voice[{BallArt.Name(number)}]";

    /// <summary>What the voice says: the letter, a space, the number ("B 12").</summary>
    public static string Text(int number) => $"{BallArt.Letter(number)} {number}";

    /// <param name="speech">The speech program to use, or null for the chime voices.</param>
    public static void Register(AssetPlan plan, EspeakVoice? speech)
    {
        for (var n = 1; n <= 75; n++)
        {
            var number = n;
            plan.Audio(Address(number), Labels.Voices, () => speech is null ? ChimeVoice.Make(number) : speech.Say(Text(number)));
        }
    }
}
