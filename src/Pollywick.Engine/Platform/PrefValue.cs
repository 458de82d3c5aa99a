namespace Pollywick.Engine.Platform;

/// <summary>A stored preference: an int or a text, never both.</summary>
public readonly record struct PrefValue(PrefKind Kind, int Int, string? Text)
{
    public static PrefValue Of(int value) => new(PrefKind.Int, value, null);

    public static PrefValue Of(string value) => new(PrefKind.Text, 0, value);
}
