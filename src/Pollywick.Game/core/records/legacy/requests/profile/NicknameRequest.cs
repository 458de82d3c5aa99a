/*
 * Carries the requested nickname; NicknameResponse has fields for the verdict and suggestions.
 */
namespace Pollywick.Game.Core.Records.Legacy.Requests.Profile;

public sealed class NicknameRequest
{
    public string Nickname = string.Empty;
}
