namespace Pollywick.Game.Core.Records;

/// <summary>One album page, linked to a room.</summary>
public sealed class Page
{
    public string linkedGame = string.Empty;

    /// <summary>Pictures owned.</summary>
    public int quantity;

    /// <summary>Pictures on the page.</summary>
    public int total;
}
