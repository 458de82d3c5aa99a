/*
 * Carries a social account link; the Facebook id and profile may be null.
 */
namespace Pollywick.Backend.Records;

public sealed class SSOLinkRequest
{
    public string? FacebookId;
    public int SocialNetworkId;
    public FacebookBasicProfile? FacebookBasicProfile;
}
