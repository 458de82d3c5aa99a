using Pollywick.AssetGen.Audio;

namespace Pollywick.AssetGen;

/// <summary>How voices are made: by default the speech program on PATH is looked for; tests can force either way.</summary>
internal sealed record GeneratorOptions(bool findSpeech = true, EspeakVoice? speech = null)
{
    public static readonly GeneratorOptions Default = new();
    public static readonly GeneratorOptions TonesOnly = new(findSpeech: false);

    public EspeakVoice? ResolveSpeech() => speech ?? (findSpeech ? EspeakVoice.Find() : null);
}
