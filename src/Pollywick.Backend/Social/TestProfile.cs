namespace Pollywick.Backend.Social;

/// <summary>A test account of the simulated social network: its profile fields and the colour of its picture.</summary>
public sealed record TestProfile(string Id, string Name, string FirstName, string? MiddleName, string? LastName, string Email, string Colour)
{
    /// <summary>The first letters of the first and last names, for the picture's badge.</summary>
    public string Initials => (FirstName[..1] + (LastName is { Length: > 0 } last ? last[..1] : "")).ToUpperInvariant();
}
