namespace Pollywick.AssetGen.Audio;

/// <summary>Mono samples in [-1, 1] and the maker's name for the catalogue (null when there is only one way to make it).</summary>
internal sealed record SoundClip(float[] samples, int sampleRate, string? source = null);
