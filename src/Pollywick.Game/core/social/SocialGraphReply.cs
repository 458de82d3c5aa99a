namespace Pollywick.Game.Core.Social;

/// <summary>The answer of a data-interface request: its raw text, or what went wrong (then <see cref="Text"/> is null).</summary>
public readonly record struct SocialGraphReply(string? Text, string? Error)
{
    public static SocialGraphReply Ok(string text) => new(text, null);

    public static SocialGraphReply Failed(string error) => new(null, error);
}
