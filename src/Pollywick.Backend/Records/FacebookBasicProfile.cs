/*
 * Holds four optional name texts, each null when not supplied.
 */
namespace Pollywick.Backend.Records;

public sealed class FacebookBasicProfile
{
    public string? FirstName;
    public string? MiddleName;
    public string? LastName;
    public string? Name;
}
